namespace LastPercent.Platform.Audio;

/// <summary>
/// The game's sound: the master volume for every sound (it outlives scene loads) and the output the
/// backend provides. Every sound started is also recorded, so tests can hear without a device.
/// </summary>
public sealed class AudioSystem
{
    private readonly Engine _engine;
    private readonly List<PlayedSound> _played = new();
    private float _masterVolume = 1f;

    internal AudioSystem(Engine engine) => _engine = engine;

    /// <summary>The sound device, or null for silence.</summary>
    public IAudioOutput? output { get; set; }

    /// <summary>Master volume 0..1 for every sound of the application.</summary>
    public float masterVolume
    {
        get => _masterVolume;
        set
        {
            _masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            output?.SetMasterVolume(_masterVolume);
        }
    }

    /// <summary>Every sound started since the engine began (bounded to the last 10,000).</summary>
    public IReadOnlyList<PlayedSound> played => _played;

    internal void Play(AudioClip clip, float volume, string sourceName)
    {
        float v = Math.Clamp(volume, 0f, 1f) * _masterVolume;
        _played.Add(new PlayedSound(_engine.Time.frameCount, clip.name, sourceName, v));
        if (_played.Count > 10_000) _played.RemoveRange(0, 1_000);
        output?.Play(clip, v);
    }

    internal void EndFrame() { }
}
