using LastPercent.Platform.Audio;
using Raylib_cs;

namespace LastPercent.Platform.Desktop;

/// <summary>
/// Sounds on the machine's sound device. Each clip is uploaded once; overlapping plays of one clip use
/// extra voices that share its samples. Each voice remembers its own volume and group, so when a group's
/// level changes the sounds of that group still playing follow it; the master level and the mute are the
/// device's own master volume.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private const int VoicesPerClip = 8;

    private sealed class ClipVoices
    {
        public Sound source;
        public readonly List<Sound> voices = new();
        public readonly List<float> baseVolumes = new();
        public readonly List<SoundGroup> groups = new();
    }

    private readonly Dictionary<AudioClip, ClipVoices> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Log _log;
    private float _effectsLevel = 1f, _musicLevel = 1f;
    private bool _failed;

    private RaylibAudioOutput(Log log) => _log = log;

    /// <summary>Opens the sound device; null (after one warning) when there is none or it fails.</summary>
    public static RaylibAudioOutput? TryOpen(Log log)
    {
        try
        {
            // Without a sound device the sound library and the system's sound layer print a screenful of their
            // own; our one warning below says all the player needs.
            QuietSoundLayer.Install();
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            try
            {
                Raylib.InitAudioDevice();
            }
            finally
            {
                Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            }
            if (!Raylib.IsAudioDeviceReady())
            {
                log.Warn("no sound device could be opened; the game runs silent");
                return null;
            }
            return new RaylibAudioOutput(log);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            log.Warn($"sound is not available ({e.Message}); the game runs silent");
            return null;
        }
    }

    public void Play(AudioClip clip, float volume, SoundGroup group)
    {
        if (_failed || clip.samples.Length == 0) return;
        try
        {
            var entry = Voices(clip);
            int free = -1;
            for (int i = 0; i < entry.voices.Count; i++)
                if (!Raylib.IsSoundPlaying(entry.voices[i])) { free = i; break; }
            if (free < 0)
            {
                if (entry.voices.Count < VoicesPerClip)
                {
                    entry.voices.Add(entry.voices.Count == 0 ? entry.source : Raylib.LoadSoundAlias(entry.source));
                    entry.baseVolumes.Add(0f);
                    entry.groups.Add(group);
                    free = entry.voices.Count - 1;
                }
                else free = 0; // all voices busy: the oldest-started one restarts
            }
            var voice = entry.voices[free];
            entry.baseVolumes[free] = volume;
            entry.groups[free] = group;
            Raylib.SetSoundVolume(voice, Math.Clamp(volume * LevelOf(group), 0f, 1f));
            Raylib.PlaySound(voice);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _failed = true;
            _log.Warn($"sound output failed ({e.Message}); the game goes on silent");
        }
    }

    public bool hasMasterLevel => true;

    /// <summary>The device's own master level: the mixer's master and mute, applied once to every voice by the device.</summary>
    public void SetMasterLevel(float level)
    {
        if (_failed) return;
        Raylib.SetMasterVolume(Math.Clamp(level, 0f, 1f));
    }

    public void SetLevel(SoundGroup group, float level)
    {
        level = Math.Clamp(level, 0f, 1f);
        if (group == SoundGroup.Music) _musicLevel = level; else _effectsLevel = level;
        if (_failed) return;
        foreach (var entry in _clips.Values)
            for (int i = 0; i < entry.voices.Count; i++)
                if (entry.groups[i] == group && Raylib.IsSoundPlaying(entry.voices[i]))
                    Raylib.SetSoundVolume(entry.voices[i], Math.Clamp(entry.baseVolumes[i] * level, 0f, 1f));
    }

    public void Stop(AudioClip clip)
    {
        if (_failed || !_clips.TryGetValue(clip, out var entry)) return;
        foreach (var voice in entry.voices) Raylib.StopSound(voice);
    }

    private float LevelOf(SoundGroup group) => group == SoundGroup.Music ? _musicLevel : _effectsLevel;

    private ClipVoices Voices(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var e)) return e;
        Sound sound;
        fixed (float* p = clip.samples)
        {
            var wave = new Raylib_cs.Wave { SampleCount = (uint)clip.samples.Length, SampleRate = (uint)clip.sampleRate, SampleSize = 32, Channels = 1, Data = p };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        e = new ClipVoices { source = sound };
        _clips[clip] = e;
        return e;
    }

    public void Dispose()
    {
        foreach (var e in _clips.Values)
        {
            for (int i = 1; i < e.voices.Count; i++) Raylib.UnloadSoundAlias(e.voices[i]);
            Raylib.UnloadSound(e.source);
        }
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
