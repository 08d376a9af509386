using System.Text;

namespace LastPercent.Platform;

/// <summary>
/// The game's log: one line per message, UTF-8, to standard error and to a log file in the data folder.
/// The lines of the current frame are kept for the trace; a bounded history is kept for tests.
/// </summary>
public sealed class Log : IDisposable
{
    private readonly List<string> _frameLines = new();
    private readonly List<string> _history = new();
    private readonly object _gate = new();
    private StreamWriter? _file;

    /// <summary>Also write every line to standard error (on for the game, off in tests).</summary>
    public bool echoToStandardError { get; set; } = true;

    /// <summary>Lines written during the current frame.</summary>
    public IReadOnlyList<string> frameLines => _frameLines;

    /// <summary>Every line since the engine started (the oldest are dropped past 100,000).</summary>
    public IReadOnlyList<string> history => _history;

    /// <summary>Opens (appends to) the log file. A file that cannot be opened leaves logging to standard error.</summary>
    public void OpenFile(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Write($"warning: cannot open the log file {path}: {e.Message}");
        }
    }

    /// <summary>Writes one message. Line breaks inside it are kept as the two characters \n so a message stays one line.</summary>
    public void Write(string message)
    {
        var line = message.Replace("\r", "").Replace("\n", "\\n");
        lock (_gate)
        {
            _frameLines.Add(message);
            _history.Add(message);
            if (_history.Count > 100_000) _history.RemoveRange(0, 10_000);
            if (echoToStandardError) Console.Error.WriteLine(line);
            _file?.WriteLine(FormattableString.Invariant($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {line}"));
        }
    }

    public void Write(object? value) => Write(value?.ToString() ?? "null");

    public void Warn(string message) => Write("warning: " + message);

    /// <summary>Logs an exception thrown by a script step with the script and the object it sits on.</summary>
    public void ScriptError(Component where, string step, Exception e)
    {
        var obj = where.owner?.name ?? "(detached)";
        var firstFrame = e.StackTrace?.Split('\n').FirstOrDefault()?.Trim() ?? "";
        Write($"error: {where.GetType().Name}.{step} on '{obj}': {e.GetType().Name}: {e.Message} {firstFrame}".TrimEnd());
    }

    internal void BeginFrame() => _frameLines.Clear();

    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }
}
