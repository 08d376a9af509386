using System.Numerics;
using LastPercent.Platform;
using LastPercent.Platform.Rendering;

namespace LastPercent.Scripts;

/// <summary>
/// A freehand line drawn with the primary pointer on the plane z = 0: green while it grows, red and frozen
/// once its newest piece touches an earlier one that is not its neighbour. Each press starts afresh.
/// </summary>
public class DrawLine : Behaviour
{
    public static readonly Color Growing = new(0f, 1f, 0f, 1f);
    public static readonly Color Collided = new(1f, 0f, 0f, 1f);

    /// <summary>A piece of the line, from one point to the next.</summary>
    public struct myLine
    {
        public Vector3 StartPoint;
        public Vector3 EndPoint;

        public myLine(Vector3 start, Vector3 end)
        {
            StartPoint = start;
            EndPoint = end;
        }
    }

    private LineRenderer line = null!;
    private bool isMousePressed;
    public List<Vector3> pointsList = new();
    private Vector3 mousePos;

    // The same points as a set and the earlier pieces by place, so that a point costs about the same on a
    // long line as on a short one; the answers are those of the plain scans below.
    private readonly HashSet<Vector3> _pointSet = new(ReservedPoints);
    private readonly SegmentGrid _segments = new(ReservedPoints);

    // Room made when the pad opens for a line of this many points (a point a frame: over four minutes of
    // drawing), so a growing line makes no garbage; a new line reuses the room of the last. A longer line
    // grows its storage as it goes.
    public const int ReservedPoints = 1 << 14;

    protected override void OnAttached()
    {
        line = sceneObject.AddComponent<LineRenderer>();
        line.material = new Material("Particles/Additive");
        line.positionCount = 0;
        line.startWidth = 0.1f;
        line.endWidth = 0.1f;
        SetColour(Growing);
        line.useWorldSpace = true;
        line.positionCount = ReservedPoints;
        line.positionCount = 0;
        isMousePressed = false;
        pointsList = new List<Vector3>(ReservedPoints);
    }

    public override void Update()
    {
        if (Input.GetMouseButtonDown(0))
        {
            isMousePressed = true;
            line.positionCount = 0;
            pointsList.Clear();
            _pointSet.Clear();
            _segments.Clear();
            SetColour(Growing);
        }
        if (Input.GetMouseButtonUp(0))
        {
            isMousePressed = false;
            return;
        }
        if (!isMousePressed) return;

        var p = engine.Rendering.mainCamera!.ScreenToWorldPoint(new Vector3(Input.mousePosition, 0f));
        mousePos = new Vector3(p.X, p.Y, 0f);
        if (!_pointSet.Add(mousePos)) return;
        pointsList.Add(mousePos);
        line.positionCount = pointsList.Count;
        line.SetPosition(pointsList.Count - 1, mousePos);
        if (isLineCollide())
        {
            isMousePressed = false;
            SetColour(Collided);
        }
    }

    /// <summary>Whether the newest piece touches an earlier one; answers as <see cref="ScanForContact"/> does, from the index.</summary>
    public bool isLineCollide()
    {
        int n = pointsList.Count;
        if (n < 2) return false;
        var newest = new myLine(pointsList[n - 2], pointsList[n - 1]);
        // The index holds every piece but the newest; catch up if points were added from outside.
        for (int i = _segments.count; i < n - 2; i++) _segments.Add(new myLine(pointsList[i], pointsList[i + 1]));
        bool touches = _segments.Touches(newest);
        _segments.Add(newest);
        return touches;
    }

    /// <summary>
    /// The plain test: every earlier piece against the newest, in order, building the pieces afresh.
    /// O(n) a point and O(n²) a line; kept as the measure the index is checked and timed against.
    /// </summary>
    public static bool ScanForContact(IReadOnlyList<Vector3> points)
    {
        int n = points.Count;
        if (n < 2) return false;
        var lines = new myLine[n - 1];
        if (n - 1 >= 2)
            for (int i = 0; i < n - 1; i++) lines[i] = new myLine(points[i], points[i + 1]);
        else return false;
        var newest = lines[n - 2];
        for (int i = 0; i < n - 2; i++)
            if (isLinesIntersect(lines[i], newest)) return true;
        return false;
    }

    /// <summary>
    /// Whether two pieces' bounding rectangles overlap or touch, unless they share an end point. Only x and y
    /// count; a comparison with a NaN fails, so such pieces never touch.
    /// </summary>
    public static bool isLinesIntersect(myLine L1, myLine L2)
    {
        if (checkPoints(L1.StartPoint, L2.StartPoint) || checkPoints(L1.StartPoint, L2.EndPoint)
            || checkPoints(L1.EndPoint, L2.StartPoint) || checkPoints(L1.EndPoint, L2.EndPoint))
            return false;
        return MathF.Max(L1.StartPoint.X, L1.EndPoint.X) >= MathF.Min(L2.StartPoint.X, L2.EndPoint.X)
            && MathF.Max(L2.StartPoint.X, L2.EndPoint.X) >= MathF.Min(L1.StartPoint.X, L1.EndPoint.X)
            && MathF.Max(L1.StartPoint.Y, L1.EndPoint.Y) >= MathF.Min(L2.StartPoint.Y, L2.EndPoint.Y)
            && MathF.Max(L2.StartPoint.Y, L2.EndPoint.Y) >= MathF.Min(L1.StartPoint.Y, L1.EndPoint.Y);
    }

    public static bool checkPoints(Vector3 pointA, Vector3 pointB) => pointA.X == pointB.X && pointA.Y == pointB.Y;

    private void SetColour(Color colour)
    {
        line.startColor = colour;
        line.endColor = colour;
    }
}
