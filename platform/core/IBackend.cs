namespace LastPercent.Platform;

/// <summary>
/// What the engine needs from the machine it runs on: a window (or none), the devices' input, drawing,
/// sound. The desktop backend opens a real window; the headless backend records instead.
/// </summary>
public interface IBackend : IDisposable
{
    /// <summary>Called once, before the first scene is built; sets the screen size and the audio output.</summary>
    void Open(Engine engine);

    /// <summary>
    /// Collects this frame's device input into the engine's input state and returns the real seconds
    /// since the previous frame, or null when the player closed the window. Blocks while the game must
    /// not advance (a minimised window).
    /// </summary>
    float? BeginFrame(Engine engine);

    /// <summary>Draws (or records) the frame that the engine has just completed.</summary>
    void Present(Engine engine);

    /// <summary>What draws, in a few words for the log's first line (the renderer's name, once open).</summary>
    string description => "no window";

    /// <summary>Writes a PNG of the last presented frame; false when there is nothing to capture.</summary>
    bool SaveScreenshot(Engine engine, string path);
}
