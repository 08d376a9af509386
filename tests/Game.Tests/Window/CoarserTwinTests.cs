using System.Numerics;
using LastPercent.Platform;
using LastPercent.Platform.Desktop;
using LastPercent.Platform.Rendering;
using LastPercent.Platform.Storage;
using Color = LastPercent.Platform.Color;

namespace LastPercent.Game.Tests.Window;

/// <summary>
/// On the low level a round thing small on screen is drawn with its coarser twin, and near the camera with
/// its own mesh again, where the twin's facets would show; the normal level always draws its own mesh.
/// </summary>
[Collection("Window")]
public sealed class CoarserTwinTests : IDisposable
{
    private const int W = 480, H = 360;
    private readonly string _dir = Directory.CreateTempSubdirectory("lp-twin-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void The_low_level_draws_the_twin_only_while_the_thing_is_small_on_screen()
    {
        var sphere = Mesh.Sphere(0.5f, 24, 12);
        int fine = sphere.triangleCount, coarse = sphere.coarser!.triangleCount;
        Assert.True(coarse * 3 <= fine, $"{coarse} triangles in the twin against {fine}");
        foreach (var quality in new[] { GraphicsQuality.Low, GraphicsQuality.Normal })
        {
            using var engine = new Engine(new EngineOptions { echoLog = false, writeLogFile = false, screenWidth = W, screenHeight = H, dataDirectory = _dir });
            using var backend = new DesktopBackend(new DesktopOptions { width = W, height = H, vsync = false, sound = false, quality = quality });
            backend.Open(engine);
            var host = new Host(engine, backend);
            var cam = engine.World.Create("Camera").AddComponent<Camera>();
            cam.isMain = true;
            cam.fieldOfView = 60f;
            var ball = engine.World.Create("ball");
            var r = ball.AddComponent<MeshRenderer>();
            r.mesh = sphere;
            r.material.color = new Color(0.9f, 0.3f, 0.2f);

            int Sent(float distance)
            {
                ball.transform.position = new Vector3(0f, 0f, distance);
                Assert.True(host.Frame());
                return backend.trianglesSent;
            }

            // 1 across at 2 ahead fills half the window's height; at 40 ahead it is about 8 pixels across.
            Assert.Equal(fine, Sent(2f));
            Assert.Equal(quality == GraphicsQuality.Low ? coarse : fine, Sent(40f));
            Assert.Equal(fine, Sent(2f));

            // In sunlight it also goes into the shadow map: on the low level always as its coarsest twin.
            engine.World.Create("Sun").AddComponent<Light>().transform.eulerAngles = new Vector3(50, 30, 0);
            var coarsest = sphere;
            while (coarsest.coarser is { } twin) coarsest = twin;
            Assert.True(coarsest.triangleCount < coarse);
            Assert.Equal(fine + (quality == GraphicsQuality.Low ? coarsest.triangleCount : fine), Sent(2f));
        }
    }
}
