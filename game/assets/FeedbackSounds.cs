using LastPercent.Platform.Audio;

namespace LastPercent.Game.Assets;

/// <summary>
/// The sounds that tell a player how the game goes: a bright chime for a point, a small fanfare for a
/// new best, a soft beep while the battery is low, and a falling tone when it dies. Made once, on first use.
/// </summary>
public static class FeedbackSounds
{
    private static readonly Lazy<AudioClip> Point = new(MakePoint);
    private static readonly Lazy<AudioClip> Best = new(MakeBest);
    private static readonly Lazy<AudioClip> Low = new(MakeLow);
    private static readonly Lazy<AudioClip> Dead = new(MakeDead);

    /// <summary>A point: two quick bell notes a fifth apart, higher than the charger's chime so they never blur.</summary>
    public static AudioClip point => Point.Value;

    /// <summary>A new best score: a rising arpeggio that ends on a held chord.</summary>
    public static AudioClip newBest => Best.Value;

    /// <summary>One beep of a low battery; played softly, so that it can repeat every second without nagging.</summary>
    public static AudioClip lowBattery => Low.Value;

    /// <summary>The battery gives out: a tone that sags and fades like a dying motor.</summary>
    public static AudioClip batteryDead => Dead.Value;

    public static IEnumerable<AudioClip> all => [point, newBest, lowBattery, batteryDead];

    private static AudioClip MakePoint()
    {
        var s = new Synth(0.6f);
        (float hz, float at)[] notes = [(1318.5f, 0f), (1975.5f, 0.07f)];
        foreach (var (hz, at) in notes)
        {
            s.Tone(Wave.Sine, hz, at, 0.5f, 0.5f, Envelope.Pluck(0.42f));
            // A quiet inharmonic partial makes it ring like a small bell.
            s.Tone(Wave.Sine, hz * 2.76f, at, 0.2f, 0.08f, Envelope.Pluck(0.15f));
        }
        return s.Normalize(0.75f).ToClip("point-chime");
    }

    private static AudioClip MakeBest()
    {
        var s = new Synth(1.1f);
        float[] notes = [659.25f, 783.99f, 987.77f, 1318.5f];
        for (int i = 0; i < notes.Length; i++)
        {
            float at = i * 0.09f;
            bool last = i == notes.Length - 1;
            float len = last ? 0.8f : 0.25f;
            s.Tone(Wave.Triangle, notes[i], at, len, 0.35f, new Envelope(0.004f, len * 0.5f, last ? 0.35f : 0.1f, len * 0.4f));
            s.Tone(Wave.Sine, notes[i] * 2f, at, len * 0.7f, 0.12f, Envelope.Pluck(len * 0.5f));
        }
        // The held chord under the last note.
        s.Tone(Wave.Sine, 987.77f, 0.27f, 0.8f, 0.18f, new Envelope(0.02f, 0.4f, 0.3f, 0.3f));
        s.Tone(Wave.Sine, 783.99f, 0.27f, 0.8f, 0.15f, new Envelope(0.02f, 0.4f, 0.3f, 0.3f));
        return s.Normalize(0.8f).ToClip("new-best");
    }

    private static AudioClip MakeLow()
        => new Synth(0.16f)
            .Tone(Wave.Sine, 880f, 0f, 0.12f, 0.5f, new Envelope(0.01f, 0.05f, 0.5f, 0.05f))
            .Tone(Wave.Triangle, 880f, 0f, 0.1f, 0.06f, Envelope.Pluck(0.08f))
            .Normalize(0.6f)
            .ToClip("low-battery");

    private static AudioClip MakeDead()
        => new Synth(1.0f)
            .Sweep(Wave.Triangle, 660f, 110f, 0f, 0.9f, 0.45f, new Envelope(0.01f, 0.6f, 0.3f, 0.3f))
            .Sweep(Wave.Sine, 330f, 55f, 0.05f, 0.9f, 0.4f, new Envelope(0.02f, 0.6f, 0.3f, 0.3f))
            .Normalize(0.7f)
            .ToClip("battery-dead");
}
