using System.Text;
using System.Text.Json;

namespace LastPercent.Platform.Storage;

/// <summary>
/// Reading JSON that comes from outside the game (the settings file, the preferences file, values typed into an
/// input script). Two things get past the JSON parser and blow up later with an exception nobody expects: bytes
/// that are not UTF-8, which a lenient decoder silently turns into replacement characters, and escapes such as
/// <c>\ud800</c> that name half of a surrogate pair, which parse fine but throw when the text is read. Both are
/// found here, up front, so the caller can name them like any other bad value.
/// </summary>
public static class OutsideJson
{
    private static readonly UTF8Encoding Strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Far more than any of the game's own files holds; a bigger one is not one of them.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>
    /// A regular file's text, refusing bytes that are not UTF-8, a file over <see cref="MaxFileBytes"/> and
    /// anything that is not a regular file with an <see cref="InvalidDataException"/>.
    /// </summary>
    public static string ReadFile(string path)
    {
        var bytes = OutsideFile.ReadAllBytes(path, MaxFileBytes);
        try
        {
            var text = Strict.GetString(bytes);
            return text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;
        }
        catch (DecoderFallbackException e)
        {
            throw new InvalidDataException($"is not UTF-8 text (a bad byte at position {e.Index + 1})", e);
        }
    }

    /// <summary>A value as a message names it: "the text \"x\"", "the number 3", "a list", ...</summary>
    public static string Describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => $"the text \"{v.GetString()}\"",
        JsonValueKind.Number => $"the number {v.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => $"{v.GetRawText()}",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "a list",
        _ => "an object",
    };

    /// <summary>
    /// A JSON number that is a whole number, in any spelling a hand or another program may give it (5, 5.0,
    /// 5e0); false for anything else, a fraction or a number beyond 64 bits.
    /// </summary>
    public static bool TryWholeNumber(JsonElement v, out long n)
    {
        n = 0;
        if (v.ValueKind != JsonValueKind.Number) return false;
        if (v.TryGetInt64(out n)) return true;
        if (!v.TryGetDouble(out var d) || !double.IsFinite(d) || Math.Floor(d) != d || Math.Abs(d) >= 9.2e18) return false;
        n = (long)d;
        return true;
    }

    /// <summary>
    /// Finds the first key or text under <paramref name="element"/> that cannot be read as text (a lone surrogate
    /// escape). <paramref name="field"/> is its dotted path below <paramref name="at"/> (null for the top level) and
    /// <paramref name="problem"/> says what is wrong there; false when every key and text reads.
    /// </summary>
    public static bool FindUnreadableText(JsonElement element, out string? field, out string problem, string? at = null)
    {
        field = at;
        problem = "";
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                if (Readable(element.GetString)) return false;
                problem = $"holds {BrokenEscape}";
                return true;
            case JsonValueKind.Object:
                foreach (var p in element.EnumerateObject())
                {
                    string? name = null;
                    if (!Readable(() => name = p.Name))
                    {
                        problem = $"has a key with {BrokenEscape}";
                        return true;
                    }
                    if (FindUnreadableText(p.Value, out field, out problem, at is null ? name : $"{at}.{name}")) return true;
                }
                return false;
            case JsonValueKind.Array:
                int i = 0;
                foreach (var item in element.EnumerateArray())
                    if (FindUnreadableText(item, out field, out problem, $"{at}[{i++}]")) return true;
                return false;
            default:
                return false;
        }
    }

    private const string BrokenEscape = "an escape that is not a whole character (half of a surrogate pair, such as \\ud800)";

    private static bool Readable(Func<string?> read)
    {
        try
        {
            read();
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }
}
