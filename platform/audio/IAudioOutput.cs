namespace LastPercent.Platform.Audio;

/// <summary>Where sounds go: the sound device, or nowhere (headless, or no device).</summary>
public interface IAudioOutput
{
    /// <summary>
    /// Starts a one-shot sound; sounds overlap freely. <paramref name="volume"/> is the source's own (0..1);
    /// the output multiplies it by the group's level it was last given.
    /// </summary>
    void Play(AudioClip clip, float volume, SoundGroup group);

    /// <summary>A group's level (master, group and mute together) changed; sounds already playing follow it.</summary>
    void SetLevel(SoundGroup group, float level);

    /// <summary>Stops every voice still playing <paramref name="clip"/> (a tune whose scene has gone).</summary>
    void Stop(AudioClip clip) { }
}
