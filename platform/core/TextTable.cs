using System.Text;
using LastPercent.Platform.Input;

namespace LastPercent.Platform;

/// <summary>
/// The words the player reads, in the player's language. Every text is written in English where it is
/// shown, and the English text is the key: the overlay, world text and painted pictures look it up as they
/// draw, so a script or scene only ever names the English words. A text missing from a language's table
/// shows in English. Numbers inside a text stand for themselves: "Best 12" is found as "Best {0}", and a text
/// of several lines is looked up whole, then line by line. Log lines never come here.
/// </summary>
public sealed class TextTable
{
    /// <summary>The language every text is written in, and what a missing translation falls back to.</summary>
    public const string English = "en";

    private const int MaxRemembered = 4096;
    private readonly Dictionary<string, Dictionary<string, string>> _tables = new(StringComparer.Ordinal);
    // What texts became in the current language, so a text shown every frame is worked out once.
    private readonly Dictionary<string, string> _shown = new(StringComparer.Ordinal);
    private Dictionary<string, string>? _current;
    private string _language = English;
    private float _scale = 1f;
    private int _keysStamp;

    /// <summary>The language texts are shown in: English, or one whose table was added.</summary>
    public string language
    {
        get => _language;
        set
        {
            string v = string.IsNullOrEmpty(value) ? English : value;
            if (v == _language) return;
            _language = v;
            _current = _tables.GetValueOrDefault(v);
            _shown.Clear();
            version++;
        }
    }

    /// <summary>How much larger than designed on-screen text is drawn (1, 1.25, 1.5): it grows as far as its box allows.</summary>
    public float textScale
    {
        get => _scale;
        set
        {
            float v = float.IsFinite(value) ? Math.Clamp(value, 1f, 2f) : 1f;
            if (v == _scale) return;
            _scale = v;
            version++;
        }
    }

    /// <summary>
    /// Fills in the keys a text names in braces ("{Back} back"): the player's own, or the pad's once a pad
    /// is in use. Null leaves the braces as they stand.
    /// </summary>
    public ShownKeys? keys
    {
        get => _keys;
        set { _keys = value; _keysStamp = value?.stamp ?? 0; _shown.Clear(); version++; }
    }

    private ShownKeys? _keys;

    /// <summary>Goes up whenever the language, the text size or a key a hint names changes, so what was laid out can be laid out again.</summary>
    public int version { get; private set; }

    /// <summary>English and every language with a table.</summary>
    public IEnumerable<string> languages => new[] { English }.Concat(_tables.Keys);

    /// <summary>Adds texts to <paramref name="lang"/>'s table: English text → the same in that language.</summary>
    public void Add(string lang, IEnumerable<KeyValuePair<string, string>> texts)
    {
        if (!_tables.TryGetValue(lang, out var table)) _tables[lang] = table = new(StringComparer.Ordinal);
        foreach (var (en, tr) in texts) table[en] = tr;
        if (lang == _language) { _current = table; _shown.Clear(); }
    }

    /// <summary>Whether <paramref name="lang"/>'s table holds <paramref name="english"/> as it stands (numbers written as {0}, {1}, …).</summary>
    public bool Has(string lang, string english) => _tables.TryGetValue(lang, out var t) && t.ContainsKey(english);

    /// <summary><paramref name="text"/> as the player reads it in the current language.</summary>
    public string this[string text] => Shown(text);

    /// <summary><paramref name="text"/> as the player reads it in the current language.</summary>
    public string Shown(string? text)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        if (_keys is { } keys && keys.stamp != _keysStamp)
        {
            // A pad was taken up, or a key bound anew: every hint that names a key reads again.
            _keysStamp = keys.stamp;
            _shown.Clear();
            version++;
        }
        if (_current is null && (_keys is null || !ShownKeys.Names(text))) return text;
        if (_shown.TryGetValue(text, out var done)) return done;
        string result = _current is null ? text : Whole(text) ?? ByLines(text) ?? text;
        if (_keys is not null && ShownKeys.Names(result)) result = _keys.Fill(result, KeyName);
        if (_shown.Count >= MaxRemembered) _shown.Clear();
        _shown[text] = result;
        return result;
    }

    private string KeyName(string english) => _current is not null && _current.TryGetValue(english, out var t) ? t : english;

    private string? ByLines(string text)
    {
        if (!text.Contains('\n')) return null;
        var lines = text.Split('\n');
        bool any = false;
        for (int i = 0; i < lines.Length; i++)
            if (lines[i].Length > 0 && Whole(lines[i]) is { } t) { lines[i] = t; any = true; }
        return any ? string.Join('\n', lines) : null;
    }

    private string? Whole(string text)
    {
        if (_current!.TryGetValue(text, out var exact)) return exact;
        // Numbers come out as {0}, {1}, … and go back into the translation in the same places.
        var numbers = new List<string>();
        var pattern = new StringBuilder(text.Length);
        for (int i = 0; i < text.Length;)
        {
            if (!char.IsAsciiDigit(text[i])) { pattern.Append(text[i++]); continue; }
            int start = i;
            while (i < text.Length && (char.IsAsciiDigit(text[i]) || (text[i] is '.' or ',' && i + 1 < text.Length && char.IsAsciiDigit(text[i + 1])))) i++;
            pattern.Append('{').Append(numbers.Count).Append('}');
            numbers.Add(text[start..i]);
        }
        if (numbers.Count == 0 || !_current.TryGetValue(pattern.ToString(), out var form)) return null;
        var result = new StringBuilder(form.Length + 8);
        for (int i = 0; i < form.Length; i++)
        {
            if (form[i] == '{' && i + 2 < form.Length && char.IsAsciiDigit(form[i + 1]) && form[i + 2] == '}' && form[i + 1] - '0' < numbers.Count)
            {
                result.Append(numbers[form[i + 1] - '0']);
                i += 2;
            }
            else result.Append(form[i]);
        }
        return result.ToString();
    }
}
