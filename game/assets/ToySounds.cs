using LastPercent.Platform.Audio;

namespace LastPercent.Game.Assets;

/// <summary>The toys' sounds, synthesised on first use like the game's own.</summary>
public static class ToySounds
{
    private static readonly Lazy<AudioClip> Splash = new(MakeSplash);
    private static readonly Lazy<AudioClip> Release = new(MakeRelease);
    private static readonly Lazy<AudioClip> Freed = new(MakeFreed);

    /// <summary>A fish leaps out of the basket: a short wet slap.</summary>
    public static AudioClip splash => Splash.Value;

    /// <summary>A fish lands in the water and swims off: a bubbly upward blip.</summary>
    public static AudioClip release => Release.Value;

    /// <summary>The basket is gone: three bright rising notes.</summary>
    public static AudioClip freed => Freed.Value;

    private static AudioClip MakeSplash()
        => new Synth(0.35f)
            .Noise(0f, 0.3f, 0.8f, new Envelope(0.003f, 0.12f, 0.15f, 0.12f), lowPassHz: 2200f, seed: 11)
            .Sweep(Wave.Sine, 380f, 120f, 0f, 0.12f, 0.35f, Envelope.Pluck(0.1f))
            .Normalize(0.7f)
            .ToClip("splash");

    private static AudioClip MakeRelease()
        => new Synth(0.3f)
            .Sweep(Wave.Sine, 420f, 980f, 0f, 0.09f, 0.5f, Envelope.Pluck(0.08f))
            .Sweep(Wave.Sine, 600f, 1300f, 0.1f, 0.08f, 0.35f, Envelope.Pluck(0.07f))
            .Noise(0f, 0.2f, 0.2f, Envelope.Pluck(0.15f), lowPassHz: 1500f, seed: 5)
            .Normalize(0.7f)
            .ToClip("release");

    private static AudioClip MakeFreed()
    {
        var s = new Synth(0.9f);
        float[] notes = [659.25f, 783.99f, 1046.5f];
        for (int i = 0; i < notes.Length; i++)
            s.Tone(Wave.Sine, notes[i], i * 0.12f, i == 2 ? 0.6f : 0.25f, 0.45f, new Envelope(0.005f, 0.2f, 0.3f, 0.2f));
        return s.Normalize(0.8f).ToClip("freed");
    }
}
