using System.Runtime.InteropServices;
using static LastPercent.Scripts.DrawLine;

namespace LastPercent.Scripts;

/// <summary>
/// The pieces of a drawn line filed by the cells of a uniform grid that their bounding rectangles cover,
/// so the contact test of a new piece looks only at pieces near it. Two rectangles that overlap or touch
/// always share a cell (flooring is monotone), so the answers are exactly those of testing every piece.
/// </summary>
public sealed class SegmentGrid
{
    // A piece that would cover more cells than this (a long stroke, or one at huge coordinates) is
    // tested with every query instead; there are few, as a drawn line is made of short pieces.
    private const int MaxCellsPerPiece = 16;
    private const int FirstSizing = 8;

    private readonly List<myLine> _pieces;
    // Each cell is the head of a chain through _filed, so filing a piece makes no object of its own.
    private readonly Dictionary<(long x, long y), int> _cells;
    private readonly List<Filed> _filed;
    private readonly List<int> _wide = new();

    private readonly record struct Filed(int piece, int next);

    public SegmentGrid() : this(0) { }

    /// <param name="pieces">Pieces to make room for at once: a line up to this long files its pieces without garbage.</param>
    public SegmentGrid(int pieces)
    {
        _pieces = new List<myLine>(pieces);
        _cells = new Dictionary<(long x, long y), int>(pieces);
        // A drawn piece is short and covers one to four cells.
        _filed = new List<Filed>(2 * pieces);
    }
    private double _cell;
    private int _sizedAt;
    private double _extentSum;
    private int _extentCount;

    /// <summary>Pieces filed so far.</summary>
    public int count => _pieces.Count;

    public void Clear()
    {
        _pieces.Clear();
        _cells.Clear();
        _filed.Clear();
        _wide.Clear();
        _cell = 0;
        _sizedAt = 0;
        _extentSum = 0;
        _extentCount = 0;
    }

    public void Add(myLine piece)
    {
        int index = _pieces.Count;
        _pieces.Add(piece);
        // A piece with a NaN never touches anything, so it need not be found.
        if (HasNaN(piece)) return;
        double extent = Math.Max(Width(piece), Height(piece));
        if (double.IsFinite(extent))
        {
            _extentSum += extent;
            _extentCount++;
        }
        // Cells sized from the pieces so far, and sized again each time the line doubles, so the grid
        // follows however fast the pointer moves; the refiling costs O(n) over the whole line.
        if (_pieces.Count >= FirstSizing && _pieces.Count >= 2 * _sizedAt) Resize();
        else File(index);
    }

    /// <summary>Whether <paramref name="piece"/> touches a filed piece by <see cref="isLinesIntersect"/>.</summary>
    public bool Touches(myLine piece)
    {
        if (HasNaN(piece)) return false;
        foreach (int i in _wide)
            if (isLinesIntersect(_pieces[i], piece)) return true;
        if (_cell == 0) return false;
        if (!Cells(piece, out long x0, out long y0, out long x1, out long y1))
        {
            foreach (var f in _filed)
                if (isLinesIntersect(_pieces[f.piece], piece)) return true;
            return false;
        }
        for (long x = x0; x <= x1; x++)
            for (long y = y0; y <= y1; y++)
                if (_cells.TryGetValue((x, y), out int head))
                    for (int k = head; k >= 0; k = _filed[k].next)
                        if (isLinesIntersect(_pieces[_filed[k].piece], piece)) return true;
        return false;
    }

    private void Resize()
    {
        _sizedAt = _pieces.Count;
        _cell = _extentCount > 0 ? Math.Max(2.0 * _extentSum / _extentCount, 1e-9) : 1.0;
        _cells.Clear();
        _filed.Clear();
        _wide.Clear();
        for (int i = 0; i < _pieces.Count; i++)
            if (!HasNaN(_pieces[i])) File(i);
    }

    private void File(int index)
    {
        var piece = _pieces[index];
        if (_cell == 0 || !Cells(piece, out long x0, out long y0, out long x1, out long y1))
        {
            _wide.Add(index);
            return;
        }
        for (long x = x0; x <= x1; x++)
            for (long y = y0; y <= y1; y++)
            {
                ref int head = ref CollectionsMarshal.GetValueRefOrAddDefault(_cells, (x, y), out bool filed);
                _filed.Add(new Filed(index, filed ? head : -1));
                head = _filed.Count - 1;
            }
    }

    // The cells a piece's rectangle covers, or false when they are too many to list.
    private bool Cells(myLine piece, out long x0, out long y0, out long x1, out long y1)
    {
        x0 = y0 = x1 = y1 = 0;
        double fx0 = Math.Floor(Math.Min(piece.StartPoint.X, piece.EndPoint.X) / _cell);
        double fx1 = Math.Floor(Math.Max(piece.StartPoint.X, piece.EndPoint.X) / _cell);
        double fy0 = Math.Floor(Math.Min(piece.StartPoint.Y, piece.EndPoint.Y) / _cell);
        double fy1 = Math.Floor(Math.Max(piece.StartPoint.Y, piece.EndPoint.Y) / _cell);
        const double limit = 1e15;
        if (!(Math.Abs(fx0) < limit && Math.Abs(fx1) < limit && Math.Abs(fy0) < limit && Math.Abs(fy1) < limit)) return false;
        if ((fx1 - fx0 + 1) * (fy1 - fy0 + 1) > MaxCellsPerPiece) return false;
        (x0, x1, y0, y1) = ((long)fx0, (long)fx1, (long)fy0, (long)fy1);
        return true;
    }

    private static bool HasNaN(myLine p)
        => float.IsNaN(p.StartPoint.X) || float.IsNaN(p.StartPoint.Y) || float.IsNaN(p.EndPoint.X) || float.IsNaN(p.EndPoint.Y);

    private static double Width(myLine p) => Math.Abs((double)p.EndPoint.X - p.StartPoint.X);

    private static double Height(myLine p) => Math.Abs((double)p.EndPoint.Y - p.StartPoint.Y);
}
