using LastPercent.Platform.Rendering;

namespace LastPercent.Platform;

/// <summary>
/// No window, no sound device: every frame advances a fixed dt as fast as it can, and what would be
/// drawn is kept for tests (the last frame's overlay commands and 3D draw items).
/// </summary>
public sealed class HeadlessBackend : IBackend
{
    private readonly float _dt;
    private readonly List<DrawCommand2D> _lastOverlay = new();
    private readonly List<RenderItem3D> _lastScene = new();

    public HeadlessBackend(float dt = 1f / 60f)
    {
        if (!(dt > 0f) || !float.IsFinite(dt)) throw new ArgumentOutOfRangeException(nameof(dt), dt, "dt must be a positive number of seconds");
        _dt = dt;
    }

    public float dt => _dt;

    /// <summary>The overlay commands of the last presented frame.</summary>
    public IReadOnlyList<DrawCommand2D> lastOverlay => _lastOverlay;

    /// <summary>What the 3D view showed in the last presented frame: every live renderer with something to draw.</summary>
    public IReadOnlyList<RenderItem3D> lastScene => _lastScene;

    public int framesPresented { get; private set; }

    public void Open(Engine engine) => engine.Audio.output = null;

    public float? BeginFrame(Engine engine) => _dt;

    public void Present(Engine engine)
    {
        _lastOverlay.Clear();
        _lastOverlay.AddRange(engine.Overlay.commands);
        engine.Rendering.CollectDrawItems(_lastScene);
        framesPresented++;
    }

    public bool SaveScreenshot(Engine engine, string path) => false;

    public void Dispose() { }
}
