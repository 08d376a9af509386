namespace LastPercent.Platform.Audio;

/// <summary>
/// Attack, decay, sustain, release: how loud a note is over its life. Times in seconds; the release
/// runs at the end of the note, so the note is silent at its last sample and never clicks.
/// </summary>
public readonly record struct Envelope(float attack, float decay, float sustain, float release)
{
    /// <summary>Straight on and off, with a few milliseconds at each end so nothing clicks.</summary>
    public static readonly Envelope Flat = new(0.004f, 0f, 1f, 0.004f);

    /// <summary>A hit: instant attack, then a fall to silence over the whole note.</summary>
    public static Envelope Pluck(float decay) => new(0.002f, decay, 0f, 0.01f);

    /// <summary>
    /// The level 0..1 at <paramref name="t"/> seconds into a note of <paramref name="duration"/> seconds.
    /// When attack and release together are longer than the note, both are shortened in proportion.
    /// </summary>
    public float Level(float t, float duration)
    {
        if (t < 0f || t > duration || duration <= 0f) return 0f;
        float a = Math.Max(0f, attack), d = Math.Max(0f, decay), r = Math.Max(0f, release);
        float s = Math.Clamp(sustain, 0f, 1f);
        if (a + r > duration)
        {
            float k = duration / (a + r);
            a *= k;
            r *= k;
        }

        float level;
        if (t < a) level = t / a;
        else if (t < a + d) level = 1f - (1f - s) * ((t - a) / d);
        else level = s;

        // The release fades from whatever level the note has reached, so a short note still ends at zero.
        float releaseStart = duration - r;
        if (r > 0f && t > releaseStart) level *= (duration - t) / r;
        return Math.Clamp(level, 0f, 1f);
    }
}
