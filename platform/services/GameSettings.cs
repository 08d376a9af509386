/*
 * Holds the game's settings in memory, reads them from JSON and writes them back. Load chooses
 * between plain defaults, a newly written file and an existing one, whose text it hands to Parse.
 * Parse starts from a complete set of defaults and lets the group readers overwrite what the JSON
 * names, so a gap is filled and an error throws before any half-read object is returned. Property
 * setters hold the value rules and throw ArgumentException; Set rewords that as a
 * SettingsException naming file and field. ToJson must keep to the names and nesting the readers
 * accept, so a new setting needs a change on both sides.
 */
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using LastPercent.Platform.Storage;

namespace LastPercent.Platform.Services;

/// <summary>
/// The game's own settings file, <c>settings.json</c> in the data folder: the advert networks' ids, the
/// simulated network's knobs and the store page link. A missing file is written with the defaults; a bad
/// one stops the game with a <see cref="SettingsException"/> and is left as it is for the player to fix.
/// </summary>
public sealed class GameSettings
{
    public const string FileName = "settings.json";

    /// <summary>
    /// The id fields are assigned only through CheckId, here and in the setters, so none is ever
    /// null, blank or over 200 characters once the constructor is done.
    /// </summary>
    private string _interstitialAdUnitId;
    private string _bannerAdUnitId;
    private string _rewardedAdUnitId;
    private string _rewardedInterstitialAdUnitId;
    private string _videoGameId;
    /// <summary>
    /// This default and the next bypass the setters, so a new value must be one that CheckLatency
    /// or CheckLength accepts; otherwise the file written from the defaults could be refused when
    /// it is read again.
    /// </summary>
    private double _loadLatencySeconds = 1.0;
    private double _advertLengthSeconds = 5.0;
    private string _storeLink;

    /// <summary>Settings as a new file has them: the game's ids and store page, the knobs at their defaults.</summary>
    public GameSettings(ServiceDefaults? defaults = null)
    {
        var d = defaults ?? ServiceDefaults.Placeholder;
        // A bad default throws a plain ArgumentException, which neither Load nor Parse turns into
        // a SettingsException: it is the caller's mistake, not the player's file.
        _interstitialAdUnitId = CheckId(d.interstitialAdUnitId);
        _bannerAdUnitId = CheckId(d.bannerAdUnitId);
        _rewardedAdUnitId = CheckId(d.rewardedAdUnitId);
        _rewardedInterstitialAdUnitId = CheckId(d.rewardedInterstitialAdUnitId);
        _videoGameId = CheckId(d.videoGameId);
        // The check's explanation is a phrase without a subject, so the words in front of it
        // complete the sentence.
        _storeLink = WebLink.Check(d.storeLink, out var why) ? d.storeLink : throw new ArgumentException($"the default store link {why}");
    }

    public string interstitialAdUnitId { get => _interstitialAdUnitId; set => _interstitialAdUnitId = CheckId(value); }
    public string bannerAdUnitId { get => _bannerAdUnitId; set => _bannerAdUnitId = CheckId(value); }
    public string rewardedAdUnitId { get => _rewardedAdUnitId; set => _rewardedAdUnitId = CheckId(value); }
    public string rewardedInterstitialAdUnitId { get => _rewardedInterstitialAdUnitId; set => _rewardedInterstitialAdUnitId = CheckId(value); }

    /// <summary>The video advert network's game id.</summary>
    public string videoGameId { get => _videoGameId; set => _videoGameId = CheckId(value); }

    /// <summary>The video network's knobs, apart from its game id.</summary>
    public VideoAdSettings video { get; } = new();

    /// <summary>How often a load request gets an advert.</summary>
    public AdFill fill { get; set; } = AdFill.Always;

    /// <summary>Real seconds from a load request to its outcome.</summary>
    public double loadLatencySeconds
    {
        get => _loadLatencySeconds;
        set => _loadLatencySeconds = AdKnobs.CheckLatency(value);
    }

    /// <summary>Real seconds a full-screen advert stays before it closes by itself.</summary>
    public double advertLengthSeconds
    {
        get => _advertLengthSeconds;
        set => _advertLengthSeconds = AdKnobs.CheckLength(value);
    }

    /// <summary>What the simulated viewer does with a full-screen advert, unless its format says otherwise.</summary>
    public AdOutcome outcome { get; set; } = AdOutcome.Earn;

    // ---- per-format knobs of the primary network (unset knobs take the network-wide values above) ----

    public AdKnobs interstitial { get; } = new();
    public AdKnobs banner { get; } = new();
    public AdKnobs rewarded { get; } = new();
    public AdKnobs rewardedInterstitial { get; } = new();

    /// <summary>The knobs in force for a format of the primary network.</summary>
    public AdSimulation Simulation(AdKnobs format) => new(
        format.fill ?? fill,
        format.loadLatencySeconds ?? loadLatencySeconds,
        format.advertLengthSeconds ?? advertLengthSeconds,
        format.outcome ?? outcome);

    /// <summary>The https link of the game's store page.</summary>
    public string storeLink
    {
        get => _storeLink;
        // Only the bare phrase is thrown here, because Set passes it on together with the field's
        // name.
        set => _storeLink = WebLink.Check(value, out var why) ? value : throw new ArgumentException(why);
    }

    // ---- graphics ----

    /// <summary>How much pixel work a frame may take; <see cref="GraphicsQuality.Auto"/> picks by the renderer found at start.</summary>
    public GraphicsQuality quality { get; set; } = GraphicsQuality.Auto;

    private static void ReadGraphics(GameSettings s, JsonElement e, string path)
    {
        const string group = "graphics";
        if (e.ValueKind != JsonValueKind.Object) throw new SettingsException(path, group, $"must be an object, not {Describe(e)}");
        foreach (var p in e.EnumerateObject())
        {
            var f = $"{group}.{p.Name}";
            // The name is judged before the value, so a misspelt setting is reported as unknown
            // even when its value is wrong too.
            if (p.Name != "quality") throw new SettingsException(path, f, "is not a setting (expected quality)");
            // A value that is not a string goes on as null, which leaves the decision to TryParse
            // and lets one message cover both a wrong type and an unknown word.
            var word = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : null;
            s.quality = GraphicsQualities.TryParse(word, out var q)
                ? q
                : throw new SettingsException(path, f, $"must be {GraphicsQualities.Words}, not {Describe(p.Value)}");
        }
    }

    /// <summary>
    /// Reads <c>settings.json</c> from <paramref name="dataPath"/>, writing the defaults when it is missing.
    /// An empty <paramref name="dataPath"/> keeps the defaults in memory (tests). A failure to write the
    /// defaults is only warned about: the game runs the same on them.
    /// </summary>
    public static GameSettings Load(string dataPath, Log? log = null, ServiceDefaults? defaults = null)
    {
        // Returns before any path is built, so nothing on the disk is read or written.
        if (string.IsNullOrEmpty(dataPath)) return new GameSettings(defaults);
        var path = Path.Combine(dataPath, FileName);
        string text;
        try
        {
            // File.Exists is false for a folder, so a folder with this name needs its own test: it
            // goes on to the read below instead of being taken for a missing file.
            if (!File.Exists(path) && !Directory.Exists(path))
            {
                var fresh = new GameSettings(defaults);
                try
                {
                    // The write has its own try because the outer handlers would turn a failure
                    // here into a SettingsException saying the file cannot be read, and a
                    // read-only data folder would stop the game.
                    AtomicFile.WriteAllText(path, fresh.ToJson());
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    log?.Warn($"could not write the default settings to {path}: {e.Message}");
                }
                return fresh;
            }
            text = OutsideJson.ReadFile(path);
        }
        catch (InvalidDataException e)
        {
            // InvalidDataException is not an IOException, so it needs this handler of its own; its
            // message goes on unchanged, without the "cannot be read" prefix.
            throw new SettingsException(path, null, e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SettingsException(path, null, $"cannot be read: {e.Message}");
        }
        return Parse(text, path, defaults);
    }

    /// <summary>Reads settings from JSON text; fields left out keep their defaults. <paramref name="path"/> is only for messages.</summary>
    public static GameSettings Parse(string text, string path = FileName, ServiceDefaults? defaults = null)
    {
        JsonDocument doc;
        try
        {
            // Comments and trailing commas are accepted in a file edited by hand, but ToJson knows
            // nothing of them, so text written from the parsed settings has lost the comments.
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new SettingsException(path, null, $"is not valid JSON (line {e.LineNumber + 1}, position {e.BytePositionInLine + 1})");
        }
        // JsonElement values borrow the document's memory, so all reading has to finish inside
        // this block.
        using (doc)
        {
            var s = new GameSettings(defaults);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new SettingsException(path, null, "must hold one JSON object");
            // Runs over the root before the loop, since GetString can throw
            // InvalidOperationException on text it cannot decode, and Set catches only
            // ArgumentException.
            if (OutsideJson.FindUnreadableText(root, out var badField, out var problem)) throw new SettingsException(path, badField, problem);
            // Properties are applied in file order, so a repeated one that gets this far
            // overwrites the earlier. A repeated group merges instead: the second object changes
            // only the fields it holds.
            foreach (var p in root.EnumerateObject())
            {
                // Names match exactly, case included, so "StoreLink" lands in the default branch.
                // Refusing unknown names shows the player a typing mistake that would otherwise
                // silently leave a default in force.
                switch (p.Name)
                {
                    case "primaryAdNetwork": ReadPrimary(s, p.Value, path); break;
                    case "videoAdNetwork": ReadVideo(s, p.Value, path); break;
                    case "storeLink": Set(path, "storeLink", () => s.storeLink = ReadString(p.Value, path, "storeLink")); break;
                    case "graphics": ReadGraphics(s, p.Value, path); break;
                    default: throw new SettingsException(path, p.Name, "is not a setting (expected primaryAdNetwork, videoAdNetwork, storeLink or graphics)");
                }
            }
            return s;
        }
    }

    private static void ReadPrimary(GameSettings s, JsonElement e, string path)
    {
        const string group = "primaryAdNetwork";
        if (e.ValueKind != JsonValueKind.Object) throw new SettingsException(path, group, $"must be an object, not {Describe(e)}");
        foreach (var p in e.EnumerateObject())
        {
            var f = $"{group}.{p.Name}";
            var v = p.Value;
            switch (p.Name)
            {
                // Assigning through the property, not the field, is what applies CheckId; the
                // lambda runs at once inside Set.
                case "interstitialAdUnitId": Set(path, f, () => s.interstitialAdUnitId = ReadString(v, path, f)); break;
                case "bannerAdUnitId": Set(path, f, () => s.bannerAdUnitId = ReadString(v, path, f)); break;
                case "rewardedAdUnitId": Set(path, f, () => s.rewardedAdUnitId = ReadString(v, path, f)); break;
                case "rewardedInterstitialAdUnitId": Set(path, f, () => s.rewardedInterstitialAdUnitId = ReadString(v, path, f)); break;
                // Needs no Set, because ReadFill checks the range itself and already throws a
                // SettingsException with the field's name.
                case "fill": s.fill = ReadFill(v, path, f); break;
                case "loadLatencySeconds": Set(path, f, () => s.loadLatencySeconds = ReadNumber(v, path, f)); break;
                case "advertLengthSeconds": Set(path, f, () => s.advertLengthSeconds = ReadNumber(v, path, f)); break;
                case "outcome": s.outcome = AdKnobs.ReadOutcome(v, path, f); break;
                // The per-format knobs are get-only objects, so the values read are copied into
                // the existing one rather than replacing it.
                case "interstitial": Copy(AdKnobs.Read(v, path, f, hasLength: true), s.interstitial); break;
                // A banner is read with hasLength false, unlike the three full-screen formats.
                case "banner": Copy(AdKnobs.Read(v, path, f, hasLength: false), s.banner); break;
                case "rewarded": Copy(AdKnobs.Read(v, path, f, hasLength: true), s.rewarded); break;
                case "rewardedInterstitial": Copy(AdKnobs.Read(v, path, f, hasLength: true), s.rewardedInterstitial); break;
                default:
                    throw new SettingsException(path, f, "is not a setting (expected interstitialAdUnitId, bannerAdUnitId, rewardedAdUnitId, "
                        + "rewardedInterstitialAdUnitId, fill, loadLatencySeconds, advertLengthSeconds, outcome, "
                        + "interstitial, banner, rewarded or rewardedInterstitial)");
            }
        }
    }

    private static void ReadVideo(GameSettings s, JsonElement e, string path)
    {
        const string group = "videoAdNetwork";
        if (e.ValueKind != JsonValueKind.Object) throw new SettingsException(path, group, $"must be an object, not {Describe(e)}");
        foreach (var p in e.EnumerateObject())
        {
            var f = $"{group}.{p.Name}";
            // The game id is kept by GameSettings itself; any other property goes whole to the
            // video settings, which match the name themselves and return false when it is not
            // theirs.
            if (p.Name == "gameId") Set(path, f, () => s.videoGameId = ReadString(p.Value, path, f));
            else if (!s.video.Read(p, path, f)) throw new SettingsException(path, f, $"is not a setting (expected {VideoAdSettings.Expected})");
        }
    }

    private static void Copy(AdKnobs from, AdKnobs to)
    {
        // Nulls are copied as well, and a null knob means the network-wide value applies. With
        // loadLatencySeconds 2 for the network and 0.5 under interstitial, Simulation gives
        // interstitials 0.5 and the other formats 2. That choice is made when Simulation is
        // called, so the order of the two in the file does not matter.
        to.fill = from.fill;
        to.loadLatencySeconds = from.loadLatencySeconds;
        to.advertLengthSeconds = from.advertLengthSeconds;
        to.outcome = from.outcome;
    }

    internal static AdFill ReadFill(JsonElement v, string path, string field)
    {
        const string expected = "must be \"always\", \"never\" or a chance from 0 to 1";
        if (v.ValueKind == JsonValueKind.String)
        {
            // The words are matched exactly, so "Always" is refused.
            return v.GetString() switch
            {
                "always" => AdFill.Always,
                "never" => AdFill.Never,
                var other => throw new SettingsException(path, field, $"{expected}, not \"{other}\""),
            };
        }
        if (v.ValueKind == JsonValueKind.Number)
        {
            double p = v.GetDouble();
            // Both ends are included: 0, 0.25 and 1 all become a Chance, while 1.5 and -0.1 fall
            // to the error, which quotes the number as the file spells it.
            if (p is >= 0 and <= 1) return AdFill.Chance(p);
            throw new SettingsException(path, field, $"{expected}, not {v.GetRawText()}");
        }
        throw new SettingsException(path, field, $"{expected}, not {Describe(v)}");
    }

    /// <summary>
    /// Checks the type only. An empty text passes here and is refused by the setter it is assigned
    /// to.
    /// </summary>
    internal static string ReadString(JsonElement v, string path, string field)
        => v.ValueKind == JsonValueKind.String ? v.GetString()! : throw new SettingsException(path, field, $"must be a text in quotes, not {Describe(v)}");

    /// <summary>
    /// Leaves the range to the setters, and does not convert: "5" in quotes is refused as a text.
    /// </summary>
    internal static double ReadNumber(JsonElement v, string path, string field)
        => v.ValueKind == JsonValueKind.Number ? v.GetDouble() : throw new SettingsException(path, field, $"must be a number, not {Describe(v)}");

    /// <summary>Runs a property setter and turns its complaint into a message about the field.</summary>
    internal static void Set(string path, string field, Action assign)
    {
        try
        {
            assign();
        }
        catch (ArgumentException e)
        {
            // The setter's message is used as a phrase about the field, such as "must not be
            // empty". A setter that gave ArgumentException a parameter name would have that name
            // appended to what the player reads.
            throw new SettingsException(path, field, e.Message);
        }
    }

    internal static string Describe(JsonElement v) => OutsideJson.Describe(v);

    private static string CheckId(string value)
    {
        if (string.IsNullOrWhiteSpace(value)) throw new ArgumentException("must not be empty");
        // Exactly 200 characters pass; 201 give "is 201 characters long".
        if (value.Length > 200) throw new ArgumentException($"is {value.Length} characters long; at most 200 are allowed");
        // Nothing is trimmed, so an id pasted with a space before or after it is refused, not
        // quietly changed.
        if (value.Any(c => char.IsControl(c) || char.IsWhiteSpace(c))) throw new ArgumentException("must not contain spaces or control characters");
        return value;
    }

    /// <summary>The settings as the file holds them.</summary>
    public string ToJson()
    {
        using var buffer = new MemoryStream();
        // The writer must be disposed before the buffer is read, because disposing flushes what it
        // still holds. The relaxed encoder keeps characters such as & readable in the store link,
        // where the default one would write an escape.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteStartObject("primaryAdNetwork");
            w.WriteString("interstitialAdUnitId", interstitialAdUnitId);
            w.WriteString("bannerAdUnitId", bannerAdUnitId);
            w.WriteString("rewardedAdUnitId", rewardedAdUnitId);
            w.WriteString("rewardedInterstitialAdUnitId", rewardedInterstitialAdUnitId);
            // A chance is written as a number and anything else as a word; ReadFill takes only
            // "always" and "never", so AdFill.ToString has to give exactly those.
            if (fill.isChance) w.WriteNumber("fill", fill.probability);
            else w.WriteString("fill", fill.ToString());
            w.WriteNumber("loadLatencySeconds", loadLatencySeconds);
            w.WriteNumber("advertLengthSeconds", advertLengthSeconds);
            w.WriteString("outcome", AdKnobs.Word(outcome));
            // Each format's own knobs go in a nested object under the name ReadPrimary looks for.
            interstitial.Write(w, "interstitial");
            banner.Write(w, "banner");
            rewarded.Write(w, "rewarded");
            rewardedInterstitial.Write(w, "rewardedInterstitial");
            w.WriteEndObject();
            w.WriteStartObject("videoAdNetwork");
            w.WriteString("gameId", videoGameId);
            video.Write(w);
            w.WriteEndObject();
            w.WriteString("storeLink", storeLink);
            w.WriteStartObject("graphics");
            w.WriteString("quality", GraphicsQualities.Word(quality));
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }
}
