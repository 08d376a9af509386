/*
 * Opens a real desktop window, draws one line through a fixed orthographic camera and reads saved
 * screenshots back to see whether chosen world points are lit. The test changes the line in three
 * ways, by appending points, by cutting the count and by replacing the points, and looks right
 * after each change. The steps build on one another, as each starts from the line the step before
 * it left.
 */
using System.Numerics;
using LastPercent.Platform;
using LastPercent.Platform.Desktop;
using LastPercent.Platform.Rendering;
using Color = LastPercent.Platform.Color;

namespace LastPercent.Game.Tests.Window;

/// <summary>A line keeps its mesh between frames: what is drawn must follow every change of its points at once.</summary>
[Collection("Window")]
public sealed class LineRibbonTests : IDisposable
{
    private const int W = 480, H = 320;
    private readonly string _dir = Directory.CreateTempSubdirectory("lp-line-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void A_line_drawn_from_a_kept_mesh_follows_appends_a_shorter_count_and_new_points()
    {
        using var engine = new Engine(new EngineOptions { echoLog = false, writeLogFile = false, screenWidth = W, screenHeight = H, dataDirectory = _dir });
        using var backend = new DesktopBackend(new DesktopOptions { width = W, height = H, vsync = false, sound = false });
        backend.Open(engine);
        var host = new Host(engine, backend);
        var camObject = engine.World.Create("Camera");
        camObject.transform.position = new Vector3(0, 0, -10);
        var cam = camObject.AddComponent<Camera>();
        cam.isMain = true;
        cam.orthographic = true;
        cam.orthographicSize = 5f;
        cam.backgroundColor = Color.Black;
        var line = engine.World.Create("line").AddComponent<LineRenderer>();
        line.material = new Material("Particles/Additive");
        line.startWidth = line.endWidth = 0.4f;
        line.startColor = line.endColor = new Color(0.2f, 1f, 0.3f);

        // Runs one frame before it looks, so a change made just before the call has a single frame
        // to show. Screen points count y from the bottom and picture rows from the top, hence H -
        // s.Y. The line's green is 1 on black, so 0.5 parts the two.
        bool Lit(float x, float y)
        {
            Assert.True(host.Frame());
            var path = Path.Combine(_dir, "shot.png");
            Assert.True(backend.SaveScreenshot(engine, path));
            var s = cam.WorldToScreenPoint(new Vector3(x, y, 0));
            return Screenshot.Load(path).Get((int)s.X, (int)(H - s.Y)).g > 0.5f;
        }

        // Densely, as a pen draws: most points fall inside the width and are left out of the mesh.
        line.positionCount = 2;
        line.SetPosition(0, new Vector3(-4, 0, 0));
        line.SetPosition(1, new Vector3(-3.99f, 0, 0));
        for (int i = 2; i <= 600; i++)
        {
            line.positionCount = i + 1;
            line.SetPosition(i, new Vector3(-4 + i * 0.01f, 0, 0));
            // Looks a little short of the end: at i = 200 the newest point is at x = -2 and the
            // probe at -2.05.
            if (i % 200 == 0) Assert.True(Lit(-4 + i * 0.01f - 0.05f, 0), $"the line's newest end at {i} points should be drawn");
        }
        Assert.False(Lit(3f, 0), "nothing is drawn past the line's end");

        // The last of 100 points has index 99 and stands at x = -3.01, so 1 is past the end and
        // -3.5 is still on the line.
        line.positionCount = 100;
        Assert.False(Lit(1f, 0), "a shorter line should lose its far part at once");
        Assert.True(Lit(-3.5f, 0), "a shorter line keeps its near part");

        // The new line stands upright at x = 0, so (0, 2) lies on it and (-3.5, 0), lit a moment
        // ago, does not.
        line.SetPositions([new Vector3(0, -3, 0), new Vector3(0, 3, 0)]);
        Assert.True(Lit(0, 2), "new points should be drawn at once");
        Assert.False(Lit(-3.5f, 0), "the old points should be gone");
    }
}
