using System.Text.Json;

namespace LastPercent.Platform.Storage;

/// <summary>
/// The persistent store of 32-bit integers under string keys. Writes stay in memory until
/// <see cref="Save"/>, which writes the file atomically and only when something changed.
/// A damaged file is moved aside as <c>.damaged</c> (or <c>.damaged-2</c>, ...), warned about once, and the
/// game goes on from defaults.
/// </summary>
/// <remarks>
/// Two copies of the game may run on one data folder. A save therefore does not write this copy's whole memory
/// over the file: under a lock it reads the file again and writes back what is there, with only the keys this
/// copy changed since its last save put in, and for keys that only ever grow (the best score, unlocked pictures)
/// the higher of the two. So one copy's smaller score never lowers the best another copy saved.
/// </remarks>
public sealed class PreferenceStore
{
    public const string FileName = "preferences.json";

    /// <summary>
    /// The largest value kept, either way from zero: far beyond any score, and far enough below the 32-bit
    /// limit that a point more never wraps round to a negative score. A file holding more is damaged.
    /// </summary>
    public const int MaxValue = 999_999_999;

    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _changed = new(StringComparer.Ordinal);
    private readonly HashSet<string> _growing = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly Log? _log;
    private bool _dirty;
    private bool _saveFailing;

    private PreferenceStore(string? path, Log? log)
    {
        _path = path;
        _log = log;
    }

    /// <summary>A store that is never written to disk.</summary>
    public static PreferenceStore InMemory() => new(null, null);

    /// <summary>Opens the store file; a missing file is an empty store.</summary>
    public static PreferenceStore Open(string path, Log? log)
    {
        var store = new PreferenceStore(path, log);
        store.Load();
        return store;
    }

    public string? path => _path;

    /// <summary>Number of times the file was actually written (tests use it to see skipped saves).</summary>
    public int writeCount { get; private set; }

    public IReadOnlyDictionary<string, int> values => _values;

    /// <summary>
    /// Marks keys whose value only ever grows, such as a best score or a flag set once for good: when another
    /// copy of the game saved a higher value meanwhile, a save keeps the higher one.
    /// </summary>
    public void KeepHighest(params string[] keys)
    {
        foreach (var k in keys) _growing.Add(k);
    }

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) ? v : defaultValue;

    /// <summary>Stores <paramref name="value"/>, held to ±<see cref="MaxValue"/>.</summary>
    public void SetInt(string key, int value)
    {
        value = Math.Clamp(value, -MaxValue, MaxValue);
        if (_values.TryGetValue(key, out var old) && old == value) return;
        _values[key] = value;
        _changed.Add(key);
        _dirty = true;
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (!_values.Remove(key)) return;
        _changed.Add(key);
        _dirty = true;
    }

    /// <summary>Writes the store if anything changed since the last save. Never throws: a failed save is logged and retried next time.</summary>
    public void Save()
    {
        if (!_dirty || _path is null) { _dirty = false; return; }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(_path))!);
            using (FileLock.Take(Path.Combine(Path.GetDirectoryName(Path.GetFullPath(_path))!, $".{Path.GetFileName(_path)}.lock")))
            {
                var merged = Merge();
                AtomicFile.WriteAllText(_path, JsonSerializer.Serialize(merged, StorageJson.Default.SortedDictionaryStringInt32) + "\n");
            }
            _dirty = false;
            _changed.Clear();
            writeCount++;
            _saveFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Scripts save every frame while a best score is being beaten: say it once until a save works again.
            if (!_saveFailing) _log?.Warn($"could not save the preferences to {_path}: {e.Message}; the game goes on and tries again");
            _saveFailing = true;
        }
    }

    /// <summary>What the file is to hold: what another copy saved meanwhile, with this copy's changes put in.</summary>
    private SortedDictionary<string, int> Merge()
    {
        var merged = new SortedDictionary<string, int>(_values, StringComparer.Ordinal);
        var onDisk = new Dictionary<string, int>(StringComparer.Ordinal);
        var why = File.Exists(_path) ? TryRead(_path!, onDisk) : null;
        // A file damaged since the start is kept aside like one found at the start, not written over.
        if (why is not null) SetAside(why);
        else
        {
            foreach (var (key, theirs) in onDisk)
            {
                bool mine = _values.TryGetValue(key, out var ours);
                if (_growing.Contains(key)) merged[key] = mine ? Math.Max(ours, theirs) : theirs;
                else if (!_changed.Contains(key)) merged[key] = theirs;
                else if (!mine) merged.Remove(key);
            }
        }
        // The higher best is this copy's best from now on too.
        foreach (var key in _growing)
            if (merged.TryGetValue(key, out var v)) _values[key] = v;
        return merged;
    }

    private void Load()
    {
        if (_path is null || !File.Exists(_path) && !Directory.Exists(_path)) return;
        if (TryRead(_path, _values) is { } why)
        {
            _values.Clear();
            SetAside(why);
        }
    }

    /// <summary>Reads the file's values into <paramref name="into"/>; what is wrong with it, or null when nothing is.</summary>
    private static string? TryRead(string path, Dictionary<string, int> into)
    {
        try
        {
            using var doc = JsonDocument.Parse(OutsideJson.ReadFile(path));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return "the file does not hold one JSON object";
            if (OutsideJson.FindUnreadableText(root, out var field, out var problem))
                return field is null ? $"the file {problem}" : $"\"{field}\" {problem}";
            foreach (var p in root.EnumerateObject())
            {
                if (!OutsideJson.TryWholeNumber(p.Value, out long v))
                    return $"the value of \"{p.Name}\" is not a whole number";
                if (v is < -MaxValue or > MaxValue)
                    return $"the value of \"{p.Name}\" is {v}, beyond the ±{MaxValue} a value may be";
                into[p.Name] = (int)v;
            }
            return null;
        }
        catch (JsonException e)
        {
            return $"not valid JSON: line {e.LineNumber + 1}, position {e.BytePositionInLine + 1}";
        }
        catch (InvalidDataException e)
        {
            return $"the file {e.Message}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the file cannot be read: {e.Message}";
        }
    }

    /// <summary>
    /// Moves a damaged file out of the way, so the next start finds none and the player is warned once, not at
    /// every start; the bad copy stays for whoever wants to recover an old best score from it.
    /// </summary>
    private void SetAside(string why)
    {
        var path = _path!;
        // An earlier damaged copy may hold the only trace of an older best score: never overwrite it.
        var backup = path + ".damaged";
        for (int n = 2; File.Exists(backup); n++) backup = $"{path}.damaged-{n}";
        try
        {
            File.Move(path, backup, overwrite: false);
            _log?.Warn($"the preferences file {path} is damaged ({why}); it is kept as {backup} and the game starts from defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Warn($"the preferences file {path} is damaged ({why}) and could not be moved aside ({e.Message}); the game starts from defaults");
        }
    }
}
