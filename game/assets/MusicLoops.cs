using LastPercent.Platform.Audio;

namespace LastPercent.Game.Assets;

/// <summary>
/// The two quiet tunes, synthesised on first use like the other sounds: a slow dreamy one for the menu and
/// a lighter, busier one under the game. Each clip is one round of the tune plus the ring of its last notes;
/// played again every <see cref="MenuRound"/> or <see cref="GameRound"/> seconds, the ring overlaps the next
/// round's start, so the loop has no seam.
/// </summary>
public static class MusicLoops
{
    /// <summary>Seconds of one round of the menu's tune.</summary>
    public const float MenuRound = 16f;

    /// <summary>Seconds of one round of the game's tune.</summary>
    public const float GameRound = 12f;

    private const float Ring = 2f;

    // Half the usual rate: soft tunes have nothing up there, and it halves the work at start.
    private const int Rate = 22050;

    private static readonly Lazy<AudioClip> Menu = new(MakeMenu);
    private static readonly Lazy<AudioClip> Game = new(MakeGame);

    public static AudioClip menu => Menu.Value;

    public static AudioClip game => Game.Value;

    private static Task<AudioClip>? _menuMaking, _gameMaking;

    /// <summary>
    /// The menu's tune once it is made, null until then: it is made beside the game's own thread, since a
    /// second of synthesis at start would hold up the first screen.
    /// </summary>
    public static AudioClip? MenuWhenReady() => WhenReady(ref _menuMaking, Menu);

    /// <summary>The game's tune once it is made (see <see cref="MenuWhenReady"/>).</summary>
    public static AudioClip? GameWhenReady() => WhenReady(ref _gameMaking, Game);

    private static AudioClip? WhenReady(ref Task<AudioClip>? making, Lazy<AudioClip> clip)
    {
        if (clip.IsValueCreated) return clip.Value;
        var task = making ??= Task.Run(() => clip.Value);
        return task.IsCompletedSuccessfully ? task.Result : null;
    }

    private static float Hz(int semitonesFromA4) => 440f * MathF.Pow(2f, semitonesFromA4 / 12f);

    // Chords as semitones from A4: C major 7, A minor 7, F major 7, G with its sixth.
    private static readonly int[][] MenuChords = [[-21, -17, -14, -10], [-24, -21, -17, -14], [-28, -24, -21, -17], [-26, -22, -19, -17]];

    private static AudioClip MakeMenu()
    {
        var s = new Synth(MenuRound + Ring, Rate);
        float bar = MenuRound / MenuChords.Length;
        var pad = new Envelope(0.9f, 0.5f, 0.7f, 1.4f);
        for (int c = 0; c < MenuChords.Length; c++)
        {
            float at = c * bar;
            foreach (int n in MenuChords[c]) s.Tone(Wave.Triangle, Hz(n), at, bar + 0.6f, 0.11f, pad);
            s.Tone(Wave.Sine, Hz(MenuChords[c][0] - 12), at, bar, 0.16f, new Envelope(0.4f, 0.8f, 0.6f, 1f));
            // A music box over the pad: the chord's notes an octave up, slowly, one every half second.
            for (int k = 0; k < 8; k++)
            {
                int n = MenuChords[c][(k * 3 + c) % 4] + 12;
                s.Tone(Wave.Sine, Hz(n), at + k * bar / 8f, 1.2f, k % 2 == 0 ? 0.09f : 0.06f, Envelope.Pluck(0.9f));
            }
        }
        return s.LowPass(2600f).Normalize(0.5f).ToClip("menuMusic");
    }

    // A minor, F, C, G: a brisker walk for the game.
    private static readonly int[][] GameChords = [[-12, -9, -5], [-16, -12, -9], [-21, -17, -14], [-14, -10, -7]];

    private static AudioClip MakeGame()
    {
        var s = new Synth(GameRound + Ring, Rate);
        float bar = GameRound / GameChords.Length, beat = bar / 8f;
        for (int c = 0; c < GameChords.Length; c++)
        {
            float at = c * bar;
            var chord = GameChords[c];
            foreach (int n in chord) s.Tone(Wave.Triangle, Hz(n - 12), at, bar + 0.3f, 0.06f, new Envelope(0.3f, 0.4f, 0.6f, 0.8f));
            for (int k = 0; k < 8; k++)
            {
                // A soft bass on the beats, a plucked figure over it.
                if (k % 2 == 0) s.Tone(Wave.Sine, Hz(chord[0] - 24), at + k * beat, beat * 1.6f, 0.2f, Envelope.Pluck(0.35f));
                int n = chord[(k + (k / 4)) % chord.Length] + (k == 7 ? 12 : 0);
                s.Tone(Wave.Triangle, Hz(n), at + k * beat, 0.5f, 0.08f, Envelope.Pluck(0.25f));
            }
        }
        return s.LowPass(3000f).Normalize(0.5f).ToClip("gameMusic");
    }
}
