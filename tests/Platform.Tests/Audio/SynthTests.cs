/*
 * Checks the sound synthesizer by the samples it produces, with no audio device involved. Calls on
 * a Synth add tones, sweeps, noise or other synths into one buffer, and ToClip turns that buffer
 * into a playable clip. Pitch is measured by counting sign changes, loudness by the peak, and note
 * shapes by asking an Envelope for its level at given times. Where no rate is passed, the sample
 * positions used here rest on a default of 44100 per second.
 */
using LastPercent.Platform.Audio;

namespace LastPercent.Platform.Tests.Audio;

public class SynthTests
{
    [Theory]
    [InlineData(0.5f, 44100, 22050)]
    [InlineData(1f, 22050, 22050)]
    [InlineData(0f, 44100, 0)]
    public void Length_follows_seconds_and_rate(float seconds, int rate, int expected)
    {
        // The length is seconds times rate, as in 0.5 x 44100 = 22050. Zero seconds is valid and
        // gives an empty clip.
        var s = new Synth(seconds, rate);
        Assert.Equal(expected, s.length);
        Assert.Equal(expected, s.ToClip("x").samples.Length);
    }

    [Fact]
    public void Sounds_added_past_the_end_grow_it()
    {
        // The buffer starts with 100 samples, but the tone ends at 0.3 + 0.2 = 0.5 s, which needs
        // 500. Mixing that result in at 0.25 s ends at 0.75 s, hence 750.
        var s = new Synth(0.1f, 1000).Tone(Wave.Sine, 50f, 0.3f, 0.2f);
        Assert.Equal(500, s.length);
        var mixed = new Synth(0.1f, 1000).Mix(s, start: 0.25f);
        Assert.Equal(750, mixed.length);
    }

    [Fact]
    public void A_sine_has_its_pitch_and_a_sweep_changes_it()
    {
        var steady = new Synth(1f).Tone(Wave.Sine, 440f, 0f, 1f, 0.5f).samples;
        // A sine changes sign twice per cycle, so 440 Hz for one second gives about 880; the
        // margin of 2 covers the ends of the buffer.
        Assert.InRange(ZeroCrossings(steady, 0, steady.Length), 878, 882);

        var sweep = new Synth(1f).Sweep(Wave.Sine, 200f, 800f, 0f, 1f, 0.5f).samples;
        int tenth = sweep.Length / 10;
        // Pitch is measured in the first and last tenth only. A steady 500 Hz would give about 100
        // in both, outside either range, so the two checks together prove that the pitch rises.
        int early = ZeroCrossings(sweep, 0, tenth), late = ZeroCrossings(sweep, sweep.Length - tenth, sweep.Length);
        Assert.InRange(early, 38, 46);    // about 2 x 0.1 s x 200..230 Hz
        Assert.InRange(late, 140, 162);   // about 2 x 0.1 s x 700..800 Hz
    }

    [Theory]
    [InlineData(Wave.Sine)]
    [InlineData(Wave.Square)]
    [InlineData(Wave.Triangle)]
    [InlineData(Wave.Saw)]
    public void Every_wave_reaches_its_amplitude_and_no_further(Wave wave)
    {
        var s = new Synth(0.2f).Tone(wave, 100f, 0f, 0.2f, 0.6f);
        // The lower bound allows for samples that fall just beside the crest, the upper one only
        // for rounding.
        Assert.InRange(s.peak, 0.58f, 0.6f + 1e-5f);
    }

    [Fact]
    public void A_loud_mix_never_clips_and_a_quiet_one_is_left_alone()
    {
        var loud = new Synth(0.3f);
        // Five square waves of 0.9 at different pitches can add up to 4.5. The buffer is free to
        // go above 1, and ToClip brings the peak down to 1.
        for (int i = 0; i < 5; i++) loud.Tone(Wave.Square, 100f + i * 37f, 0f, 0.3f, 0.9f);
        Assert.True(loud.peak > 1f);
        var clip = loud.ToClip("loud");
        Assert.Equal(1f, clip.samples.Max(MathF.Abs), 4);

        // ToClip must not raise a quiet sound to full level: 0.3 stays 0.3.
        var quiet = new Synth(0.1f).Tone(Wave.Sine, 300f, 0f, 0.1f, 0.3f).ToClip("quiet");
        Assert.InRange(quiet.samples.Max(MathF.Abs), 0.29f, 0.3f);
    }

    [Fact]
    public void Normalize_sets_the_peak_and_leaves_silence_silent()
    {
        var s = new Synth(0.2f).Noise(0f, 0.2f, 0.1f, lowPassHz: 500f).Normalize(0.8f);
        Assert.Equal(0.8f, s.peak, 4);
        // Silence has a peak of 0, so scaling by target over peak would divide by zero; the peak
        // must still read 0 afterwards.
        Assert.Equal(0f, new Synth(0.1f).Normalize().peak);
    }

    [Fact]
    public void Notes_start_and_end_at_silence()
    {
        // A square wave jumps to full amplitude at once, so only the envelope can make the note's
        // edges quiet.
        var samples = new Synth(0.5f).Tone(Wave.Square, 220f, 0.1f, 0.3f, 0.8f, new Envelope(0.02f, 0.05f, 0.5f, 0.05f)).samples;
        // At 44100 samples a second the note starts at 0.1 s = 4410 and lasts 0.3 s = 13230
        // samples, so end is the first sample after it.
        int start = 4410, end = start + 13230;
        Assert.All(samples[..start], v => Assert.Equal(0f, v));
        Assert.True(MathF.Abs(samples[start]) < 0.01f, "the attack must start from silence");
        Assert.True(MathF.Abs(samples[end - 1]) < 0.01f, "the release must end in silence");
        Assert.All(samples[end..], v => Assert.Equal(0f, v));
    }

    [Fact]
    public void Envelope_has_its_attack_decay_sustain_and_release()
    {
        // In a 1 s note the attack peaks at 0.1, the decay reaches the sustain level of 0.5 at
        // 0.3, and the release starts at 1 - 0.2 = 0.8. Halfway points check that the ramps are
        // straight: 0.75 at 0.2 and 0.25 at 0.9.
        var env = new Envelope(0.1f, 0.2f, 0.5f, 0.2f);
        (float t, float level)[] expected =
        [
            (0f, 0f), (0.05f, 0.5f), (0.1f, 1f), (0.2f, 0.75f), (0.3f, 0.5f), (0.6f, 0.5f), (0.8f, 0.5f), (0.9f, 0.25f), (1f, 0f),
        ];
        foreach (var (t, level) in expected) Assert.Equal(level, env.Level(t, 1f), 3);
        Assert.Equal(0f, env.Level(-0.1f, 1f));
        Assert.Equal(0f, env.Level(1.1f, 1f));
    }

    [Fact]
    public void A_note_shorter_than_its_envelope_still_rises_and_ends_at_zero()
    {
        var env = new Envelope(0.3f, 0f, 1f, 0.3f);  // 0.6 s of ramps in a 0.2 s note
        // 21 steps of 0.01 s cover the note from 0 to 0.2 s, both ends included. An attack left at
        // 0.3 s would get no higher than 0.2 / 0.3 = 0.67, so it has to shrink to pass 0.9.
        float[] levels = Enumerable.Range(0, 21).Select(i => env.Level(i * 0.01f, 0.2f)).ToArray();
        Assert.Equal(0f, levels[0]);
        Assert.Equal(0f, levels[^1], 4);
        Assert.True(levels.Max() > 0.9f, "the shortened attack still reaches full level");
        Assert.All(levels, l => Assert.InRange(l, 0f, 1f));
    }

    [Fact]
    public void Noise_is_repeatable_by_seed_and_a_low_pass_smooths_it()
    {
        var a = new Synth(0.1f).Noise(0f, 0.1f, 0.5f, seed: 3).samples;
        var b = new Synth(0.1f).Noise(0f, 0.1f, 0.5f, seed: 3).samples;
        var c = new Synth(0.1f).Noise(0f, 0.1f, 0.5f, seed: 4).samples;
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);

        // Uses the same seed as a, so the filter is the only difference between the two sounds
        // being compared.
        var dull = new Synth(0.1f).Noise(0f, 0.1f, 0.5f, lowPassHz: 300f, seed: 3).samples;
        Assert.True(ZeroCrossings(dull, 0, dull.Length) < ZeroCrossings(a, 0, a.Length) / 4);
    }

    [Fact]
    public void Bad_arguments_say_what_is_wrong()
    {
        // The parameter names are part of what is checked, so renaming a constructor or method
        // parameter breaks these asserts.
        Assert.Equal("seconds", Assert.Throws<ArgumentOutOfRangeException>(() => new Synth(-1f)).ParamName);
        Assert.Equal("sampleRate", Assert.Throws<ArgumentOutOfRangeException>(() => new Synth(1f, 0)).ParamName);
        var s = new Synth(1f);
        Assert.Equal("fromHz", Assert.Throws<ArgumentOutOfRangeException>(() => s.Sweep(Wave.Sine, 0f, 440f, 0f, 1f)).ParamName);
        // NaN needs a check of its own kind, since a test such as duration < 0 is false for it.
        Assert.Equal("duration", Assert.Throws<ArgumentOutOfRangeException>(() => s.Tone(Wave.Sine, 440f, 0f, float.NaN)).ParamName);
        Assert.Equal("start", Assert.Throws<ArgumentOutOfRangeException>(() => s.Noise(-0.5f, 1f)).ParamName);
        // The rates differ, 44100 against 22050, and the message must name the rate of the synth
        // passed in.
        Assert.Contains("22050", Assert.Throws<ArgumentException>(() => s.Mix(new Synth(1f, 22050))).Message);
    }

    private static int ZeroCrossings(float[] s, int from, int to)
    {
        int n = 0;
        // Counts neighbours of different sign within from (included) to to (excluded). Zero counts
        // as positive, so 0.2, -0.1, 0, 0.3 gives 2, and silence gives none.
        for (int i = from + 1; i < to; i++) if ((s[i - 1] < 0f) != (s[i] < 0f)) n++;
        return n;
    }
}
