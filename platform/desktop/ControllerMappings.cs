using System.Text;
using LastPercent.Platform.Storage;
using Raylib_cs;

namespace LastPercent.Platform.Desktop;

/// <summary>
/// Extra gamepad mappings, in the common text form (one controller a line: a 32-digit hex id, a name, then
/// button and axis assignments), from <c>gamecontrollerdb.txt</c> in the data folder and from the
/// <c>SDL_GAMECONTROLLERCONFIG</c> variable. Only lines of that form reach the window library, so a stray
/// file or variable cannot feed it anything else; what was taken and what was left out is logged in one line.
/// </summary>
internal static class ControllerMappings
{
    public const string FileName = "gamecontrollerdb.txt";
    public const string Variable = "SDL_GAMECONTROLLERCONFIG";
    private const int MaxBytes = 4 << 20;

    /// <summary>The mapping lines of <paramref name="text"/>, and how many other non-comment lines it had.</summary>
    public static (string mappings, int taken, int skipped) Filter(string text)
    {
        var kept = new StringBuilder();
        int taken = 0, skipped = 0;
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            if (IsMapping(line)) { kept.Append(line).Append('\n'); taken++; }
            else skipped++;
        }
        return (kept.ToString(), taken, skipped);
    }

    private static bool IsMapping(string line)
    {
        var parts = line.Split(',');
        if (parts.Length < 3 || parts[0].Length != 32 || !parts[0].All(char.IsAsciiHexDigit) || parts[1].Length == 0) return false;
        // Every assignment is "name:value" in plain printable characters.
        for (int i = 2; i < parts.Length; i++)
        {
            var p = parts[i];
            if (p.Length == 0 && i == parts.Length - 1) continue; // the usual trailing comma
            int colon = p.IndexOf(':');
            if (colon <= 0 || colon == p.Length - 1 || p.Any(c => c < ' ' || c > '~')) return false;
        }
        return line.All(c => c >= ' ' && c != '\u007f');
    }

    /// <summary>Hands the window library what the data folder and the variable hold; a bad source is reported and passed over.</summary>
    public static void Load(string dataFolder, Log log)
    {
        var all = new StringBuilder();
        int total = 0;
        foreach (var (where, text) in Sources(dataFolder, log))
        {
            var (mappings, taken, skipped) = Filter(text);
            if (skipped > 0) log.Warn($"{where}: {skipped} line(s) are not controller mappings and were left out");
            all.Append(mappings);
            total += taken;
        }
        if (total == 0) return;
        try
        {
            Raylib.SetGamepadMappings(all.ToString());
            log.Write($"{total} extra controller mapping(s) loaded");
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            log.Warn($"controller mappings could not be loaded ({e.Message})");
        }
    }

    private static IEnumerable<(string where, string text)> Sources(string dataFolder, Log log)
    {
        if (dataFolder.Length > 0)
        {
            var path = Path.Combine(dataFolder, FileName);
            string? text = null;
            try
            {
                var info = new FileInfo(path);
                if (info.Exists || Directory.Exists(path))
                {
                    if (info.Exists && info.Length > MaxBytes) log.Warn($"{path}: larger than {MaxBytes >> 20} MB; not read");
                    // A pipe or a device by this name would hang the start or fill the memory.
                    else text = Encoding.UTF8.GetString(OutsideFile.ReadAllBytes(path, MaxBytes)).TrimStart('\uFEFF');
                }
            }
            catch (InvalidDataException e)
            {
                log.Warn($"{path}: {e.Message}; not read");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warn($"{path}: cannot be read ({e.Message})");
            }
            if (text is not null) yield return (path, text);
        }
        if (Environment.GetEnvironmentVariable(Variable) is { Length: > 0 and <= MaxBytes } variable) yield return (Variable, variable);
    }
}
