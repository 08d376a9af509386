namespace LastPercent.Platform.Audio;

/// <summary>
/// A small synthesizer for the game's own sounds: tones of the basic waves with pitch sweeps, noise,
/// envelopes, simple filters, mixing and normalising, ending in an <see cref="AudioClip"/>. Everything
/// is deterministic: noise comes from a seeded generator, so the same calls give the same samples.
/// </summary>
public sealed class Synth
{
    public const int DefaultSampleRate = 44100;

    private float[] _samples;
    private int _length;

    /// <summary>An empty sound of <paramref name="seconds"/>; it grows when something is added past its end.</summary>
    public Synth(float seconds, int sampleRate = DefaultSampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "sample rate must be positive");
        if (!(seconds >= 0f) || !float.IsFinite(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "length must be a finite number of seconds, zero or more");
        this.sampleRate = sampleRate;
        _length = SampleCount(seconds);
        _samples = new float[Math.Max(_length, 1)];
    }

    public int sampleRate { get; }

    /// <summary>The samples so far (a copy).</summary>
    public float[] samples => _samples.AsSpan(0, _length).ToArray();

    public int length => _length;

    public float seconds => _length / (float)sampleRate;

    /// <summary>The largest absolute sample value.</summary>
    public float peak
    {
        get
        {
            float p = 0f;
            for (int i = 0; i < _length; i++) p = Math.Max(p, Math.Abs(_samples[i]));
            return p;
        }
    }

    /// <summary>
    /// Adds a tone starting at <paramref name="start"/> seconds whose pitch glides from
    /// <paramref name="fromHz"/> to <paramref name="toHz"/> (exponentially, as the ear hears a sweep),
    /// shaped by <paramref name="envelope"/> (flat when null).
    /// </summary>
    public Synth Sweep(Wave wave, float fromHz, float toHz, float start, float duration, float amplitude = 0.5f, Envelope? envelope = null)
    {
        CheckTime(start, duration);
        if (!(fromHz > 0f) || !(toHz > 0f)) throw new ArgumentOutOfRangeException(nameof(fromHz), $"tone pitch {fromHz}..{toHz} Hz must be positive");
        var env = envelope ?? Envelope.Flat;
        int first = SampleCount(start), count = SampleCount(duration);
        EnsureLength(first + count);
        double phase = 0;
        double ratio = toHz / (double)fromHz;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)sampleRate;
            // A steady tone skips the power: long tunes are mostly steady notes.
            double hz = ratio == 1.0 ? fromHz : fromHz * Math.Pow(ratio, count > 1 ? i / (double)(count - 1) : 0);
            _samples[first + i] += amplitude * env.Level(t, duration) * Shape(wave, phase);
            phase += hz / sampleRate;
            phase -= Math.Floor(phase);
        }
        return this;
    }

    /// <summary>A tone at one pitch.</summary>
    public Synth Tone(Wave wave, float hz, float start, float duration, float amplitude = 0.5f, Envelope? envelope = null)
        => Sweep(wave, hz, hz, start, duration, amplitude, envelope);

    /// <summary>
    /// Adds white noise, optionally softened by a one-pole low-pass filter at <paramref name="lowPassHz"/>
    /// (rumbles and thuds) and thinned by a high-pass at <paramref name="highPassHz"/> (hiss and clatter).
    /// </summary>
    public Synth Noise(float start, float duration, float amplitude = 0.5f, Envelope? envelope = null,
        float lowPassHz = 0f, float highPassHz = 0f, int seed = 1)
    {
        CheckTime(start, duration);
        var env = envelope ?? Envelope.Flat;
        int first = SampleCount(start), count = SampleCount(duration);
        EnsureLength(first + count);
        uint state = (uint)seed * 2654435761u | 1u;
        float lp = 0f, hpIn = 0f, hpOut = 0f;
        float lpK = lowPassHz > 0f ? OnePole(lowPassHz) : 1f;
        float hpK = highPassHz > 0f ? HighPassCoefficient(highPassHz) : 0f;
        // The low-pass takes energy out; this puts the loudness back to that of white noise, so an
        // amplitude means about the same whatever the filter (peaks may then pass it a little).
        float gain = MathF.Sqrt((2f - lpK) / lpK);
        for (int i = 0; i < count; i++)
        {
            state ^= state << 13; state ^= state >> 17; state ^= state << 5;
            float white = state / (float)uint.MaxValue * 2f - 1f;
            lp += lpK * (white - lp);
            float v = lp;
            if (highPassHz > 0f)
            {
                hpOut = hpK * (hpOut + v - hpIn);
                hpIn = v;
                v = hpOut;
            }
            float t = i / (float)sampleRate;
            _samples[first + i] += amplitude * gain * env.Level(t, duration) * v;
        }
        return this;
    }

    /// <summary>Adds another sound at <paramref name="start"/> seconds, scaled by <paramref name="gain"/>.</summary>
    public Synth Mix(Synth other, float start = 0f, float gain = 1f)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.sampleRate != sampleRate) throw new ArgumentException($"cannot mix a {other.sampleRate} Hz sound into a {sampleRate} Hz one", nameof(other));
        CheckTime(start, 0f);
        int first = SampleCount(start);
        EnsureLength(first + other._length);
        for (int i = 0; i < other._length; i++) _samples[first + i] += other._samples[i] * gain;
        return this;
    }

    /// <summary>Softens the whole sound with a one-pole low-pass filter.</summary>
    public Synth LowPass(float hz)
    {
        if (!(hz > 0f)) throw new ArgumentOutOfRangeException(nameof(hz), hz, "cut-off must be positive");
        float k = OnePole(hz), y = 0f;
        for (int i = 0; i < _length; i++) { y += k * (_samples[i] - y); _samples[i] = y; }
        return this;
    }

    /// <summary>Multiplies every sample by <paramref name="gain"/>.</summary>
    public Synth Gain(float gain)
    {
        for (int i = 0; i < _length; i++) _samples[i] *= gain;
        return this;
    }

    /// <summary>
    /// Scales the sound so its loudest sample is exactly <paramref name="peakLevel"/> (0..1). Silence
    /// stays silence.
    /// </summary>
    public Synth Normalize(float peakLevel = 0.9f)
    {
        if (!(peakLevel > 0f && peakLevel <= 1f)) throw new ArgumentOutOfRangeException(nameof(peakLevel), peakLevel, "peak must be in (0, 1]");
        float p = peak;
        if (p > 0f) Gain(peakLevel / p);
        return this;
    }

    /// <summary>
    /// The finished clip. Samples that would clip are pulled back first (the whole sound is scaled down,
    /// so a loud mix never distorts); a sound already within range is left as it is.
    /// </summary>
    public AudioClip ToClip(string name)
    {
        if (peak > 1f) Normalize(1f);
        return new AudioClip(name, samples, sampleRate);
    }

    private static float Shape(Wave wave, double phase) => wave switch
    {
        Wave.Sine => (float)Math.Sin(phase * 2 * Math.PI),
        Wave.Square => phase < 0.5 ? 1f : -1f,
        Wave.Triangle => (float)(phase < 0.5 ? 4 * phase - 1 : 3 - 4 * phase),
        Wave.Saw => (float)(2 * phase - 1),
        _ => throw new ArgumentOutOfRangeException(nameof(wave), wave, "unknown wave"),
    };

    private float OnePole(float hz) => 1f - MathF.Exp(-2f * MathF.PI * hz / sampleRate);

    private float HighPassCoefficient(float hz)
    {
        float rc = 1f / (2f * MathF.PI * hz), dt = 1f / sampleRate;
        return rc / (rc + dt);
    }

    private int SampleCount(float seconds) => (int)MathF.Round(seconds * sampleRate);

    private static void CheckTime(float start, float duration)
    {
        if (!(start >= 0f) || !float.IsFinite(start)) throw new ArgumentOutOfRangeException(nameof(start), start, "start must be a finite number of seconds, zero or more");
        if (!(duration >= 0f) || !float.IsFinite(duration)) throw new ArgumentOutOfRangeException(nameof(duration), duration, "duration must be a finite number of seconds, zero or more");
    }

    private void EnsureLength(int n)
    {
        if (n > _samples.Length) Array.Resize(ref _samples, Math.Max(n, _samples.Length * 2));
        if (n > _length) _length = n;
    }
}
