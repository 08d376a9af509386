namespace LastPercent.Platform;

/// <summary>
/// The one place a frame goes round: the backend collects the devices' input and says how long the frame
/// was, the engine runs it, the backend draws it. The game's runner, scene tests, window tests and the draw
/// benchmark all turn frames through here, so they cannot drift apart in order or in frame time.
/// </summary>
public sealed class Host
{
    public Host(Engine engine, IBackend backend)
    {
        this.engine = engine;
        this.backend = backend;
    }

    public Engine engine { get; }
    public IBackend backend { get; }

    /// <summary>Lets the backend set up the screen and sound for this engine; before the first scene is built.</summary>
    public void Open() => backend.Open(engine);

    /// <summary>
    /// Runs one frame of the backend's own length. <paramref name="beforeDrawing"/> sees the finished frame
    /// before it is drawn (the trace reads it there). False, with nothing run, once the window was closed.
    /// </summary>
    public bool Frame(Action<Engine>? beforeDrawing = null)
    {
        var dt = backend.BeginFrame(engine);
        if (dt is null) return false;
        engine.RunFrame(dt.Value);
        beforeDrawing?.Invoke(engine);
        backend.Present(engine);
        return true;
    }
}
