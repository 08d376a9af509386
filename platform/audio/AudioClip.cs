/*
 * Ties a sample array to its rate, both set once at construction; playing time is derived from
 * them.
 */
namespace LastPercent.Platform.Audio;

/// <summary>A sound in memory: mono PCM samples from -1 to 1.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "sample rate must be positive");
        this.name = name;
        // Kept by reference, so later writes to the caller's array change this clip.
        this.samples = samples;
        this.sampleRate = sampleRate;
    }

    public string name { get; }
    public float[] samples { get; }
    public int sampleRate { get; }
    /// <summary>
    /// The constructor's check rules out a zero divisor; 22050 samples at 44100 give 0.5 s.
    /// </summary>
    public float length => samples.Length / (float)sampleRate;

    public override string ToString() => $"AudioClip '{name}' {length:0.###} s";
}
