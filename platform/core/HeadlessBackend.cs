using LastPercent.Platform.Rendering;

namespace LastPercent.Platform;

/// <summary>
/// No window, no sound device: every frame advances a fixed dt as fast as it can, and what would be
/// drawn is kept for tests (the last frame's overlay commands).
/// </summary>
public sealed class HeadlessBackend : IBackend
{
    private readonly float _dt;
    private readonly List<DrawCommand2D> _lastOverlay = new();

    public HeadlessBackend(float dt = 1f / 60f)
    {
        if (!(dt > 0f) || !float.IsFinite(dt)) throw new ArgumentOutOfRangeException(nameof(dt), dt, "dt must be a positive number of seconds");
        _dt = dt;
    }

    public float dt => _dt;

    /// <summary>The overlay commands of the last presented frame.</summary>
    public IReadOnlyList<DrawCommand2D> lastOverlay => _lastOverlay;

    public int framesPresented { get; private set; }

    public void Open(Engine engine) => engine.Audio.output = null;

    public float? BeginFrame(Engine engine) => _dt;

    public void Present(Engine engine)
    {
        _lastOverlay.Clear();
        _lastOverlay.AddRange(engine.Overlay.commands);
        framesPresented++;
    }

    public bool SaveScreenshot(Engine engine, string path) => false;

    public void Dispose() { }
}
