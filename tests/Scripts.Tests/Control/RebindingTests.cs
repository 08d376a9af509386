/*
 * Checks that tilting follows the key bindings and not fixed keys, and that the binding table
 * guards against clashes. The first two tests compare whole runs: a helper applies the bindings,
 * holds the keys for ten frames and returns the table's rotation, so equal rotations mean equal
 * input. The last test works on the binding table alone, without a scene.
 */
using System.Numerics;
using LastPercent.Platform;
using LastPercent.Platform.Input;
using LastPercent.Platform.Testing;

namespace LastPercent.Scripts.Tests.Control;

public sealed class RebindingTests
{
    /// <summary>
    /// Bindings are applied before any key goes down. With no speed the table just turns, by 1° a
    /// frame, so a working key gives about 10° over the run.
    /// </summary>
    private static Quaternion After(Action<SceneTest> bind, params KeyCode[] held)
    {
        using var t = SceneTest.Build(world => world.Create("table").transform.rotation = MathX.Euler(0f, 180f, 0f));
        var drive = t.Object("table").AddComponent<TableMove>();
        (drive.speed, drive.tilt) = (0f, 1f);
        bind(t);
        foreach (var k in held) t.Hold(k);
        t.WaitFrames(10);
        return t.Object("table").transform.rotation;
    }

    [Fact]
    public void A_rebound_key_tilts_the_table_and_the_old_key_no_longer_does()
    {
        var still = After(_ => { });
        var byArrow = After(_ => { }, KeyCode.UpArrow);
        // Without this check the later comparisons could pass even if no key did anything.
        Assert.True(MathX.Angle(still, byArrow) > 5f);

        // Bind returns null when it accepts a key and a message when it refuses. Slot 0 holds the
        // arrow and slot 1 the letter.
        Action<SceneTest> rebind = t => Assert.Null(t.engine.Input.bindings.Bind(GameAction.TiltUp, 0, KeyCode.I));
        Assert.Equal(byArrow, After(rebind, KeyCode.I));
        Assert.Equal(still, After(rebind, KeyCode.UpArrow));
        // The other slot is untouched.
        Assert.Equal(byArrow, After(rebind, KeyCode.W));
    }

    [Fact]
    public void A_pads_stick_tilts_whatever_keys_the_tilt_is_bound_to()
    {
        var byArrow = After(_ => { }, KeyCode.UpArrow);
        Action<SceneTest> rebind = t =>
        {
            Assert.Null(t.engine.Input.bindings.Bind(GameAction.TiltUp, 0, KeyCode.I));
            // With both slots rebound, neither the arrow nor W is left to tilt, so a tilt below
            // must come from the stick.
            Assert.Null(t.engine.Input.bindings.Bind(GameAction.TiltUp, 1, KeyCode.K));
        };
        // The stick presses the arrow as well, for menus; the arrow no longer tilts, the stick still does.
        Assert.Equal(byArrow, After(rebind, KeyCode.GamepadUp, KeyCode.UpArrow));
        Assert.Equal(byArrow, After(_ => { }, KeyCode.GamepadUp, KeyCode.UpArrow));
    }

    [Fact]
    public void A_key_another_action_holds_is_refused_and_reset_brings_the_defaults_back()
    {
        var b = new KeyBindings();
        Assert.Equal("W is already used for Tilt up", b.Bind(GameAction.TiltDown, 1, KeyCode.W));
        // A refused key leaves the slot as it was.
        Assert.Equal(KeyCode.S, b.Key(GameAction.TiltDown, 1));
        Assert.NotNull(b.Bind(GameAction.Mute, 1, KeyCode.Return));

        // The same key in the action's other slot moves rather than sitting there twice.
        Assert.Null(b.Bind(GameAction.TiltUp, 1, KeyCode.UpArrow));
        // Moving the arrow into slot 1 replaces W there and leaves slot 0 empty.
        Assert.Equal((KeyCode.None, KeyCode.UpArrow), (b.Key(GameAction.TiltUp, 0), b.Key(GameAction.TiltUp, 1)));
        Assert.False(b.isDefault);
        b.ResetToDefaults();
        Assert.True(b.isDefault);
    }
}
