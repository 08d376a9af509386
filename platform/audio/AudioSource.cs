namespace LastPercent.Platform.Audio;

/// <summary>Plays clips from a scene object. One-shot sounds overlap each other.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip { get; set; }

    /// <summary>0..1, multiplied with the mixer's level of <see cref="group"/>.</summary>
    public float volume { get; set; } = 1f;

    public bool mute { get; set; }

    /// <summary>Which mixer level this source follows: effects unless the scene makes it music.</summary>
    public SoundGroup group { get; set; } = SoundGroup.Effects;

    /// <summary>Plays <paramref name="sound"/> once, over whatever else is playing.</summary>
    public void PlayOneShot(AudioClip? sound, float volumeScale = 1f)
    {
        if (sound is null) { engine.Log.Write($"PlayOneShot on '{name}' has no clip"); return; }
        if (mute || !isActiveAndEnabled) return;
        engine.Audio.Play(sound, volume * volumeScale, name, group);
    }

    /// <summary>Plays <see cref="clip"/> once.</summary>
    public void Play() => PlayOneShot(clip);

    /// <summary>Stops <see cref="clip"/> if it is still playing.</summary>
    public void Stop()
    {
        if (clip is not null) engine.Audio.Stop(clip);
    }
}
