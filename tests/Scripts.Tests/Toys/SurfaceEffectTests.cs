/*
 * Checks scripts that colour or flicker a renderer over time, in worlds that advance by a fixed
 * step of Dt. Tests build small objects with a renderer and one script, run frames up to a chosen
 * game time and compare material colours or the renderer's enabled flag. The expected colours
 * follow from the time alone, so frame counts and Dt have to fit together.
 */
using LastPercent.Platform;
using LastPercent.Platform.Rendering;
using LastPercent.Platform.Testing;

namespace LastPercent.Scripts.Tests.Toys;

public sealed class SurfaceEffectTests
{
    /// <summary>
    /// An eighth of a second is exact in binary, so adding steps brings no rounding and a test can
    /// compare the game time with plain equality.
    /// </summary>
    private const float Dt = 0.125f;

    private static SceneTest Start(Action<World> build) => SceneTest.Build(build, dt: Dt);

    /// <summary>
    /// Adds up the differences of the four channels. A NaN makes the comparison false, so it fails
    /// here too.
    /// </summary>
    private static void Near(Color expected, Color actual, string what)
        => Assert.True(MathF.Abs(expected.r - actual.r) + MathF.Abs(expected.g - actual.g) + MathF.Abs(expected.b - actual.b) + MathF.Abs(expected.a - actual.a) < 1e-4f,
            $"{what}: expected {expected}, got {actual}");

    // An object made after some frames starts in the next one; its game time is then (frames + 1) × dt.
    [Theory]
    [InlineData(0.5f, 1f, 0f, 0.5f, 0.5f)]
    [InlineData(1f, 1f, 0f, 0f, 1f)]       // odd second: blue
    [InlineData(2f, 1f, 0f, 1f, 0f)]       // even second: green
    [InlineData(1.25f, 1f, 0f, 0.25f, 0.75f)]
    [InlineData(1f, 2f, 0f, 0.5f, 0.5f)]   // halfway through a two-second sweep
    [InlineData(1f, 0f, 0f, 1f, 0f)]       // no sweep at all: the start colour, never NaN
    [InlineData(1f, -1f, 0f, 1f, 0f)]
    public void Clutter_takes_the_gradient_colour_of_the_moment_it_starts_and_keeps_it(float startTime, float duration, float r, float g, float b)
    {
        using var t = Start(_ => { });
        // For a start at 0.5 this runs 0.5 / 0.125 - 1 = 3 frames; the piece then starts in the
        // fourth, at exactly 0.5.
        t.WaitFrames((int)(startTime / Dt) - 1);
        var piece = t.World.Create("piece");
        piece.AddComponent<MeshRenderer>();
        piece.AddComponent<CvetPredmeta>().duration = duration;
        t.Frame();
        Assert.Equal(startTime, t.engine.Time.time);
        var colour = piece.GetComponent<MeshRenderer>()!.material.color;
        Near(new Color(r, g, b, 1f), colour, $"started at {startTime}");
        // Five more frames move the time on by 0.625 seconds, in which the colour must not follow.
        t.WaitFrames(5);
        Assert.Equal(colour, piece.GetComponent<MeshRenderer>()!.material.color);
    }

    [Fact]
    public void The_pulse_and_the_cycle_follow_game_time()
    {
        using var t = Start(world =>
        {
            var lamp = world.Create("lamp");
            lamp.AddComponent<MeshRenderer>();
            lamp.AddComponent<Prozrachnost>();
            var neon = world.Create("neon");
            neon.AddComponent<MeshRenderer>();
            neon.AddComponent<BigScript>().duration = 2f;
        });
        var lamp = t.Get<MeshRenderer>("lamp");
        var neon = t.Get<MeshRenderer>("neon");
        // Both values run up and back down. The pulse takes one second each way, so 1.5 gives 0.5;
        // the cycle takes two, so 3.5 is half a second before its return to 0 and gives 0.5 / 2 =
        // 0.25.
        foreach (var (time, pulse, cycle) in new[] { (0.25f, 0.25f, 0.125f), (1f, 1f, 0.5f), (1.5f, 0.5f, 0.75f), (2f, 0f, 1f), (3.5f, 0.5f, 0.25f), (4f, 0f, 0f) })
        {
            while (t.engine.Time.time < time - 1e-4f) t.Frame();
            // The pulse fades green and blue together, taking the lamp from white to red.
            Near(new Color(1f, 1f - pulse, 1f - pulse, 1f), lamp.material.color, $"lamp at {time} s");
            Near(new Color(0f, 1f - cycle, cycle, 1f), neon.material.color, $"neon at {time} s");
        }
    }

    [Fact]
    public void With_the_game_paused_the_pulse_and_the_cycle_hold_while_the_screen_still_flickers()
    {
        using var t = Start(world =>
        {
            var lamp = world.Create("lamp");
            lamp.AddComponent<MeshRenderer>();
            lamp.AddComponent<Prozrachnost>();
            var neon = world.Create("neon");
            neon.AddComponent<MeshRenderer>();
            neon.AddComponent<BigScript>();
            var noise = world.Create("noise");
            noise.AddComponent<SpriteRenderer>();
            noise.AddComponent<PomehiTV2>();
        });
        t.WaitFrames(3);
        t.engine.Time.timeScale = 0f;
        // One frame runs at scale 0 before the colours are read, so they are compared only between
        // paused frames.
        t.Frame();
        var lamp = t.Get<MeshRenderer>("lamp").material.color;
        var neon = t.Get<MeshRenderer>("neon").material.color;
        var shown = new List<bool>();
        for (int i = 0; i < 60; i++)
        {
            t.Frame();
            Assert.Equal(lamp, t.Get<MeshRenderer>("lamp").material.color);
            Assert.Equal(neon, t.Get<MeshRenderer>("neon").material.color);
            shown.Add(t.Get<SpriteRenderer>("noise").enabled);
        }
        // About half the frames each way; sixty fair coin flips land outside 15..45 about once in 10⁴ runs, and the seed is fixed.
        Assert.InRange(shown.Count(s => s), 15, 45);
    }

    [Fact]
    public void The_noise_overlay_with_one_sprite_is_never_drawn()
    {
        using var t = Start(world =>
        {
            var o = world.Create("overlay");
            o.AddComponent<SpriteRenderer>();
            o.AddComponent<PomehiTV>();
        });
        for (int i = 0; i < 30; i++)
        {
            // Looking after each frame matters, because a single check at the end could miss a
            // flicker.
            t.Frame();
            Assert.False(t.Get<SpriteRenderer>("overlay").enabled);
        }
    }
}
