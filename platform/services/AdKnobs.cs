/*
 * Carries optional overrides for simulated adverts between the JSON settings and the program. Read
 * walks one block and fills a new instance, with both times passing through setters that check
 * their range; Write puts back only the knobs that are set. Null means unset throughout, which is
 * also what isEmpty tests. ReadOutcome and Word share the OutcomeWords table, so a word that is
 * written can be read again.
 */
using System.Globalization;
using System.Text.Json;

namespace LastPercent.Platform.Services;

/// <summary>
/// The simulation's knobs for one advert format or placement. A knob left unset takes the network-wide
/// value, so a settings file only names what it wants to differ.
/// </summary>
public sealed class AdKnobs
{
    private double? _loadLatencySeconds;
    private double? _advertLengthSeconds;

    /// <summary>Words the settings file uses for the outcomes, in the order the messages list them.</summary>
    internal static readonly (string word, AdOutcome outcome)[] OutcomeWords =
    {
        ("earn", AdOutcome.Earn),
        ("closeEarly", AdOutcome.CloseEarly),
        ("skip", AdOutcome.Skip),
        ("failToShow", AdOutcome.FailToShow),
        ("failToLoad", AdOutcome.FailToLoad),
    };

    public AdFill? fill { get; set; }

    public double? loadLatencySeconds
    {
        get => _loadLatencySeconds;
        // Null clears the knob unchecked; a value out of range throws before the field changes, so
        // the old one stays.
        set => _loadLatencySeconds = value is { } v ? CheckLatency(v) : null;
    }

    public double? advertLengthSeconds
    {
        get => _advertLengthSeconds;
        set => _advertLengthSeconds = value is { } v ? CheckLength(v) : null;
    }

    public AdOutcome? outcome { get; set; }

    /// <summary>False when nothing is set, so the file can leave the whole block out.</summary>
    public bool isEmpty => fill is null && _loadLatencySeconds is null && _advertLengthSeconds is null && outcome is null;

    internal static double CheckLatency(double v) => CheckRange(v, 0, 60, "a number of seconds from 0 to 60");

    /// <summary>
    /// The minimum is above zero, unlike the latency's, so 0 is refused and 0.1 passes.
    /// </summary>
    internal static double CheckLength(double v) => CheckRange(v, 0.1, 120, "a number of seconds from 0.1 to 120");

    private static double CheckRange(double value, double min, double max, string what)
    {
        // NaN compares false with both bounds, so only the finite test catches it. The bounds
        // themselves are accepted.
        if (!double.IsFinite(value) || value < min || value > max)
            throw new ArgumentException($"must be {what}, not {value.ToString(CultureInfo.InvariantCulture)}");
        return value;
    }

    /// <summary>
    /// First throws for an outcome missing from the table, so a new AdOutcome needs a row there
    /// before it can be written.
    /// </summary>
    internal static string Word(AdOutcome outcome) => OutcomeWords.First(w => w.outcome == outcome).word;

    internal static AdOutcome ReadOutcome(JsonElement v, string path, string field)
    {
        // Built from the table, this reads: must be "earn", "closeEarly", "skip", "failToShow" or
        // "failToLoad".
        string expected = "must be " + string.Join(", ", OutcomeWords[..^1].Select(w => $"\"{w.word}\"")) + $" or \"{OutcomeWords[^1].word}\"";
        if (v.ValueKind != JsonValueKind.String) throw new SettingsException(path, field, $"{expected}, not {GameSettings.Describe(v)}");
        var text = v.GetString();
        // The match is exact and case-sensitive: "Earn" is refused.
        foreach (var (word, outcome) in OutcomeWords)
            if (word == text) return outcome;
        throw new SettingsException(path, field, $"{expected}, not \"{text}\"");
    }

    /// <summary>Reads one format's block, e.g. <c>"rewarded": { "fill": 0.5, "outcome": "closeEarly" }</c>.</summary>
    internal static AdKnobs Read(JsonElement e, string path, string field, bool hasLength)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new SettingsException(path, field, $"must be an object, not {GameSettings.Describe(e)}");
        var k = new AdKnobs();
        // A name that appears twice is read twice, and the later value wins.
        foreach (var p in e.EnumerateObject())
        {
            var f = $"{field}.{p.Name}";
            var v = p.Value;
            switch (p.Name)
            {
                case "fill": k.fill = GameSettings.ReadFill(v, path, f); break;
                case "loadLatencySeconds": GameSettings.Set(path, f, () => k.loadLatencySeconds = GameSettings.ReadNumber(v, path, f)); break;
                // Without hasLength this name and "outcome" fall to the default case and are
                // refused like any unknown name.
                case "advertLengthSeconds" when hasLength: GameSettings.Set(path, f, () => k.advertLengthSeconds = GameSettings.ReadNumber(v, path, f)); break;
                case "outcome" when hasLength: k.outcome = ReadOutcome(v, path, f); break;
                default:
                    throw new SettingsException(path, f, hasLength
                        ? "is not a setting (expected fill, loadLatencySeconds, advertLengthSeconds or outcome)"
                        : "is not a setting (expected fill or loadLatencySeconds)");
            }
        }
        return k;
    }

    internal void Write(Utf8JsonWriter w, string name)
    {
        w.WriteStartObject(name);
        if (fill is { } f)
        {
            // A chance stays a number even at the ends: Chance(1) is written as 1, not "always",
            // so isChance survives a round trip.
            if (f.isChance) w.WriteNumber("fill", f.probability);
            else w.WriteString("fill", f.ToString());
        }
        if (_loadLatencySeconds is { } l) w.WriteNumber("loadLatencySeconds", l);
        if (_advertLengthSeconds is { } a) w.WriteNumber("advertLengthSeconds", a);
        if (outcome is { } o) w.WriteString("outcome", Word(o));
        w.WriteEndObject();
    }
}
