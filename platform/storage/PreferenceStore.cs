using System.Text.Json;

namespace LastPercent.Platform.Storage;

/// <summary>
/// The persistent store of 32-bit integers under string keys. Writes stay in memory until
/// <see cref="Save"/>, which writes the file atomically and only when something changed.
/// A damaged file is moved aside as <c>.damaged</c> (or <c>.damaged-2</c>, ...), warned about once, and the
/// game goes on from defaults.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "preferences.json";

    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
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

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        if (_values.TryGetValue(key, out var old) && old == value) return;
        _values[key] = value;
        _dirty = true;
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) _dirty = true;
    }

    /// <summary>Writes the store if anything changed since the last save. Never throws: a failed save is logged and retried next time.</summary>
    public void Save()
    {
        if (!_dirty || _path is null) { _dirty = false; return; }
        try
        {
            var sorted = new SortedDictionary<string, int>(_values, StringComparer.Ordinal);
            AtomicFile.WriteAllText(_path, JsonSerializer.Serialize(sorted, StorageJson.Default.SortedDictionaryStringInt32) + "\n");
            _dirty = false;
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

    private void Load()
    {
        if (_path is null || !File.Exists(_path)) return;
        try
        {
            using var doc = JsonDocument.Parse(OutsideJson.ReadFile(_path));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new JsonException("the file does not hold one JSON object");
            if (OutsideJson.FindUnreadableText(root, out var field, out var problem))
                throw new JsonException(field is null ? $"the file {problem}" : $"\"{field}\" {problem}");
            foreach (var p in root.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out int v))
                    throw new JsonException($"the value of \"{p.Name}\" is not a 32-bit integer");
                _values[p.Name] = v;
            }
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            _values.Clear();
            SetAside(e.Message);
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
