namespace LastPercent.Platform.Audio;

/// <summary>Where sounds go: the sound device, or nowhere (headless, or no device).</summary>
public interface IAudioOutput
{
    /// <summary>
    /// Starts a one-shot sound; sounds overlap freely. <paramref name="volume"/> is the source's own (0..1);
    /// the output multiplies it by the group's level it was last given.
    /// </summary>
    void Play(AudioClip clip, float volume, SoundGroup group);

    /// <summary>
    /// A group's level changed; sounds already playing follow it. It is master, group and mute together, or
    /// the group's own level alone for an output that takes the master level itself (<see cref="SetMasterLevel"/>).
    /// </summary>
    void SetLevel(SoundGroup group, float level);

    /// <summary>
    /// Whether the device has a master level of its own: then the master level and the mute go there in one
    /// call, and no voice is set again when the master moves.
    /// </summary>
    bool hasMasterLevel => false;

    /// <summary>The master level with the mute (0 when muted), for an output that <see cref="hasMasterLevel"/>.</summary>
    void SetMasterLevel(float level) { }

    /// <summary>Stops every voice still playing <paramref name="clip"/> (a tune whose scene has gone).</summary>
    void Stop(AudioClip clip) { }
}
