using LastPercent.Platform.Rendering;

namespace LastPercent.Platform.Services;

/// <summary>Adverts, analytics, settings and the link opener. (Placeholder: the services layer fills this in.)</summary>
public sealed class GameServices : IDisposable
{
    private readonly Engine _engine;

    internal GameServices(Engine engine) => _engine = engine;

    /// <summary>True while a full-screen advert covers the window: the game does not advance.</summary>
    public bool isBlockingGame => false;

    /// <summary>Delivers the services' events (advert loaded, closed, ...) to the scripts, on the main thread.</summary>
    internal void Update() { }

    internal void DrawOverlays(DrawList2D overlay) { _ = _engine; _ = overlay; }

    public void Dispose() { }
}
