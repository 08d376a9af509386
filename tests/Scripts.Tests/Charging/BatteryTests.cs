/*
 * Checks the phone battery in Screentext: its charge, text and colour, and what follows when it
 * fills up or runs out. The tests set timeRemaining and sosto, the flag for being on the charger,
 * then advance the game by counted frames, so each expected charge can be worked out from the
 * frame length. Filling up links the battery to Ochki, SpawnerScript and the wall scripts on other
 * objects, which the crossing test checks together. Charge rises by 3 % a second and falls by 2 %.
 */
using System.Numerics;
using LastPercent.Platform;
using LastPercent.Platform.Audio;
using LastPercent.Platform.Physics;
using LastPercent.Platform.Testing;

namespace LastPercent.Scripts.Tests.Charging;

/// <summary>
/// The crossing test reads static values such as SpawnerScript.aaa, which sessions in one process
/// share; classes of one collection do not run in parallel.
/// </summary>
[Collection(SharedScriptState.Name)]
public sealed class BatteryTests
{
    /// <summary>
    /// A blue outside the battery's four colours, painted on before the step so that a colour left
    /// alone can be told from one set anew.
    /// </summary>
    private static readonly Color Before = new(0f, 0f, 1f, 1f);

    /// <summary>
    /// Attribute arguments must be constants, so the rows name colours by text. A mistyped name
    /// throws instead of matching something by chance.
    /// </summary>
    private static Color Named(string colour) => colour switch
    {
        "red" => Screentext.Red,
        "orange" => Screentext.Orange,
        "green" => Screentext.Green,
        "yellow" => Screentext.Yellow,
        "unchanged" => Before,
        _ => throw new ArgumentException(colour),
    };

    // One frame at 60 fps: +0.05 % on the charger, −0.0333 % off it.
    [Theory]
    [InlineData(50f, false, "green", "50%", 49.9667f, false)]
    [InlineData(50f, true, "yellow", "Charging\n51%", 50.05f, false)]
    [InlineData(15f, false, "orange", "15%", 14.9667f, false)]
    [InlineData(15f, true, "yellow", "Charging\n16%", 15.05f, false)]
    [InlineData(19.04f, false, "green", "20%", 19.0067f, false)]
    [InlineData(19.02f, false, "orange", "20%", 18.9867f, false)]
    [InlineData(11.02f, false, "unchanged", "12%", 10.9867f, false)]
    [InlineData(10.5f, true, "yellow", "Charging\n11%", 10.55f, false)]
    [InlineData(10.02f, false, "red", "11%", 9.9867f, false)]
    [InlineData(5f, true, "red", "Charging\n6%", 5.05f, false)]
    [InlineData(0.02f, false, "red", "Battery\nis dead", -0.0133f, true)]
    [InlineData(-0.03f, false, "red", "Battery\nis dead", -0.03f, true)]
    [InlineData(-0.03f, true, "red", "Charging\n1%", 0.02f, false)]
    [InlineData(100f, false, "green", "100%", 99.9667f, false)]
    // The frame that completes a cycle reads 100, not the 101 that rounding 100.02 up would give.
    [InlineData(99.97f, true, "green", "Charging\n100%", 98f, false)]
    [InlineData(100.3f, false, "green", "100%", 98f, false)]
    public void One_battery_step_sets_colour_text_and_charge(float start, bool charging, string colour, string text, float after, bool dead)
    {
        // Off the charger the text rounds up the charge from before the drain, while colour and
        // death follow the charge after it: 10.02 reads 11% but is already red, at 9.9867. On the
        // charger the text follows the new charge, so 50 becomes 50.05 and reads 51%. The pair
        // 19.04 and 19.02 marks the edge between green and orange at 19.
        using var t = MiniGame.Start();
        var battery = t.Get<Screentext>("charger");
        battery.timeRemaining = start;
        battery.sosto = charging;
        battery.rend.material.color = Before;

        t.Frame();

        Assert.Equal(Named(colour), battery.rend.material.color);
        Assert.Equal(text, battery.TextMesh.text);
        // Three decimals absorb float rounding and still tell a step of 0.05 from one of 0.0333.
        Assert.Equal(after, battery.timeRemaining, 3);
        Assert.Equal(dead, battery.batteryover);
    }

    [Fact]
    public void A_fresh_battery_reads_99_and_drains_two_percent_a_second()
    {
        using var t = MiniGame.Start();
        var battery = t.Get<Screentext>("charger");
        t.Frame();
        Assert.Equal("99%", battery.TextMesh.text);
        // With the frame above this makes 60 frames, one second: 99 - 2 = 97.
        t.WaitFrames(59);
        Assert.Equal(97f, battery.timeRemaining, 3);
        battery.timeRemaining = 50f;
        battery.sosto = true;
        t.WaitFrames(60);
        Assert.Equal(53f, battery.timeRemaining, 3);
    }

    [Fact]
    public void Only_the_phone_charges_and_sounds_in_the_charger()
    {
        using var t = MiniGame.Start();
        var battery = t.Get<Screentext>("charger");
        var book = t.World.Create("book");
        book.tag = "book";
        var bookCollider = book.AddComponent<BoxCollider>();
        var phone = t.Object("smartphone").AddComponent<BoxCollider>();
        // Evaluated at each call, so it lists the clips played up to that moment.
        var sounds = () => t.engine.Audio.played.Select(p => p.clip).ToList();

        // The trigger methods are called directly, without moving anything through the physics.
        // The book goes first in both directions, to show that it neither starts nor ends
        // charging.
        battery.OnTriggerEnter(bookCollider);
        Assert.False(battery.sosto);
        battery.OnTriggerEnter(phone);
        Assert.True(battery.sosto);
        battery.OnTriggerExit(bookCollider);
        Assert.True(battery.sosto);
        battery.OnTriggerExit(phone);
        Assert.False(battery.sosto);
        // Four trigger calls gave two sounds, both from the phone.
        Assert.Equal(["charge", "uncharge"], sounds());
        Assert.Same(t.Object("charger").GetComponent<AudioSource>(), battery.audio);
    }

    [Fact]
    public void Nothing_changes_while_time_stands_still()
    {
        using var t = MiniGame.Start();
        var battery = t.Get<Screentext>("charger");
        t.engine.Time.timeScale = 0f;
        battery.sosto = true;
        t.WaitFrames(30);
        // Compared without tolerance: with no time passing, the charge must not move at all.
        Assert.Equal(99f, battery.timeRemaining);
        t.engine.Time.timeScale = 1f;
    }

    [Fact]
    public void The_in_between_bands_keep_the_colour_they_came_with()
    {
        using var t = MiniGame.Start();
        var battery = t.Get<Screentext>("charger");

        // Off the charger at 10.5 %: still yellow until it reaches 10 %.
        battery.timeRemaining = 10.5f;
        battery.sosto = true;
        t.Frame();
        battery.sosto = false;
        // One charging frame gives 10.55, and 16 draining frames bring it to about 10.0167, the
        // only stop between 10 and 10.03.
        t.WaitUntil("the charge is just above 10", () => battery.timeRemaining < 10.03f, 60);
        Assert.True(battery.timeRemaining > 10f);
        Assert.Equal(Screentext.Yellow, battery.rend.material.color);
        // Two more frames end near 9.95, below the limit of 10 where red begins.
        t.WaitFrames(2);
        Assert.Equal(Screentext.Red, battery.rend.material.color);

        // Draining from 11.5 %: orange all through 10.x %.
        battery.timeRemaining = 11.5f;
        t.Frame();
        Assert.Equal(Screentext.Orange, battery.rend.material.color);
        t.WaitUntil("the charge is between 10 and 11", () => battery.timeRemaining < 10.5f, 60);
        Assert.Equal(Screentext.Orange, battery.rend.material.color);
    }

    [Fact]
    public void Each_crossing_of_100_gives_exactly_one_point_and_one_move()
    {
        using var t = MiniGame.Start();
        var battery = t.Get<Screentext>("charger");
        var ochki = t.Get<Ochki>("charger");
        var charger = t.Get<SpawnerScript>("charger");
        battery.timeRemaining = 99.9f;
        battery.sosto = true;

        // 99.9 rises to 99.95 and then to 100, so the second frame completes the cycle and sets
        // the charge back to 98.
        t.WaitFrames(2);
        Assert.Equal(1, ochki.Score);
        Assert.Equal(1, t.Prefs.GetInt("Ochkooo"));
        Assert.Single(MiniGame.Clutter(t.World));
        // The expected targets are built from the scripts' own static numbers, so the test holds
        // wherever the charger and walls are sent.
        Assert.Equal(new Vector3(SpawnerScript.aaa, 0.72f, SpawnerScript.bbb), charger.toPosition);
        Assert.Equal(new Vector3(-0.96f, WallMove1.aaa, 0f), t.Get<WallMove1>("TableWall1").toPosition);
        Assert.Equal(new Vector3(0f, WallMove4.aaa, -1.85f), t.Get<WallMove4>("TableWall4").toPosition);
        // The flag is down again by the end of the frame, so the next frame cannot count the same
        // crossing twice.
        Assert.False(battery.winner);
        Assert.Equal(98f, battery.timeRemaining, 4);

        t.Frame();
        Assert.Equal(98.05f, battery.timeRemaining, 4);
        Assert.Equal("Charging\n99%", battery.TextMesh.text);

        // 98 to 100 at 3 % a second is 40 frames: two minutes of charging is three more cycles, not more.
        t.WaitFrames(120);
        Assert.Equal(4, ochki.Score);
        // Clutter grows in step with the score, one piece for each point.
        Assert.Equal(4, MiniGame.Clutter(t.World).Count);
    }

    [Fact]
    public void A_dead_battery_can_charge_again_but_stays_dead_for_the_game()
    {
        using var t = MiniGame.Start();
        var battery = t.Get<Screentext>("charger");
        battery.timeRemaining = 0.01f;
        t.WaitFrames(3);
        // The first frame takes 0.01 to about -0.0233. Draining stops at or below zero, so that
        // value stays and can be compared exactly.
        float stuck = battery.timeRemaining;
        Assert.True(stuck <= 0f);
        t.WaitFrames(10);
        Assert.Equal(stuck, battery.timeRemaining);
        Assert.Equal("Battery\nis dead", battery.TextMesh.text);

        // Charging starts from the negative remainder: -0.0233 + 0.05 is about 0.0267, which
        // rounds up to 1%.
        battery.sosto = true;
        t.Frame();
        Assert.Equal("Charging\n1%", battery.TextMesh.text);
        Assert.True(battery.batteryover);
        // One frame lifts this to 100.04. The point is still given, and batteryover stays set, so
        // a full charge does not undo the death.
        battery.timeRemaining = 99.99f;
        t.Frame();
        Assert.Equal(1, t.Get<Ochki>("charger").Score);
        Assert.True(battery.batteryover);
    }
}
