using System.Numerics;

namespace LastPercent.Platform.Rendering;

/// <summary>
/// A band through a list of points, turned to face the camera, with a width and a colour that run
/// from the start to the end.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] _positions = new Vector3[4];
    private int _count;

    // The lowest point changed since the drawer last took the changes: a growing line is sent on by its new end.
    private int _changedFrom = int.MaxValue;

    // The points' own box, kept up to _boxCount points: appending widens it, any other change makes it afresh.
    private Bounds _box;
    private int _boxCount;

    private void Changed(int from)
    {
        if (from < _changedFrom) _changedFrom = from;
        if (from < _boxCount) _boxCount = 0;
    }

    /// <summary>The lowest point index changed since the last call (int.MaxValue: none); the drawer keeps the line's mesh by it.</summary>
    internal int TakeChanges()
    {
        int from = _changedFrom;
        _changedFrom = int.MaxValue;
        return from;
    }

    public int positionCount
    {
        get => _count;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, $"line '{name}': position count must not be negative");
            if (value > _positions.Length) Array.Resize(ref _positions, Math.Max(value, _positions.Length * 2));
            // New points start at the origin, as a fresh line would.
            for (int i = _count; i < value; i++) _positions[i] = Vector3.Zero;
            // A shorter line changes its new last point's direction too.
            Changed(Math.Max(0, Math.Min(_count, value) - 1));
            _count = value;
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"line '{name}' has {_count} positions");
        _positions[index] = position;
        Changed(index);
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"line '{name}' has {_count} positions");
        return _positions[index];
    }

    /// <summary>Makes the line exactly these points.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        positionCount = positions.Length;
        positions.CopyTo(_positions);
        Changed(0);
    }

    public void SetPositions(Vector3[] positions) => SetPositions((ReadOnlySpan<Vector3>)(positions ?? throw new ArgumentNullException(nameof(positions))));

    /// <summary>The points, valid up to <see cref="positionCount"/>.</summary>
    public ReadOnlySpan<Vector3> positions => _positions.AsSpan(0, _count);

    public float startWidth { get; set; } = 1f;
    public float endWidth { get; set; } = 1f;
    public Color startColor { get; set; } = Color.White;
    public Color endColor { get; set; } = Color.White;

    /// <summary>Points are world positions; otherwise they are in the carrying object's own space.</summary>
    public bool useWorldSpace { get; set; } = true;

    internal override Material DefaultMaterial() => RenderDefaults.Sprite;

    /// <summary>A point of the line in world space.</summary>
    public Vector3 WorldPosition(int index)
    {
        var p = GetPosition(index);
        return useWorldSpace ? p : transform.TransformPoint(p);
    }

    public override Bounds bounds
    {
        get
        {
            if (_count == 0) return new Bounds(transform.position, Vector3.Zero);
            if (_boxCount == 0) _box = new Bounds(_positions[0], Vector3.Zero);
            for (int i = Math.Max(1, _boxCount); i < _count; i++) _box.Encapsulate(_positions[i]);
            _boxCount = _count;
            var b = useWorldSpace ? _box : _box.Transformed(transform.localToWorldMatrix);
            float w = MathF.Max(startWidth, endWidth);
            b.extents += new Vector3(w * 0.5f);
            return b;
        }
    }

    protected internal override void OnCopied(Component original)
    {
        base.OnCopied(original);
        _positions = (Vector3[])_positions.Clone();
        _changedFrom = 0;
    }
}
