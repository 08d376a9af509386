/*
 * Checks DrawLine, which collects the pointer's path while the button is down and turns the line
 * red when it touches itself, and SegmentGrid, which answers the same question faster than a plain
 * scan. The drawing tests go through the real path: Press and DragTo turn world points into mouse
 * pixels, run a frame, and the results are read from pointsList and the LineRenderer. The grid
 * tests need no scene: they feed pieces straight to a grid and compare its answers with DrawLine's
 * own checks.
 */
using System.Numerics;
using LastPercent.Platform;
using LastPercent.Platform.Rendering;
using LastPercent.Platform.Testing;

namespace LastPercent.Scripts.Tests.Toys;

public sealed class LineDrawingTests
{
    // A 1024 × 1024 screen through an orthographic size of 4 at the origin: 128 pixels a unit, (0, 0) in the
    // middle, so the points below come through the camera exactly.
    private static SceneTest Start() => SceneTest.Build(world =>
    {
        var camera = world.Create("Camera");
        camera.transform.position = new Vector3(0f, 0f, -10f);
        var cam = camera.AddComponent<Camera>();
        (cam.isMain, cam.orthographic, cam.orthographicSize) = (true, true, 4f);
        world.Create("Pad").AddComponent<DrawLine>();
    }, new EngineOptions { screenWidth = 1024, screenHeight = 1024 });

    /// <summary>
    /// Undoes the camera's projection: the world point (1, 0) becomes pixel (640, 512). A scale of
    /// 128 is a power of two, so the small fractions used here lose nothing.
    /// </summary>
    private static void PointerAt(SceneTest t, float x, float y) => t.Input.SetMousePosition(new Vector2(512f + 128f * x, 512f + 128f * y));

    private static void Press(SceneTest t, float x, float y)
    {
        // The pointer has to be in place before the button goes down, because the line's first
        // point is taken where the press is seen.
        PointerAt(t, x, y);
        t.Input.SetMouseButton(0, true);
        t.Frame();
    }

    /// <summary>
    /// Relies on the button still being held from an earlier Press.
    /// </summary>
    private static void DragTo(SceneTest t, float x, float y)
    {
        PointerAt(t, x, y);
        t.Frame();
    }

    private static DrawLine Line(SceneTest t) => t.Get<DrawLine>("Pad");

    /// <summary>
    /// Start adds only DrawLine to the pad, so the renderer is there because of that script.
    /// </summary>
    private static LineRenderer Renderer(SceneTest t) => t.Get<LineRenderer>("Pad");

    /// <summary>
    /// The numbers are x, y pairs, and the last value is the point, counted from 1, at which the
    /// line turns red, or 0 for not at all. Contact goes by the pieces' bounding boxes: in the
    /// hook, the piece from (2, 0) to (0.5, 1) has a box over x 0.5 to 2 and y 0 to 1, which meets
    /// the first piece although the strokes do not cross. Touching edges count as well, and
    /// neighbouring pieces are left out.
    /// </summary>
    public static TheoryData<string, float[], int> Lines => new()
    {
        { "straight on: neighbours share a point, the ends are apart", [0, 0, 1, 0, 2, 0, 3, 0], 0 },
        { "a hook whose box covers the first piece without crossing it", [0, 0, 1, 0, 2, 0, 0.5f, 1], 4 },
        { "boxes that meet only at a corner", [0, 0, 1, 1, 2, 1, 1, 2], 4 },
        { "a square spiral closing on its start", [0, 0, 1, 0, 1, 1, 0, 1, 0, 0.5f, 0.5f, 0], 6 },
        { "a staircase that never comes back", [0, 0, 1, 0.5f, 2, 0, 3, 0.5f, 4, 0, 5, 0.5f], 0 },
        { "a tight zig-zag that climbs", [0, 0, 1, 0.125f, 0, 0.25f, 1, 0.375f], 0 },
        { "a tight zig-zag folding back over itself", [0, 0, 1, 0.125f, 0, 0.25f, 1, 0.0625f], 4 },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void A_line_turns_red_at_the_first_point_whose_piece_touches_an_earlier_one(string line, float[] xy, int contactAt)
    {
        using var t = Start();
        Press(t, xy[0], xy[1]);
        for (int i = 2; i < xy.Length; i += 2)
        {
            DragTo(t, xy[i], xy[i + 1]);
            bool red = Renderer(t).startColor == DrawLine.Collided;
            // The index i steps over pairs, so i / 2 + 1 is the number of points drawn so far: i =
            // 2 is the second point. Once red, the line must stay red.
            Assert.True(red == (contactAt != 0 && i / 2 + 1 >= contactAt), $"{line}: after point {i / 2 + 1} the line is {(red ? "red" : "green")}");
        }
        int expected = contactAt == 0 ? xy.Length / 2 : contactAt;
        // The point that makes the contact is still kept, so a line that touches at point 4 ends
        // with 4 points.
        Assert.Equal(expected, Line(t).pointsList.Count);
        Assert.Equal(Line(t).pointsList, Renderer(t).positions.ToArray());
    }

    [Fact]
    public void A_red_line_stays_until_the_next_press_clears_it_and_starts_green()
    {
        using var t = Start();
        Press(t, 0, 0);
        // The fourth point, (0.5, 1), makes the contact; the two drags after it must add nothing.
        foreach (var (x, y) in new[] { (1f, 0f), (2f, 0f), (0.5f, 1f), (3f, 3f), (4f, 3f) }) DragTo(t, x, y);
        Assert.Equal(4, Line(t).pointsList.Count);
        Assert.Equal(DrawLine.Collided, Renderer(t).endColor);

        t.Input.SetMouseButton(0, false);
        t.Frame();
        Assert.Equal(4, Renderer(t).positionCount);
        Press(t, -2, -2);
        Assert.Equal(DrawLine.Growing, Renderer(t).startColor);
        Assert.Equal([new Vector3(-2f, -2f, 0f)], Line(t).pointsList);
    }

    [Fact]
    public void Holding_still_or_coming_back_to_a_point_adds_nothing_and_a_quick_tap_clears_the_line()
    {
        using var t = Start();
        Press(t, 0, 0);
        DragTo(t, 0, 0);
        DragTo(t, 1, 0);
        DragTo(t, 1, 0);
        // The origin is not the latest point here, so going back to an earlier point is refused as
        // well as standing still.
        DragTo(t, 0, 0);
        Assert.Equal([Vector3.Zero, Vector3.UnitX], Line(t).pointsList);

        t.Input.SetMouseButton(0, false);
        t.Frame();
        // Down and up between two frames: the press clears the line and leaves at most the tapped point.
        PointerAt(t, 3, 3);
        t.Input.SetMouseButton(0, true);
        t.Input.SetMouseButton(0, false);
        t.WaitFrames(2);
        Assert.Equal([new Vector3(3f, 3f, 0f)], Line(t).pointsList);
        Assert.Equal(1, Renderer(t).positionCount);
    }

    [Fact]
    public void The_line_is_a_tenth_wide_and_glows_over_what_is_behind()
    {
        using var t = Start();
        var line = Renderer(t);
        Assert.Equal((0.1f, 0.1f), (line.startWidth, line.endWidth));
        Assert.Equal("Particles/Additive", line.material.shaderName);
        Assert.True(line.useWorldSpace);
    }

    // Lines of many kinds, each answered point by point by the grid and by the plain scan.
    public static TheoryData<string, int> Shapes => new()
    {
        { "random walk", 1 }, { "random walk", 2 }, { "random walk", 3 },
        { "forward walk", 4 }, { "forward walk", 5 },
        { "zig-zag", 6 }, { "zig-zag", 7 },
        { "spiral", 8 },
        { "short and long strokes", 9 }, { "short and long strokes", 10 },
        { "far from the origin", 11 },
        { "on a coarse lattice", 12 }, { "on a coarse lattice", 13 },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_segment_grid_answers_as_the_plain_scan_for_every_point(string shape, int seed)
    {
        var points = LineShapes.Make(shape, 1500, seed);
        var grid = new SegmentGrid();
        int contacts = 0;
        for (int n = 2; n <= points.Count; n++)
        {
            // The first n points end with the piece from index n - 2 to n - 1.
            var newest = new DrawLine.myLine(points[n - 2], points[n - 1]);
            // The grid is asked before the piece is added, or the piece would meet itself.
            bool byGrid = grid.Touches(newest);
            grid.Add(newest);
            // The copy of the first n points gives the scan the line as it stood at this moment,
            // so both answers are about the same newest piece.
            bool byScan = DrawLine.ScanForContact(points.GetRange(0, n));
            Assert.True(byGrid == byScan, $"{shape} {seed}: point {n}: grid says {byGrid}, scan says {byScan}");
            if (byScan) contacts++;
        }
        // A shape that never touched would not test the grid's finds.
        if (shape is "random walk" or "zig-zag" or "spiral" or "on a coarse lattice") Assert.True(contacts > 0, $"{shape} {seed}: no contact at all");
    }

    [Fact]
    public void Pieces_with_a_NaN_never_touch_and_infinite_ones_are_still_found()
    {
        var grid = new SegmentGrid();
        var nan = new DrawLine.myLine(new Vector3(float.NaN, 0f, 0f), new Vector3(1f, 1f, 0f));
        var endless = new DrawLine.myLine(new Vector3(float.NegativeInfinity, 5f, 0f), new Vector3(float.PositiveInfinity, 5f, 0f));
        // Twenty ordinary pieces near the origin give the grid normal contents besides the two odd
        // ones.
        for (int i = 0; i < 20; i++) grid.Add(new DrawLine.myLine(new Vector3(i, 0f, 0f), new Vector3(i + 0.5f, 0.2f, 0f)));
        grid.Add(nan);
        grid.Add(endless);
        // Comparisons with NaN are false, so this piece must not even match its own copy in the
        // grid.
        Assert.False(grid.Touches(nan));
        // The probe stands at x = 1,000,000, far from the ordinary pieces, and spans y 4 to 6.
        // Only the endless piece at y = 5 can meet it there.
        Assert.True(grid.Touches(new DrawLine.myLine(new Vector3(1e6f, 4f, 0f), new Vector3(1e6f + 1f, 6f, 0f))));
        // The plain pair test must give the same answers for these pieces, so the grid and the
        // scan cannot disagree on them.
        Assert.True(DrawLine.isLinesIntersect(endless, new DrawLine.myLine(new Vector3(1e6f, 4f, 0f), new Vector3(1e6f + 1f, 6f, 0f))));
        Assert.False(DrawLine.isLinesIntersect(nan, new DrawLine.myLine(new Vector3(-5f, -5f, 0f), new Vector3(5f, 5f, 0f))));
    }
}
