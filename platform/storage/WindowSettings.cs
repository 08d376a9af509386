using System.Text.Json;

namespace LastPercent.Platform.Storage;

/// <summary>
/// The window's size and whether it was full screen, <c>window.json</c> in the data folder, so the next
/// launch opens the window as the player left it. It holds nothing else: a damaged or odd file only costs
/// the remembered size, so it is reported in one line and replaced at the next exit.
/// </summary>
public sealed record WindowSettings(int width, int height, bool fullScreen)
{
    public const string FileName = "window.json";

    /// <summary>Sizes outside these bounds (window units) are not a window anyone left behind.</summary>
    public const int MinSize = 320, MaxSize = 16384;

    /// <summary>
    /// The remembered window, or null when there is none or it cannot be used (then <paramref name="log"/> says
    /// why in one line). Whatever the file holds, this never throws: the window opens at its usual size and the
    /// file is written anew at the next exit.
    /// </summary>
    public static WindowSettings? Load(string folder, Log log)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            if (!File.Exists(path) && !Directory.Exists(path)) return null;
            using var doc = JsonDocument.Parse(OutsideJson.ReadFile(path));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("is not a JSON object");
            if (OutsideJson.FindUnreadableText(root, out var field, out var problem))
                throw new FormatException(field is null ? problem : $"\"{field}\" {problem}");
            int w = Size(root, "width"), h = Size(root, "height");
            bool full = root.TryGetProperty("fullScreen", out var f) && f.ValueKind is JsonValueKind.True or JsonValueKind.False
                ? f.GetBoolean()
                : throw new FormatException("\"fullScreen\" must be true or false");
            return new WindowSettings(w, h, full);
        }
        catch (JsonException e)
        {
            log.Warn($"{path}: is not valid JSON (line {e.LineNumber + 1}, position {e.BytePositionInLine + 1}); the window opens at its usual size");
        }
        catch (Exception e) when (e is FormatException or InvalidDataException)
        {
            log.Warn($"{path}: {e.Message}; the window opens at its usual size");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"{path}: cannot be read ({e.Message}); the window opens at its usual size");
        }
        return null;
    }

    private static int Size(JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out var v)) throw new FormatException($"\"{name}\" must be a whole number (it is missing)");
        if (!OutsideJson.TryWholeNumber(v, out long n)) throw new FormatException($"\"{name}\" must be a whole number, not {OutsideJson.Describe(v)}");
        if (n is < MinSize or > MaxSize) throw new FormatException($"\"{name}\" must be from {MinSize} to {MaxSize}, not {n}");
        return (int)n;
    }

    /// <summary>Writes the file atomically; a folder that cannot be written is reported, not thrown.</summary>
    public void Save(string folder, Log log)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            AtomicFile.WriteAllText(path, $"{{\n  \"width\": {width},\n  \"height\": {height},\n  \"fullScreen\": {(fullScreen ? "true" : "false")}\n}}\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"could not remember the window in {path}: {e.Message}");
        }
    }
}
