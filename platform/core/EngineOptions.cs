namespace LastPercent.Platform;

/// <summary>How an engine is set up: fixed by the command line or by a test.</summary>
public sealed class EngineOptions
{
    public int? seed { get; set; }
    public float fixedDeltaTime { get; set; } = 0.02f;
    public int screenWidth { get; set; } = 1280;
    public int screenHeight { get; set; } = 720;

    /// <summary>The data folder; null keeps everything in memory (tests).</summary>
    public string? dataDirectory { get; set; }

    public bool echoLog { get; set; } = true;
    public bool writeLogFile { get; set; } = true;

    /// <summary>
    /// A full, compacting collection after each scene load, which returns the memory a load used to the
    /// system (a few tens of milliseconds a load). On for the game itself; off for tests, which load scenes by
    /// the hundred.
    /// </summary>
    public bool compactAfterSceneLoad { get; set; }

    /// <summary>The log file's lines wait for <see cref="Log.WriteStartLine"/>, which the runner writes once the backend is open.</summary>
    public bool logStartLine { get; set; }

    /// <summary>The game's advert ids and store page, for a new settings file; none gives placeholders.</summary>
    public ServiceDefaults? serviceDefaults { get; set; }
}
