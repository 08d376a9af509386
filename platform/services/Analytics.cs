using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using LastPercent.Platform.Storage;

namespace LastPercent.Platform.Services;

/// <summary>
/// The analytics sink. Collection starts switched off: the game's analytics switch turns it on, and what is
/// logged before that is dropped. The switch is remembered across launches (a marker file beside the log),
/// so after the first game the menu's events are collected from the start of the next launch. While on, every event becomes one JSON line in <c>analytics.jsonl</c> in
/// the data folder: {"time": UTC ISO-8601, "event": name, "params": {...}}.
/// </summary>
/// <remarks>
/// The file is appended to, one line per event, and flushed at once, instead of being rewritten atomically:
/// it is a log that only grows and is never read back by the game. Each line goes out in one write, so a
/// crash can at worst leave the last line cut short, which a reader of the log skips; every earlier line
/// stays intact, which a rewrite of the whole file could not promise more cheaply.
/// </remarks>
public sealed class Analytics
{
    public const string FileName = "analytics.jsonl";

    /// <summary>Present while collection is switched on; its presence is the whole state.</summary>
    public const string EnabledMarkerName = "analytics.enabled";

    /// <summary>The standard event a game sends with the score reached.</summary>
    public const string EventPostScore = "post_score";

    /// <summary>The standard parameter that carries the score of <see cref="EventPostScore"/>.</summary>
    public const string ParameterScore = "score";

    public const int MaxNameLength = 40;

    private static readonly JsonWriterOptions LineOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly Log _log;
    private readonly List<AnalyticsEvent> _written = new();
    private bool _warnedWrite;
    private bool _tailChecked;

    /// <param name="dataPath">The data folder; empty keeps the events in memory only.</param>
    /// <param name="clock">The UTC clock (tests fix it).</param>
    public Analytics(Log log, string dataPath, Func<DateTime>? clock = null)
    {
        _log = log;
        path = string.IsNullOrEmpty(dataPath) ? null : Path.Combine(dataPath, FileName);
        _marker = string.IsNullOrEmpty(dataPath) ? null : Path.Combine(dataPath, EnabledMarkerName);
        this.clock = clock ?? (() => DateTime.UtcNow);
        isCollectionEnabled = _marker is not null && File.Exists(_marker);
    }

    private readonly string? _marker;

    /// <summary>The events file, or null when events stay in memory.</summary>
    public string? path { get; }

    internal Func<DateTime> clock { get; set; }

    public bool isCollectionEnabled { get; private set; }

    /// <summary>The events written since the game started (also when there is no file).</summary>
    public IReadOnlyList<AnalyticsEvent> events => _written;

    public void SetAnalyticsCollectionEnabled(bool enabled)
    {
        if (isCollectionEnabled == enabled) return;
        isCollectionEnabled = enabled;
        if (_marker is null) return;
        try
        {
            if (enabled) Storage.AtomicFile.WriteAllText(_marker, "");
            else File.Delete(_marker);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warn($"cannot remember the analytics switch in {_marker}: {e.Message}");
        }
    }

    public void LogEvent(string name) => Write(name, null, 0);

    public void LogEvent(string name, string parameterName, int value) => Write(name, parameterName, value);

    /// <summary>True when <paramref name="name"/> is a usable event or parameter name; otherwise <paramref name="problem"/> says why.</summary>
    public static bool IsValidName(string? name, out string problem)
    {
        problem = "";
        if (string.IsNullOrEmpty(name)) { problem = "is empty"; return false; }
        if (name.Length > MaxNameLength) { problem = $"is {name.Length} characters long; at most {MaxNameLength} are allowed"; return false; }
        if (!char.IsAsciiLetter(name[0])) { problem = "must start with a letter a-z or A-Z"; return false; }
        foreach (var c in name)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '_')
            {
                problem = $"may hold only letters a-z, A-Z, digits and '_' (found U+{(int)c:X4})";
                return false;
            }
        }
        return true;
    }

    private void Write(string name, string? parameterName, int value)
    {
        if (!isCollectionEnabled) return;
        if (!IsValidName(name, out var why))
        {
            _log.Write($"analytics: event {Quote(name)} dropped: its name {why}");
            return;
        }
        if (parameterName is not null && !IsValidName(parameterName, out why))
        {
            _log.Write($"analytics: event \"{name}\" dropped: its parameter name {Quote(parameterName)} {why}");
            return;
        }
        var time = clock().ToUniversalTime();
        var parameters = parameterName is null
            ? new Dictionary<string, int>()
            : new Dictionary<string, int> { [parameterName] = value };
        var line = ToJsonLine(time, name, parameters);
        _written.Add(new AnalyticsEvent(time, name, parameters, line));
        Append(line);
    }

    private static string ToJsonLine(DateTime time, string name, Dictionary<string, int> parameters)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, LineOptions))
        {
            w.WriteStartObject();
            w.WriteString("time", time.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            w.WriteString("event", name);
            w.WriteStartObject("params");
            foreach (var (k, v) in parameters) w.WriteNumber(k, v);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private void Append(string line)
    {
        if (path is null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // A line an earlier run left cut short is closed first, or this run's first event would be
            // glued onto it and lost with it.
            if (!_tailChecked && EndsMidLine(path)) line = "\n" + line;
            var bytes = Encoding.UTF8.GetBytes(line + "\n");
            // Whole lines at the end as it is now: a second copy of the game may be adding its events too.
            AppendFile.AppendOnce(path, bytes);
            _tailChecked = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The game goes on without the file; one warning is enough, the events stay in memory.
            if (_warnedWrite) return;
            _warnedWrite = true;
            _log.Warn($"analytics: cannot write {path}: {e.Message}");
        }
    }

    private static bool EndsMidLine(string file)
    {
        // Only a regular file has a last byte to look at; opening a pipe to read it would wait for ever.
        if (FileKind.IsRegular(file) != true) return false;
        using var fs = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        if (fs.Length == 0) return false;
        fs.Seek(-1, SeekOrigin.End);
        return fs.ReadByte() != '\n';
    }

    private static string Quote(string? s)
    {
        if (s is null) return "(null)";
        var shown = s.Length > 60 ? s[..60] + "..." : s;
        var sb = new StringBuilder("\"");
        foreach (var c in shown) sb.Append(char.IsControl(c) ? $"\\u{(int)c:x4}" : c.ToString());
        return sb.Append('"').ToString();
    }
}
