/*
 * Turns live values into JSON and command text back into typed values, using the invariant culture
 * both ways so the machine's locale changes neither. TraceWriter calls Write once per watched
 * path, right after writing the property name, so Write has to emit exactly one JSON value. Parse
 * goes the other way: it picks a conversion by target type, leaning on TryEnum, Float and Numbers,
 * and reports unusable text as a FormatException. The class holds no state.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace LastPercent.Platform.Automation;

/// <summary>Watched values as JSON (vectors as arrays, colours as arrays of four), and values for <c>set</c> from text.</summary>
internal static class ValueJson
{
    /// <summary>
    /// The first matching case wins, so order matters: a string or a dictionary is also an
    /// IEnumerable and must be caught before the list case. Dictionary values and list items
    /// recurse, so nested collections and null items follow the same rules. Number types without a
    /// case, such as byte or uint, reach the default and come out as quoted text.
    /// </summary>
    public static void Write(Utf8JsonWriter w, object? value)
    {
        switch (value)
        {
            case null: w.WriteNullValue(); break;
            case bool b: w.WriteBooleanValue(b); break;
            case int i: w.WriteNumberValue(i); break;
            case long l: w.WriteNumberValue(l); break;
            case float f: WriteFloat(w, f); break;
            case double d: WriteFloat(w, d); break;
            case string s: w.WriteStringValue(s); break;
            case Enum e: w.WriteStringValue(e.ToString()); break;
            case Vector2 v: Array(w, v.X, v.Y); break;
            case Vector3 v: Array(w, v.X, v.Y, v.Z); break;
            case Quaternion q: Array(w, q.X, q.Y, q.Z, q.W); break;
            case Color c: Array(w, c.r, c.g, c.b, c.a); break;
            case Rect r: Array(w, r.x, r.y, r.width, r.height); break;
            case SceneObject o: w.WriteStringValue(o.name); break;
            case Component c: w.WriteStringValue(c.ToString()); break;
            case IDictionary map:
                w.WriteStartObject();
                foreach (DictionaryEntry e in map)
                {
                    w.WritePropertyName(e.Key.ToString() ?? "");
                    Write(w, e.Value);
                }
                w.WriteEndObject();
                break;
            case IEnumerable list when value is not string:
                w.WriteStartArray();
                foreach (var item in list) Write(w, item);
                w.WriteEndArray();
                break;
            default: w.WriteStringValue(value.ToString()); break;
        }
    }

    /// <summary>
    /// JSON has no NaN or infinity and the writer throws on them, so they go out as strings.
    /// Rounding hides the noise of widening a float: 0.1f arrives as 0.10000000149 and is written
    /// as 0.1, while 0.0000001 becomes 0.
    /// </summary>
    private static void WriteFloat(Utf8JsonWriter w, double v)
    {
        if (double.IsFinite(v)) w.WriteNumberValue(Math.Round(v, 6));
        else w.WriteStringValue(v.ToString(CultureInfo.InvariantCulture));
    }

    private static void Array(Utf8JsonWriter w, params float[] values)
    {
        w.WriteStartArray();
        foreach (var v in values) WriteFloat(w, v);
        w.WriteEndArray();
    }

    /// <summary>Converts the text of a <c>set</c> command to the member's type; throws a <see cref="FormatException"/> naming the problem.</summary>
    public static object? Parse(string text, Type type)
    {
        text = text.Trim();
        if (type == typeof(string))
        {
            // Unquoted text is taken literally. Quotes allow JSON escapes and outer blanks, which
            // the trim above would otherwise remove; a lone quote mark is too short to be a pair
            // and stays as it is.
            if (text.Length < 2 || text[0] != '"') return text;
            try { return JsonSerializer.Deserialize(text, AutomationJson.Default.String); }
            catch (JsonException) { throw new FormatException($"{Echo.Cut(text)} is not a well-formed quoted text"); }
        }
        if (type == typeof(bool))
            return text switch { "true" or "1" => true, "false" or "0" => false, _ => throw new FormatException($"'{Echo.Cut(text)}' is not true or false") };
        if (type == typeof(int)) return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : throw new FormatException($"'{Echo.Cut(text)}' is not a whole number");
        if (type == typeof(float)) return Float(text);
        // Goes through Float, so a double accepts the same range and precision as a float.
        if (type == typeof(double)) return (double)Float(text);
        if (type.IsEnum) return TryEnum(type, text, out var e) ? e : throw new FormatException($"'{Echo.Cut(text)}' is not one of {string.Join(", ", Enum.GetNames(type))}");
        // Runs before the type is looked at, so a bad number is reported by Float; a wrong count
        // or an unsupported type falls through to the last throw.
        var n = Numbers(text);
        if (type == typeof(Vector2) && n.Length == 2) return new Vector2(n[0], n[1]);
        if (type == typeof(Vector3) && n.Length == 3) return new Vector3(n[0], n[1], n[2]);
        if (type == typeof(Quaternion) && n.Length == 4) return new Quaternion(n[0], n[1], n[2], n[3]);
        if (type == typeof(Color) && n.Length is 3 or 4) return new Color(n[0], n[1], n[2], n.Length == 4 ? n[3] : 1f);
        throw new FormatException($"cannot set a value of type {type.Name} from '{Echo.Cut(text)}'");
    }

    /// <summary>
    /// One member of <paramref name="type"/> by its name (any case) or by a number it defines. Names joined by
    /// commas are refused: the runtime would combine them as flags into some other member.
    /// </summary>
    internal static bool TryEnum(Type type, string text, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out object? value)
    {
        foreach (var name in Enum.GetNames(type))
        {
            if (!string.Equals(name, text, StringComparison.OrdinalIgnoreCase)) continue;
            value = Enum.Parse(type, name);
            return true;
        }
        // ToObject accepts any number, so IsDefined is what refuses values without a member,
        // including unnamed flag combinations.
        if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) && Enum.IsDefined(type, Enum.ToObject(type, n)))
        {
            value = Enum.ToObject(type, n);
            return true;
        }
        value = null;
        return false;
    }

    /// <summary>
    /// TryParse accepts "NaN" and turns 1e99 into infinity, hence the finite check.
    /// </summary>
    private static float Float(string text)
        => float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f) ? f : throw new FormatException($"'{Echo.Cut(text)}' is not a number");

    /// <summary>
    /// Accepts the array form that Write produces: "[1, 2.5, 3]" loses its brackets, splits at
    /// commas and blanks, and gives 1, 2.5 and 3. Empty text gives an empty array.
    /// </summary>
    private static float[] Numbers(string text)
        => text.Trim('[', ']', '(', ')').Split(new[] { ',', ' ' }, StringSplitOptions.RemoveEmptyEntries).Select(Float).ToArray();
}
