using LastPercent.Platform.Input;
using LastPercent.Platform.Storage;

namespace LastPercent.Platform;

/// <summary>
/// The player's settings in force: the sound levels (in <see cref="Engine.Audio"/>), the text size and language
/// (in <see cref="Engine.Texts"/>), the keys (in <see cref="Engine.Input"/>), and what only this class holds:
/// reduced motion and the chosen language and quality. Read from the data folder when the engine starts and
/// written back a moment after anything of them changes, so a change is kept however the game ends.
/// </summary>
public sealed class PlayerSettings
{
    private const double SaveDelaySeconds = 0.25;
    private readonly Engine _engine;
    private int _ownVersion, _savedSignature;
    private double _changedAt = -1;
    private bool _reducedMotion;
    private string? _language;
    private GraphicsQuality? _quality;

    internal PlayerSettings(Engine engine)
    {
        _engine = engine;
        if (engine.options.dataDirectory is { } dir && PlayerSettingsFile.Load(dir, engine.Log) is { } file)
        {
            Apply(file);
            // A file with something wrong in it is written again at once with what could be used.
            if (file.hadProblems) Save();
        }
        _savedSignature = Signature();
    }

    /// <summary>No television noise flicker, no screen jolts, slower colour cycling of the lamp and the neon.</summary>
    public bool reducedMotion
    {
        get => _reducedMotion;
        set { if (_reducedMotion != value) { _reducedMotion = value; _ownVersion++; } }
    }

    /// <summary>The language the player chose, or null while the game follows the system's.</summary>
    public string? language
    {
        get => _language;
        set
        {
            if (_language == value) return;
            _language = value;
            _ownVersion++;
            if (value is not null) _engine.Texts.language = value;
        }
    }

    /// <summary>The quality level the player chose (from the next launch), or null to follow the settings file.</summary>
    public GraphicsQuality? quality
    {
        get => _quality;
        set { if (_quality != value) { _quality = value; _ownVersion++; } }
    }

    /// <summary>Text size in percent (100, 125, 150), the engine's text scale.</summary>
    public int textSize
    {
        get => (int)MathF.Round(_engine.Texts.textScale * 100f);
        set => _engine.Texts.textScale = Nearest(value) / 100f;
    }

    private static int Nearest(int percent) => PlayerSettingsFile.TextSizes.MinBy(s => Math.Abs(s - percent));

    private void Apply(PlayerSettingsFile f)
    {
        var audio = _engine.Audio;
        (audio.masterVolume, audio.musicVolume, audio.effectsVolume, audio.mute) = (f.masterVolume, f.musicVolume, f.effectsVolume, f.mute);
        textSize = f.textSize;
        _reducedMotion = f.reducedMotion;
        _quality = f.quality;
        _language = f.language;
        if (f.language is not null) _engine.Texts.language = f.language;
        var bindings = _engine.Input.bindings;
        foreach (var (name, keys) in f.keys)
        {
            if (!Enum.TryParse<GameAction>(name, out var action))
            {
                _engine.Log.Warn($"{PlayerSettingsFile.FileName}: \"keys\" has no action named \"{name}\"; left out");
                continue;
            }
            for (int slot = 0; slot < KeyBindings.SlotsPerAction; slot++)
            {
                if (keys[slot].Length == 0) { bindings.Clear(action, slot); continue; }
                if (!Enum.TryParse<KeyCode>(keys[slot], out var key) || !Enum.IsDefined(key))
                {
                    _engine.Log.Warn($"{PlayerSettingsFile.FileName}: \"{keys[slot]}\" is not a key; {name} keeps its default");
                    continue;
                }
                if (bindings.Bind(action, slot, key) is { } refused) _engine.Log.Warn($"{PlayerSettingsFile.FileName}: {refused}; {name} keeps its default");
            }
        }
    }

    private PlayerSettingsFile Capture()
    {
        var audio = _engine.Audio;
        var f = new PlayerSettingsFile
        {
            masterVolume = audio.masterVolume,
            musicVolume = audio.musicVolume,
            effectsVolume = audio.effectsVolume,
            mute = audio.mute,
            textSize = textSize,
            reducedMotion = _reducedMotion,
            language = _language,
            quality = _quality,
        };
        var bindings = _engine.Input.bindings;
        foreach (var action in KeyBindings.Actions)
            f.keys[action.ToString()] = [.. Enumerable.Range(0, KeyBindings.SlotsPerAction).Select(s => bindings.Key(action, s) is var k && k != KeyCode.None ? k.ToString() : "")];
        return f;
    }

    private int Signature() => HashCode.Combine(_engine.Audio.levelsVersion, _engine.Texts.version, _engine.Input.bindings.version, _ownVersion);

    /// <summary>Writes the settings now (the data folder's file), when there is a data folder.</summary>
    public void Save()
    {
        if (_engine.options.dataDirectory is not { } dir) return;
        Capture().Save(dir, _engine.Log);
        _savedSignature = Signature();
        _changedAt = -1;
    }

    /// <summary>At the end of each frame: a change is written once things have held still a moment, or at once when the game quits.</summary>
    internal void EndFrame()
    {
        int now = Signature();
        if (now == _savedSignature) { _changedAt = -1; return; }
        double t = _engine.Time.unscaledTime;
        if (_changedAt < 0) _changedAt = t;
        if (_engine.Application.quitRequested || t - _changedAt >= SaveDelaySeconds) Save();
    }
}
