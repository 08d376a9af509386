using LastPercent.Platform.Rendering;
using LastPercent.Platform.Storage;

namespace LastPercent.Platform.Services;

/// <summary>
/// The services around the game: the settings file, the primary advert network, the analytics sink and
/// the store link opener. Scripts reach them as <c>Services.ads</c>, <c>Services.analytics</c>, ...
/// </summary>
public sealed class GameServices : IDisposable
{
    /// <exception cref="SettingsException">The settings file is bad; it is left untouched.</exception>
    internal GameServices(Engine engine)
    {
        var dataPath = engine.Application.dataPath;
        settings = GameSettings.Load(dataPath, engine.Log);
        ads = new PrimaryAdNetwork(engine, settings);
        analytics = new Analytics(engine.Log, dataPath);
        linkOpener = new LinkOpener(engine.Log);
        engine.Application.linkOpener = url => linkOpener.Open(url);
        _screen = engine.Screen;
    }

    private readonly Screen _screen;

    /// <summary>Where the test automation's <c>click</c> finds an advert's control, such as its close button.</summary>
    internal System.Numerics.Vector2? FindClickPoint(string name)
        => TryFindControl(name, out var r) ? new System.Numerics.Vector2(r.center.X, _screen.height - r.center.Y) : null;

    public GameSettings settings { get; }

    /// <summary>The primary advert network.</summary>
    public PrimaryAdNetwork ads { get; }

    public Analytics analytics { get; }

    /// <summary>The opener behind <c>Application.OpenURL</c>. Tests swap it with <see cref="UseLinkOpener"/>.</summary>
    public LinkOpener linkOpener { get; private set; }

    /// <summary>True while a full-screen advert covers the window: the game does not advance.</summary>
    public bool isBlockingGame => ads.isCovering;

    /// <summary>Replaces the link opener (tests give one with a recording launcher).</summary>
    public void UseLinkOpener(LinkOpener opener)
    {
        ArgumentNullException.ThrowIfNull(opener);
        linkOpener = opener;
    }

    /// <summary>Screen rectangle (pixels, y down) of a service control such as the advert's close button "AdClose".</summary>
    public bool TryFindControl(string name, out Rect screenRectTopDown) => ads.TryFindControl(name, out screenRectTopDown);

    /// <summary>Delivers the services' events (advert loaded, closed, ...) to the scripts, on the main thread.</summary>
    internal void Update() => ads.Update();

    internal void DrawOverlays(DrawList2D overlay) => ads.Draw(overlay);

    /// <summary>Nothing is held open: analytics opens its file per line, and the settings are only read.</summary>
    public void Dispose() { }
}
