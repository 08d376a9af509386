using System.Text;
using System.Text.Json;

namespace LastPercent.Platform.Storage;

/// <summary>
/// What the player chose on the settings screen, <c>options.json</c> in the data folder: sound levels,
/// text size and language, reduced motion, the quality level and the keys. A value that cannot be used is
/// reported in one line and left at its default, the others are kept, and the file is written anew.
/// </summary>
public sealed class PlayerSettingsFile
{
    public const string FileName = "options.json";

    public float masterVolume { get; set; } = 1f;
    public float musicVolume { get; set; } = 1f;
    public float effectsVolume { get; set; } = 1f;
    public bool mute { get; set; }

    /// <summary>Text size in percent: 100, 125 or 150.</summary>
    public int textSize { get; set; } = 100;

    public bool reducedMotion { get; set; }

    /// <summary>The language chosen, or null to follow the system's.</summary>
    public string? language { get; set; }

    /// <summary>The quality level chosen, or null to follow the settings file and the command line.</summary>
    public GraphicsQuality? quality { get; set; }

    /// <summary>Keys by action name, two key names each ("" for an empty slot); actions left out keep their defaults.</summary>
    public Dictionary<string, string[]> keys { get; } = new(StringComparer.Ordinal);

    /// <summary>Whether the file that was read had something wrong (so it should be written anew).</summary>
    public bool hadProblems { get; private set; }

    public static readonly int[] TextSizes = [100, 125, 150];

    /// <summary>The file in <paramref name="folder"/>, or null when there is none; anything wrong in it goes to <paramref name="log"/>.</summary>
    public static PlayerSettingsFile? Load(string folder, Log log)
    {
        var path = Path.Combine(folder, FileName);
        string text;
        try
        {
            if (!File.Exists(path) && !Directory.Exists(path)) return null;
            // Only a regular file under the cap, strict UTF-8: a pipe or a device by this name hangs or fills the memory.
            text = OutsideJson.ReadFile(path);
        }
        catch (InvalidDataException e)
        {
            log.Warn($"{path}: {e.Message}; the settings start from their defaults and the file is replaced");
            return new PlayerSettingsFile { hadProblems = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"{path}: cannot be read ({e.Message}); the settings start from their defaults and the file is replaced");
            return new PlayerSettingsFile { hadProblems = true };
        }
        var s = new PlayerSettingsFile();
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            log.Warn($"{path}: is not JSON (line {e.LineNumber + 1}, position {e.BytePositionInLine + 1}); the settings start from their defaults and the file is replaced");
            s.hadProblems = true;
            return s;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                log.Warn($"{path}: is not a JSON object; the settings start from their defaults and the file is replaced");
                s.hadProblems = true;
                return s;
            }
            // Half a surrogate pair in a key or a text parses, then throws when it is read.
            if (OutsideJson.FindUnreadableText(doc.RootElement, out var field, out var unreadable))
            {
                log.Warn($"{path}: {(field is null ? "" : $"\"{field}\" ")}{unreadable}; the settings start from their defaults and the file is replaced");
                s.hadProblems = true;
                return s;
            }
            var problems = new List<string>();
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                string? problem = s.Read(p);
                if (problem is not null) problems.Add($"\"{p.Name}\" {problem}");
            }
            if (problems.Count > 0)
            {
                s.hadProblems = true;
                string more = problems.Count > 1 ? $" (and {problems.Count - 1} more)" : "";
                log.Warn($"{path}: {problems[0]}{more}; kept at the default, the rest as saved");
            }
        }
        return s;
    }

    private string? Read(JsonProperty p)
    {
        var v = p.Value;
        switch (p.Name)
        {
            case "masterVolume": return Level(v, x => masterVolume = x);
            case "musicVolume": return Level(v, x => musicVolume = x);
            case "effectsVolume": return Level(v, x => effectsVolume = x);
            case "mute": return Flag(v, x => mute = x);
            case "reducedMotion": return Flag(v, x => reducedMotion = x);
            case "textSize":
                if (v.TryGetInt32(out int size) && Array.IndexOf(TextSizes, size) >= 0) { textSize = size; return null; }
                return "must be 100, 125 or 150";
            case "language":
                if (v.ValueKind == JsonValueKind.Null) { language = null; return null; }
                if (v.ValueKind == JsonValueKind.String && v.GetString() is { Length: >= 2 and <= 8 } lang && lang.All(char.IsAsciiLetterLower)) { language = lang; return null; }
                return "must be a language code such as \"en\" or \"ru\", or null";
            case "quality":
                if (v.ValueKind == JsonValueKind.Null) { quality = null; return null; }
                if (v.ValueKind == JsonValueKind.String && GraphicsQualities.TryParse(v.GetString(), out var q)) { quality = q; return null; }
                return $"must be {GraphicsQualities.Words} or null";
            case "keys":
                if (v.ValueKind != JsonValueKind.Object) return "must be an object of key lists";
                foreach (var a in v.EnumerateObject())
                {
                    if (a.Value.ValueKind != JsonValueKind.Array || a.Value.GetArrayLength() != 2 || a.Value.EnumerateArray().Any(k => k.ValueKind != JsonValueKind.String))
                        return $"\"{a.Name}\" must list two key names";
                    keys[a.Name] = a.Value.EnumerateArray().Select(k => k.GetString()!).ToArray();
                }
                return null;
            default: return "is not a setting";
        }
    }

    private static string? Level(JsonElement v, Action<float> set)
    {
        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) && d is >= 0 and <= 1) { set((float)d); return null; }
        return "must be a number from 0 to 1";
    }

    private static string? Flag(JsonElement v, Action<bool> set)
    {
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) { set(v.GetBoolean()); return null; }
        return "must be true or false";
    }

    /// <summary>Writes the file atomically; a folder that cannot be written is reported, not thrown.</summary>
    public void Save(string folder, Log log)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            using var buffer = new MemoryStream();
            using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
            {
                w.WriteStartObject();
                w.WriteNumber("masterVolume", Round(masterVolume));
                w.WriteNumber("musicVolume", Round(musicVolume));
                w.WriteNumber("effectsVolume", Round(effectsVolume));
                w.WriteBoolean("mute", mute);
                w.WriteNumber("textSize", textSize);
                w.WriteBoolean("reducedMotion", reducedMotion);
                if (language is null) w.WriteNull("language"); else w.WriteString("language", language);
                if (quality is { } q) w.WriteString("quality", GraphicsQualities.Word(q)); else w.WriteNull("quality");
                w.WriteStartObject("keys");
                foreach (var (action, names) in keys)
                {
                    w.WriteStartArray(action);
                    foreach (var n in names) w.WriteStringValue(n);
                    w.WriteEndArray();
                }
                w.WriteEndObject();
                w.WriteEndObject();
            }
            buffer.WriteByte((byte)'\n');
            AtomicFile.WriteAllBytes(path, buffer.ToArray());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"could not keep the settings in {path}: {e.Message}");
        }
    }

    private static double Round(float v) => Math.Round(v, 3, MidpointRounding.AwayFromZero);
}
