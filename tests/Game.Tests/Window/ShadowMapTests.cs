using System.Numerics;
using LastPercent.Platform;
using LastPercent.Platform.Desktop;
using LastPercent.Platform.Rendering;
using LastPercent.Platform.Storage;
using Color = LastPercent.Platform.Color;

namespace LastPercent.Game.Tests.Window;

/// <summary>
/// On the low level what stands still casts from a map kept between frames: a caster that moves off, or
/// goes, must take its shadow with it at once, and one that arrives must bring it.
/// </summary>
[Collection("Window")]
public sealed class ShadowMapTests : IDisposable
{
    private const int W = 480, H = 360;
    private readonly string _dir = Directory.CreateTempSubdirectory("lp-shadow-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void A_shadow_kept_from_frame_to_frame_follows_its_caster_when_it_moves_goes_or_comes_back()
    {
        using var engine = new Engine(new EngineOptions { echoLog = false, writeLogFile = false, screenWidth = W, screenHeight = H, dataDirectory = _dir });
        using var backend = new DesktopBackend(new DesktopOptions { width = W, height = H, vsync = false, sound = false, quality = GraphicsQuality.Low });
        backend.Open(engine);
        var host = new Host(engine, backend);
        var w = engine.World;
        var cam = w.Create("Camera");
        cam.AddComponent<Camera>().isMain = true;
        // Low, so the floor under the slab is in sight beneath it.
        cam.transform.position = new Vector3(0, 0.8f, -6);
        cam.transform.LookAt(Vector3.Zero);
        // Straight down: the slab's shadow is the floor right below it.
        w.Create("Sun").AddComponent<Light>().transform.eulerAngles = new Vector3(90, 0, 0);
        var floor = w.Create("floor").AddComponent<MeshRenderer>();
        floor.mesh = Mesh.Plane(30f);
        floor.material.color = Color.White;
        var slab = w.Create("slab");
        var r = slab.AddComponent<MeshRenderer>();
        r.mesh = Mesh.Box(new Vector3(3f, 0.2f, 3f));
        r.material.color = new Color(0.2f, 0.4f, 0.9f);
        slab.transform.position = new Vector3(0, 2.5f, 0);

        float Floor(int frames)
        {
            for (int i = 0; i < frames; i++) Assert.True(host.Frame());
            var path = Path.Combine(_dir, "shot.png");
            Assert.True(backend.SaveScreenshot(engine, path));
            var s = engine.Rendering.mainCamera!.WorldToScreenPoint(new Vector3(0, 0, -0.5f));
            var c = Screenshot.Load(path).Get((int)s.X, (int)(H - s.Y));
            return (c.r + c.g + c.b) / 3f;
        }

        float shaded = Floor(30);
        slab.transform.position = new Vector3(8f, 2.5f, 0);
        float movedOff = Floor(1);
        Assert.True(movedOff > shaded + 0.15f, $"the floor should be lit once the slab moved off: {movedOff} against {shaded} in its shadow");

        float settledOff = Floor(30);
        slab.transform.position = new Vector3(0, 2.5f, 0);
        float back = Floor(1);
        Assert.True(back < settledOff - 0.15f, $"the slab come back should shade the floor at once: {back} against {settledOff} lit");

        Floor(30);
        slab.SetActive(false);
        float gone = Floor(1);
        Assert.True(gone > shaded + 0.15f, $"the floor should be lit once the slab is gone: {gone} against {shaded}");
    }
}
