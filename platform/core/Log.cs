using System.Globalization;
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
    private AppendFile? _file;
    private string? _path;
    private string? _lastLine;
    private int _repeats;
    private List<string>? _held;

    /// <summary>Also write every line to standard error (on for the game, off in tests).</summary>
    public bool echoToStandardError { get; set; } = true;

    /// <summary>Lines written during the current frame.</summary>
    public IReadOnlyList<string> frameLines => _frameLines;

    /// <summary>Every line since the engine started (the oldest are dropped past 100,000).</summary>
    public IReadOnlyList<string> history => _history;

    /// <summary>
    /// The log file's size limit: past it the file becomes the one old copy (<c>game.log.1</c>, replacing
    /// the copy before) and a new file starts, so a game left running for weeks does not fill the disk.
    /// </summary>
    public long maxFileBytes { get; set; } = 1 << 20;

    /// <summary>
    /// Opens (appends to) the log file. A file that cannot be opened leaves logging to standard error. Other
    /// copies of the game may append to the same file at the same time: their lines and ours stay whole.
    /// </summary>
    public void OpenFile(string path)
    {
        lock (_gate)
        {
            _path = path;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                if (File.Exists(path) && new FileInfo(path).Length >= maxFileBytes) MoveToOldCopy(path);
                _file = AppendFile.Open(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _file = null;
                Write($"warning: cannot open the log file {path}: {e.Message}");
            }
        }
    }

    private static void MoveToOldCopy(string path) => File.Move(path, path + ".1", overwrite: true);

    /// <summary>Starts a new file once this one reached its limit; a file that cannot be moved is kept writing to.</summary>
    private void RotateIfFull()
    {
        if (_file is null || _path is null || _file.length < maxFileBytes) return;
        _file.Dispose();
        _file = null;
        try
        {
            // Another copy of the game may have moved it already: ours is then the old copy, and the file by
            // the name is its new one, to be joined rather than moved over the old copy.
            if (!File.Exists(_path) || new FileInfo(_path).Length >= maxFileBytes) MoveToOldCopy(_path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Another copy of the game may hold it on a system that does not let an open file be renamed.
        }
        try
        {
            _file = AppendFile.Open(_path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ToStandardError($"warning: cannot open the log file {_path} again: {e.Message}");
        }
    }

    /// <summary>
    /// A log file that cannot be written (a full disk) is given up, said once on standard error: the game plays
    /// on, and what the file already holds stays as it is.
    /// </summary>
    private void GiveUpFile(Exception e)
    {
        _file?.Dispose();
        _file = null;
        ToStandardError($"warning: cannot write the log file {_path} ({e.Message}); the log goes on to standard error only");
    }

    /// <summary>Standard error may be full or closed too; then there is nowhere left to say anything.</summary>
    private static void ToStandardError(string line)
    {
        try
        {
            Console.Error.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
        }
    }

    /// <summary>
    /// Writes one message. Line breaks inside it are kept as the two characters \n so a message stays one line.
    /// The same line again and again (a failure met every frame) reaches the file and standard error once, and
    /// once more with its count when something else is said or the log closes; the trace and the history
    /// keep every one.
    /// </summary>
    public void Write(string message)
    {
        var line = message.Replace("\r", "").Replace("\n", "\\n");
        lock (_gate)
        {
            _frameLines.Add(message);
            _history.Add(message);
            if (_history.Count > 100_000) _history.RemoveRange(0, 10_000);
            if (line == _lastLine)
            {
                _repeats++;
                return;
            }
            WriteRepeats();
            _lastLine = line;
            Emit(line);
        }
    }

    /// <summary>
    /// Keeps the file's lines back until <see cref="WriteStartLine"/>, so that line opens each start's part of
    /// the file even when something is said before it can be known (the renderer is known once the window is open).
    /// </summary>
    public void HoldForStartLine()
    {
        lock (_gate) _held ??= new List<string>();
    }

    /// <summary>The line that opens this start's part of the log: to the file and standard error, not the trace.</summary>
    public void WriteStartLine(string message)
    {
        lock (_gate)
        {
            var held = _held;
            _held = null;
            Emit(message.Replace("\r", "").Replace("\n", "\\n"));
            if (held is not null)
                foreach (var stamped in held) AppendToFile(stamped);
        }
    }

    private void WriteRepeats()
    {
        if (_repeats == 0) return;
        Emit(FormattableString.Invariant($"{_lastLine} (repeated {_repeats + 1} times)"));
        _repeats = 0;
    }

    private const string StampFormat = "yyyy-MM-ddTHH:mm:ss.fffZ";

    private void Emit(string line)
    {
        if (echoToStandardError) ToStandardError(line);
        // Held lines are bounded: a start that never gets as far as its start line still keeps the first ones.
        if (_held is not null)
        {
            if (_held.Count < 10_000) _held.Add(FormattableString.Invariant($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {line}\n"));
            return;
        }
        if (_file is null) return;
        // Stamped in a buffer kept for it: scripts log in play (a blast, a shop visit), and a line is no garbage.
        int most = StampFormat.Length + 2 + Utf8.GetMaxByteCount(line.Length);
        if (_lineBytes.Length < most) _lineBytes = new byte[Math.Max(most, _lineBytes.Length * 2)];
        var bytes = _lineBytes.AsSpan();
        DateTime.UtcNow.TryFormat(bytes, out int n, StampFormat, CultureInfo.InvariantCulture);
        bytes[n++] = (byte)' ';
        n += Utf8.GetBytes(line, bytes[n..]);
        bytes[n++] = (byte)'\n';
        AppendToFile(bytes[..n]);
    }

    private byte[] _lineBytes = new byte[256];

    private void AppendToFile(string stamped) => AppendToFile(Utf8.GetBytes(stamped));

    private void AppendToFile(ReadOnlySpan<byte> stamped)
    {
        if (_file is null) return;
        try
        {
            _file.Append(stamped);
            RotateIfFull();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GiveUpFile(e);
        }
    }

    private static readonly UTF8Encoding Utf8 = new(false);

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
            WriteRepeats();
            if (_held is { } held)
            {
                _held = null;
                foreach (var stamped in held) AppendToFile(stamped);
            }
            _file?.Dispose();
            _file = null;
        }
    }
}
