using LastPercent.Platform.Audio;

namespace LastPercent.Game.Assets;

/// <summary>
/// The game's sounds, synthesised on first use and shared after that. Each is short, peaks below full
/// scale, and is the same on every run.
/// </summary>
public static class GameSounds
{
    private static readonly Lazy<AudioClip> MenuSound = new(MakeMenuSound);
    private static readonly Lazy<AudioClip> SoundButt = new(MakeSoundButt);
    private static readonly Lazy<AudioClip> Charge = new(MakeCharge);
    private static readonly Lazy<AudioClip> Uncharge = new(MakeUncharge);
    private static readonly Lazy<AudioClip> PhoneFall = new(MakePhoneFall);
    private static readonly Lazy<AudioClip> DishFall = new(MakeDishFall);
    private static readonly Lazy<AudioClip> BookFall = new(MakeBookFall);
    private static readonly Lazy<AudioClip> Buzz = new(MakeBuzz);
    private static readonly Lazy<AudioClip> Shot = new(MakeShot);

    /// <summary>The menu's button sound: a light two-note blip.</summary>
    public static AudioClip menusound => MenuSound.Value;

    /// <summary>The menu's exit sound: a lower, rounder knock.</summary>
    public static AudioClip soundbutt => SoundButt.Value;

    /// <summary>The phone reaches the charger: a rising chime.</summary>
    public static AudioClip charge => Charge.Value;

    /// <summary>The phone leaves the charger: a falling two-note tone.</summary>
    public static AudioClip uncharge => Uncharge.Value;

    /// <summary>The phone lands on the floor: a heavy thud with a plastic rattle.</summary>
    public static AudioClip phoneFall => PhoneFall.Value;

    /// <summary>A dish lands on the floor: ringing china and shards.</summary>
    public static AudioClip dishFall => DishFall.Value;

    /// <summary>A book lands on the floor: a flat slap.</summary>
    public static AudioClip bookFall => BookFall.Value;

    /// <summary>One burst of the phone's vibration motor (about 1.4 s).</summary>
    public static AudioClip buzz => Buzz.Value;

    /// <summary>A toy gun's shot.</summary>
    public static AudioClip shot => Shot.Value;

    public static IEnumerable<AudioClip> all => [menusound, soundbutt, charge, uncharge, phoneFall, dishFall, bookFall, buzz, shot];

    private static AudioClip MakeMenuSound()
        => new Synth(0.2f)
            .Sweep(Wave.Sine, 700f, 760f, 0f, 0.09f, 0.6f, Envelope.Pluck(0.08f))
            .Sweep(Wave.Triangle, 700f, 760f, 0f, 0.06f, 0.12f, Envelope.Pluck(0.05f))
            .Sweep(Wave.Sine, 1050f, 1100f, 0.055f, 0.12f, 0.55f, Envelope.Pluck(0.11f))
            .Normalize(0.8f)
            .ToClip("menusound");

    private static AudioClip MakeSoundButt()
        => new Synth(0.22f)
            .Sweep(Wave.Sine, 420f, 210f, 0f, 0.2f, 0.7f, Envelope.Pluck(0.18f))
            .Sweep(Wave.Triangle, 840f, 420f, 0f, 0.08f, 0.15f, Envelope.Pluck(0.07f))
            .Noise(0f, 0.015f, 0.25f, Envelope.Pluck(0.012f), lowPassHz: 4000f, seed: 7)
            .Normalize(0.8f)
            .ToClip("soundbutt");

    private static AudioClip MakeCharge()
    {
        var s = new Synth(0.75f);
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        for (int i = 0; i < notes.Length; i++)
        {
            float at = i * 0.075f, len = i == notes.Length - 1 ? 0.5f : 0.28f;
            s.Tone(Wave.Sine, notes[i], at, len, 0.45f, new Envelope(0.005f, len * 0.6f, 0.25f, len * 0.35f));
            s.Tone(Wave.Triangle, notes[i] * 2f, at, len * 0.6f, 0.08f, Envelope.Pluck(len * 0.5f));
        }
        return s.Normalize(0.8f).ToClip("charge");
    }

    private static AudioClip MakeUncharge()
        => new Synth(0.45f)
            .Tone(Wave.Sine, 783.99f, 0f, 0.2f, 0.5f, new Envelope(0.005f, 0.12f, 0.4f, 0.06f))
            .Tone(Wave.Triangle, 783.99f, 0f, 0.16f, 0.1f, Envelope.Pluck(0.14f))
            .Sweep(Wave.Sine, 523.25f, 470f, 0.16f, 0.28f, 0.5f, new Envelope(0.005f, 0.18f, 0.3f, 0.09f))
            .Sweep(Wave.Triangle, 523.25f, 470f, 0.16f, 0.2f, 0.1f, Envelope.Pluck(0.18f))
            .Normalize(0.75f)
            .ToClip("uncharge");

    private static AudioClip MakePhoneFall()
    {
        var s = new Synth(0.7f)
            .Sweep(Wave.Sine, 150f, 45f, 0f, 0.35f, 0.9f, new Envelope(0.002f, 0.3f, 0f, 0.04f))
            .Noise(0f, 0.3f, 0.5f, Envelope.Pluck(0.25f), lowPassHz: 500f, seed: 11)
            .Noise(0f, 0.04f, 0.4f, Envelope.Pluck(0.035f), lowPassHz: 6000f, seed: 12);
        // The phone bounces: two smaller knocks and a plastic rattle.
        float[] bounces = [0.19f, 0.31f, 0.38f];
        for (int i = 0; i < bounces.Length; i++)
        {
            float k = 0.45f / (i + 1);
            s.Sweep(Wave.Sine, 190f, 80f, bounces[i], 0.12f, k, Envelope.Pluck(0.1f));
            s.Noise(bounces[i], 0.05f, k * 0.9f, Envelope.Pluck(0.04f), lowPassHz: 5000f, highPassHz: 1200f, seed: 20 + i);
        }
        return s.Normalize(0.9f).ToClip("phone-fall");
    }

    private static AudioClip MakeDishFall()
    {
        var s = new Synth(1.0f)
            .Noise(0f, 0.25f, 0.5f, Envelope.Pluck(0.2f), highPassHz: 2500f, seed: 31)
            .Sweep(Wave.Sine, 120f, 70f, 0f, 0.12f, 0.4f, Envelope.Pluck(0.1f));
        // China rings at a few unrelated pitches; the shards come after, each smaller.
        float[] rings = [2130f, 3390f, 4720f, 5910f];
        for (int i = 0; i < rings.Length; i++)
            s.Sweep(Wave.Sine, rings[i], rings[i] * 0.995f, 0f, 0.7f - i * 0.1f, 0.22f / (1 + i * 0.3f), Envelope.Pluck(0.6f - i * 0.1f));
        float[] shards = [0.12f, 0.2f, 0.27f, 0.36f, 0.47f];
        for (int i = 0; i < shards.Length; i++)
        {
            float k = 0.35f * (1f - i * 0.15f);
            s.Noise(shards[i], 0.05f, k, Envelope.Pluck(0.04f), highPassHz: 3000f, seed: 40 + i);
            s.Tone(Wave.Sine, 2600f + i * 730f, shards[i], 0.15f, k * 0.4f, Envelope.Pluck(0.14f));
        }
        return s.Normalize(0.85f).ToClip("dish-fall");
    }

    private static AudioClip MakeBookFall()
        => new Synth(0.35f)
            .Noise(0f, 0.14f, 0.7f, Envelope.Pluck(0.12f), lowPassHz: 1400f, seed: 51)
            .Noise(0f, 0.03f, 0.3f, Envelope.Pluck(0.025f), lowPassHz: 5000f, highPassHz: 800f, seed: 52)
            .Sweep(Wave.Sine, 110f, 60f, 0f, 0.16f, 0.6f, Envelope.Pluck(0.14f))
            .Noise(0.11f, 0.06f, 0.15f, Envelope.Pluck(0.05f), lowPassHz: 1500f, seed: 53)
            .Normalize(0.85f)
            .ToClip("book-fall");

    private static AudioClip MakeBuzz()
    {
        // A motor with an off-centre weight: a low, slightly uneven rattle against the table.
        var s = new Synth(1.4f)
            .Tone(Wave.Saw, 165f, 0f, 1.4f, 0.5f, new Envelope(0.03f, 0f, 1f, 0.06f))
            .Tone(Wave.Square, 171f, 0f, 1.4f, 0.25f, new Envelope(0.03f, 0f, 1f, 0.06f))
            .Noise(0f, 1.4f, 0.12f, new Envelope(0.03f, 0f, 1f, 0.06f), lowPassHz: 800f, seed: 61)
            .LowPass(900f);
        return s.Normalize(0.7f).ToClip("buzz");
    }

    private static AudioClip MakeShot()
        => new Synth(0.45f)
            .Noise(0f, 0.35f, 0.8f, Envelope.Pluck(0.3f), lowPassHz: 3500f, seed: 71)
            .Noise(0f, 0.02f, 0.6f, Envelope.Pluck(0.015f), seed: 72)
            .Sweep(Wave.Sine, 200f, 55f, 0f, 0.22f, 0.8f, Envelope.Pluck(0.2f))
            .Normalize(0.9f)
            .ToClip("shot");
}
