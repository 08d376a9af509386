namespace LastPercent.Platform;

/// <summary>Application services: quit, open a link, and what platform this is.</summary>
public sealed class Application
{
    private readonly Engine _engine;

    internal Application(Engine engine) => _engine = engine;

    /// <summary>The Android check. Always false on the desktop; tests may set it.</summary>
    public bool isAndroid { get; set; }

    /// <summary>Whether the game's window has the keyboard; the backend sets it (always true headless unless a test says otherwise).</summary>
    public bool isFocused { get; set; } = true;

    /// <summary>
    /// Set while this engine plays a recorded game back: the game starts from this seed instead of drawing
    /// one, and records nothing.
    /// </summary>
    public int? replaySeed { get; set; }

    /// <summary>
    /// Asks the runner to show a recorded game (a replay file's text) once this frame is over; the game waits
    /// meanwhile and goes on where it was when the player leaves the replay.
    /// </summary>
    public void WatchReplay(string replayText) => pendingReplay = replayText;

    /// <summary>The replay asked for by <see cref="WatchReplay"/>, until the runner takes it.</summary>
    public string? pendingReplay { get; set; }

    /// <summary>What the recorded game noted of its start (see <see cref="replaySeed"/>); empty otherwise.</summary>
    public IReadOnlyDictionary<string, string> replayNotes { get; set; } = new Dictionary<string, string>();

    public bool quitRequested { get; private set; }

    public int exitCode { get; private set; }

    /// <summary>Where the preference store, settings, log, analytics and screenshots live.</summary>
    public string dataPath { get; internal set; } = "";

    /// <summary>Hands a link to the system's browser; set by the services layer.</summary>
    public Action<string>? linkOpener { get; set; }

    /// <summary>Ends the game after this frame, saving the preference store.</summary>
    public void Quit(int code = 0)
    {
        quitRequested = true;
        exitCode = code;
    }

    public void OpenURL(string url)
    {
        if (linkOpener is null) _engine.Log.Write($"no link opener: {url} not opened");
        else linkOpener(url);
    }
}
