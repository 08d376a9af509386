using System.Text.Json;

namespace LastPercent.Platform.Services;

/// <summary>
/// The simulated video network's knobs: whether each of its two interfaces is supported, the knobs for
/// all placements, and each placement's own. A placement's unset knobs take the network's, and the
/// network's unset ones the values a fresh install has (always filled, ready a second after initialising,
/// five-second videos watched to the end).
/// </summary>
public sealed class VideoAdSettings
{
    /// <summary>The placement the basic interface shows when none is named.</summary>
    public const string DefaultPlacement = "default";

    /// <summary>The placements the game's scripts use, written into a fresh settings file.</summary>
    public static readonly string[] KnownPlacements = [DefaultPlacement, "video", "rewardedVideo", "bannerPlacement"];

    private static readonly AdSimulation Fresh = new(AdFill.Always, 1.0, 5.0, AdOutcome.Earn);

    private readonly Dictionary<string, AdKnobs> _placements = new(StringComparer.Ordinal);

    public bool basicSupported { get; set; } = true;

    public bool placementContentSupported { get; set; } = true;

    /// <summary>Knobs for every placement that does not set its own.</summary>
    public AdKnobs all { get; } = new();

    /// <summary>A placement's own knobs; asking for one makes an empty block for it.</summary>
    public AdKnobs Placement(string placementId)
    {
        if (!_placements.TryGetValue(placementId, out var k)) _placements[placementId] = k = new AdKnobs();
        return k;
    }

    /// <summary>The knobs in force for a placement.</summary>
    public AdSimulation Simulation(string placementId)
    {
        _placements.TryGetValue(placementId, out var own);
        return new(
            own?.fill ?? all.fill ?? Fresh.fill,
            own?.loadLatencySeconds ?? all.loadLatencySeconds ?? Fresh.loadLatencySeconds,
            own?.advertLengthSeconds ?? all.advertLengthSeconds ?? Fresh.advertLengthSeconds,
            own?.outcome ?? all.outcome ?? Fresh.outcome);
    }

    /// <summary>The placements named in the settings, the known ones first.</summary>
    public IEnumerable<string> placements => KnownPlacements.Concat(_placements.Keys.Where(k => !KnownPlacements.Contains(k)));

    /// <summary>Reads one member of the "videoAdNetwork" block other than the game id; false when it is not one of ours.</summary>
    internal bool Read(JsonProperty p, string path, string field)
    {
        var v = p.Value;
        switch (p.Name)
        {
            case "basicSupported": basicSupported = ReadBool(v, path, field); return true;
            case "placementContentSupported": placementContentSupported = ReadBool(v, path, field); return true;
            case "fill": all.fill = GameSettings.ReadFill(v, path, field); return true;
            case "loadLatencySeconds": GameSettings.Set(path, field, () => all.loadLatencySeconds = GameSettings.ReadNumber(v, path, field)); return true;
            case "advertLengthSeconds": GameSettings.Set(path, field, () => all.advertLengthSeconds = GameSettings.ReadNumber(v, path, field)); return true;
            case "outcome": all.outcome = AdKnobs.ReadOutcome(v, path, field); return true;
            case "placements":
                if (v.ValueKind != JsonValueKind.Object) throw new SettingsException(path, field, $"must be an object, not {GameSettings.Describe(v)}");
                foreach (var placement in v.EnumerateObject())
                {
                    if (string.IsNullOrWhiteSpace(placement.Name)) throw new SettingsException(path, field, "names a placement with an empty name");
                    var read = AdKnobs.Read(placement.Value, path, $"{field}.{placement.Name}", hasLength: true);
                    var to = Placement(placement.Name);
                    (to.fill, to.loadLatencySeconds, to.advertLengthSeconds, to.outcome) = (read.fill, read.loadLatencySeconds, read.advertLengthSeconds, read.outcome);
                }
                return true;
            default: return false;
        }
    }

    internal const string Expected = "gameId, basicSupported, placementContentSupported, fill, loadLatencySeconds, advertLengthSeconds, outcome or placements";

    private static bool ReadBool(JsonElement v, string path, string field) => v.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw new SettingsException(path, field, $"must be true or false, not {GameSettings.Describe(v)}"),
    };

    internal void Write(Utf8JsonWriter w)
    {
        w.WriteBoolean("basicSupported", basicSupported);
        w.WriteBoolean("placementContentSupported", placementContentSupported);
        if (all.fill is { } f)
        {
            if (f.isChance) w.WriteNumber("fill", f.probability);
            else w.WriteString("fill", f.ToString());
        }
        if (all.loadLatencySeconds is { } l) w.WriteNumber("loadLatencySeconds", l);
        if (all.advertLengthSeconds is { } a) w.WriteNumber("advertLengthSeconds", a);
        if (all.outcome is { } o) w.WriteString("outcome", AdKnobs.Word(o));
        w.WriteStartObject("placements");
        foreach (var id in placements) Placement(id).Write(w, id);
        w.WriteEndObject();
    }
}
