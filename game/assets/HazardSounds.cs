using LastPercent.Platform.Audio;

namespace LastPercent.Game.Assets;

/// <summary>The hazards' own sound, synthesised on first use: the bomb's boom.</summary>
public static class HazardSounds
{
    private static readonly Lazy<AudioClip> Boom = new(MakeBoom);

    /// <summary>The bomb goes off: a crack, a deep falling thump and a long rumble of debris.</summary>
    public static AudioClip boom => Boom.Value;

    private static AudioClip MakeBoom()
        => new Synth(1.6f)
            .Noise(0f, 0.03f, 0.9f, Envelope.Pluck(0.025f), seed: 301)
            .Sweep(Wave.Sine, 120f, 32f, 0f, 0.9f, 1f, new Envelope(0.004f, 0.7f, 0f, 0.1f))
            .Sweep(Wave.Triangle, 70f, 28f, 0.01f, 1.1f, 0.5f, Envelope.Pluck(0.9f))
            .Noise(0f, 1.5f, 0.75f, new Envelope(0.005f, 1.3f, 0f, 0.15f), lowPassHz: 900f, seed: 302)
            .Noise(0.05f, 0.6f, 0.25f, Envelope.Pluck(0.5f), lowPassHz: 2800f, seed: 303)
            .Normalize(0.92f)
            .ToClip("boom");
}
