namespace LastPercent.Platform.Audio;

/// <summary>Where sounds go: the sound device, or nowhere (headless, or no device).</summary>
public interface IAudioOutput
{
    /// <summary>Starts a one-shot sound; sounds overlap freely. Volume is final (master volume applied).</summary>
    void Play(AudioClip clip, float volume);

    /// <summary>The master volume changed; sounds already playing follow it.</summary>
    void SetMasterVolume(float volume);
}
