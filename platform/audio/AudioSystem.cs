namespace LastPercent.Platform.Audio;

/// <summary>
/// The game's sound and its mixer: a master level over everything, a level each for music and effects, and
/// a mute that silences all without moving any level, so unmuting gives back exactly what was heard. The
/// levels outlive scene loads. Every sound started is also recorded, so tests can hear without a device.
/// </summary>
public sealed class AudioSystem
{
    private readonly Engine _engine;
    // Room for a long game's sounds from the start: growing the list in play would be garbage now and then.
    private readonly List<PlayedSound> _played = new(1024);
    private IAudioOutput? _output;
    private float _masterVolume = 1f, _musicVolume = 1f, _effectsVolume = 1f;
    private bool _mute;

    internal AudioSystem(Engine engine) => _engine = engine;

    /// <summary>The sound device, or null for silence. A new output is told the current levels at once.</summary>
    public IAudioOutput? output
    {
        get => _output;
        set
        {
            _output = value;
            Push();
        }
    }

    /// <summary>Master level 0..1 for every sound of the application (the menu's sound on and off set it to 1 and 0).</summary>
    public float masterVolume
    {
        get => _masterVolume;
        set => Set(ref _masterVolume, value);
    }

    /// <summary>Level 0..1 of the sources in <see cref="SoundGroup.Music"/>, under the master level.</summary>
    public float musicVolume
    {
        get => _musicVolume;
        set => Set(ref _musicVolume, value);
    }

    /// <summary>Level 0..1 of the sources in <see cref="SoundGroup.Effects"/>, under the master level.</summary>
    public float effectsVolume
    {
        get => _effectsVolume;
        set => Set(ref _effectsVolume, value);
    }

    /// <summary>Silences everything while set; the levels stay where they are.</summary>
    public bool mute
    {
        get => _mute;
        set
        {
            if (_mute == value) return;
            _mute = value;
            levelsVersion++;
            Push();
        }
    }

    /// <summary>Goes up whenever a level or the mute changes, so whoever keeps them on disk knows to save.</summary>
    public int levelsVersion { get; private set; }

    /// <summary>What a sound of <paramref name="group"/> at full source volume is heard at: master × group, or 0 when muted.</summary>
    public float Level(SoundGroup group)
        => _mute ? 0f : _masterVolume * (group == SoundGroup.Music ? _musicVolume : _effectsVolume);

    /// <summary>Every sound started since the engine began (bounded to the last 10,000).</summary>
    public IReadOnlyList<PlayedSound> played => _played;

    internal void Play(AudioClip clip, float volume, string sourceName, SoundGroup group)
    {
        float own = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 0f;
        _played.Add(new PlayedSound(_engine.Time.frameCount, clip.name, sourceName, own * Level(group), group));
        if (_played.Count > 10_000) _played.RemoveRange(0, 1_000);
        _output?.Play(clip, own, group);
    }

    /// <summary>Stops <paramref name="clip"/> wherever it still plays.</summary>
    public void Stop(AudioClip clip) => _output?.Stop(clip);

    internal void EndFrame() { }

    // A level that is not a number would silence the game for good; it reads as silence only until set again.
    private void Set(ref float level, float value)
    {
        float v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
        if (v == level) return;
        level = v;
        levelsVersion++;
        Push();
    }

    private void Push()
    {
        if (_output is null) return;
        if (_output.hasMasterLevel)
        {
            _output.SetMasterLevel(_mute ? 0f : _masterVolume);
            _output.SetLevel(SoundGroup.Effects, _effectsVolume);
            _output.SetLevel(SoundGroup.Music, _musicVolume);
            return;
        }
        _output.SetLevel(SoundGroup.Effects, Level(SoundGroup.Effects));
        _output.SetLevel(SoundGroup.Music, Level(SoundGroup.Music));
    }
}
