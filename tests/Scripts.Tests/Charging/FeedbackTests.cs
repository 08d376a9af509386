/*
 * Checks the cues around the charging game: the phone's buzz with the caller's picture, the shop
 * button's blink, the arrow to the charger, the hand that a tap removes and the best-score board.
 * Build puts these scripts on top of the mini game and the mini shop, and Start launches that
 * scene with a chosen buzz force. The timed tests note the game time as a starting point, trigger
 * a script and sample its state through At at set distances from that point. Pushes are not
 * reported by the script but worked out from the phone's speed.
 */
using System.Numerics;
using LastPercent.Platform;
using LastPercent.Platform.Animation;
using LastPercent.Platform.Audio;
using LastPercent.Platform.Input;
using LastPercent.Platform.Physics;
using LastPercent.Platform.Rendering;
using LastPercent.Platform.Testing;
using LastPercent.Platform.UI;
using LastPercent.Scripts.Tests.Shop;

namespace LastPercent.Scripts.Tests.Charging;

[Collection(SharedScriptState.Name)]
public sealed class FeedbackTests
{
    /// <summary>
    /// Shared by Build and Pushes: the push count is right only while the body has the same mass
    /// that the formula divides by.
    /// </summary>
    private const float PhoneMass = 1f;

    /// <summary>
    /// The mini game and the mini shop, with the phone floating free (no gravity, no drag) so that each push
    /// of the buzz adds exactly force × step / mass to its speed, and the arrow, the hand and the board.
    /// </summary>
    private static void Build(World world, float force)
    {
        MiniGame.Build(world);
        MiniShop.Build(world);
        var phone = world.Find("smartphone")!;
        var body = phone.AddComponent<Rigidbody>();
        (body.mass, body.useGravity, body.drag, body.angularDrag) = (PhoneMass, false, 0f, 0f);
        phone.AddComponent<BoxCollider>();
        phone.AddComponent<AudioSource>();
        var vibrate = phone.AddComponent<Vibrate>();
        vibrate.vibrateForce = force;
        vibrate.VibroSound = MiniGame.Clip("buzz");

        var shop = world.Find("ButtonShop")!;
        shop.AddComponent<ButtonMercanie>().button0 = shop.GetComponent<Button>()!;

        var camera = world.Find("Camera")!;
        // The view runs from above towards (0, 0.72, 6.3) without turning sideways, so an object
        // can be moved along x out of view and still be in front of the camera.
        camera.transform.position = new Vector3(0f, 3f, 2f);
        camera.transform.rotation = MathX.LookRotation(new Vector3(0f, 0.72f, 6.3f) - camera.transform.position, MathX.Up);
        camera.AddComponent<Camera>().isMain = true;

        var arrowRoot = world.Create("Strelka");
        var strelka = arrowRoot.AddComponent<Strelka>();
        strelka.StrelkaHide = world.Create("StrelkaHide", arrowRoot);
        arrowRoot.AddComponent<Animation>().AddClip(new AnimationClip("StrelAnimation", 1f, loop: true));
        var arrow = arrowRoot.AddComponent<Arrow>();
        arrow.target = world.Find("charger")!.transform;
        arrow.arrow = arrowRoot.transform;

        world.Create("Ruka").AddComponent<Ruka>().RukaKartinka = world.Create("Hand");
        world.Create("ScoreTV").AddComponent<ScoreTV>().TextMesh = world.Create("BestScore").AddComponent<TextMesh>();
    }

    private static SceneTest Start(float force = 1f, Action<Engine>? configure = null)
        => SceneTest.Start(scenes =>
        {
            scenes.Register(0, "menu", _ => { });
            scenes.Register(1, "game", w => Build(w, force));
        }, 1, configure: configure);

    /// <summary>Pushes so far, read off the free-floating phone's speed along its length.</summary>
    private static int Pushes(SceneTest t, float force)
    {
        // With force 1 and mass 1 each push adds one fixed step to the speed, so a speed of nine
        // steps means nine pushes. Rounding absorbs float error. A force of 0 would divide zero by
        // zero, so callers must not ask for a count then.
        var body = t.Get<Rigidbody>("smartphone");
        float perPush = force * t.engine.Time.fixedDeltaTime / PhoneMass;
        return (int)MathF.Round(Vector3.Dot(body.velocity, t.Object("smartphone").transform.forward) / perPush);
    }

    /// <summary>Runs until <paramref name="seconds"/> of game time have passed since <paramref name="from"/>.</summary>
    private static SceneTest At(SceneTest t, double from, double seconds)
        => t.WaitUntil($"{seconds} s of buzzing", () => t.engine.Time.timeAsDouble - from >= seconds, maxFrames: 2000);

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void Mum_calls_in_four_bursts_of_pushes_three_seconds_apart_then_the_picture_comes_back(float force)
    {
        using var t = Start(force);
        t.Frame();
        // Later waits are measured from this one moment, so the rounding of each wait to whole
        // frames does not add up over the samples.
        double from = t.engine.Time.timeAsDouble;
        t.Get<Vibrate>("smartphone").StartVibro();
        Assert.Same(MiniShop.Mom, MiniShop.Showing(t));

        // A burst pushes at once and every 0.18 s while it lasts 1.5 s: nine pushes; the pauses add none.
        var seen = new List<int>();
        // Bursts start at 0, 3, 6 and 9 s and last 1.5 s. 0.9 s falls inside the first, 2.2, 5.2
        // and 8.2 s fall in the pauses, and the last two samples come after the fourth burst has
        // ended at 10.5 s. The counts therefore climb by nine per burst and stay at 36.
        foreach (var s in new[] { 0.9, 2.2, 5.2, 8.2, 10.8, 12.0 })
        {
            At(t, from, s);
            // Without force no speed builds up to count from, so the list is filled with zeros and
            // the velocity itself is checked further down.
            seen.Add(force == 0f ? 0 : Pushes(t, force));
            if (s < 10.4) Assert.Same(MiniShop.Mom, MiniShop.Showing(t));
        }
        Assert.Equal(force == 0f ? [0, 0, 0, 0, 0, 0] : [5, 9, 18, 27, 36, 36], seen);
        if (force == 0f) Assert.Equal(Vector3.Zero, t.Get<Rigidbody>("smartphone").velocity);
        Assert.Same(MiniShop.Pictures[0], MiniShop.Showing(t));

        // The sound marks the start of a burst, so the gaps between its frames, times the frame
        // length, give the three-second rhythm even when the force is 0.
        var buzzes = t.engine.Audio.played.Where(p => p.clip == "buzz").Select(p => p.frame).ToList();
        Assert.Equal(4, buzzes.Count);
        Assert.All(buzzes.Zip(buzzes.Skip(1)), pair => Assert.InRange((pair.Second - pair.First) * t.dt, 2.95f, 3.05f));
    }

    [Fact]
    public void A_second_buzz_that_overlaps_shares_the_pauses_of_the_first()
    {
        using var t = Start();
        t.Frame();
        double from = t.engine.Time.timeAsDouble;
        var vibrate = t.Get<Vibrate>("smartphone");
        vibrate.StartVibro();
        // Two seconds in, the first buzz is in its pause between 1.5 and 3 s, so the second buzz
        // starts a burst of its own that runs until 3.5 s.
        At(t, from, 2.0);
        vibrate.StartVibro();

        // The second's first stop (at 3.5 s) also ends the first's second burst, due to push until 4.5 s.
        At(t, from, 3.6);
        int cut = Pushes(t, 1f);
        // Stops just short of 5 s, when the second buzz, started at 2 s, begins its next burst and
        // the count would rise again.
        At(t, from, 4.9);
        Assert.Equal(cut, Pushes(t, 1f));
        Assert.False(vibrate.IsScheduled());
    }

    [Fact]
    public void The_shop_button_blinks_grey_four_times_and_ends_on_the_default_colours()
    {
        using var t = Start();
        t.Frame();
        var button = t.Get<Button>("ButtonShop");
        var custom = ColorBlock.defaultColorBlock;
        // An orange that is neither grey nor the default shows that the blink ends on the default
        // colours instead of restoring what the button had before.
        custom.normalColor = Color.FromHex("#ff8800");
        button.colors = custom;
        double from = t.engine.Time.timeAsDouble;
        t.Get<ButtonMercanie>("ButtonShop").StartMercanieKnopki();

        var seen = new List<Color>();
        for (int step = 0; step < 9; step++)
        {
            // Samples the middle of each half second, at 0.25, 0.75 and so on up to 4.25 s, well
            // away from the colour changes. The first eight cover four grey and white pairs; the
            // ninth shows that no fifth grey follows.
            At(t, from, step * 0.5 + 0.25);
            seen.Add(button.colors.normalColor);
        }
        var grey = ButtonMercanie.Grey;
        Assert.Equal([grey, Color.White, grey, Color.White, grey, Color.White, grey, Color.White, Color.White], seen);
        Assert.Equal(ColorBlock.defaultColorBlock, button.colors);
    }

    [Theory]
    [InlineData(KeyCode.Alpha0)]
    [InlineData(KeyCode.Keypad0)]
    public void Holding_the_zero_key_greys_the_shop_button(KeyCode key)
    {
        using var t = Start();
        t.Frame();
        var button = t.Get<Button>("ButtonShop");
        t.Hold(key).WaitFrames(3);
        Assert.Equal(ButtonMercanie.Grey, button.colors.normalColor);
        t.Release(key).Frame();
        Assert.Equal(ColorBlock.defaultColorBlock, button.colors);
    }

    /// <summary>
    /// The phone on the charger for <paramref name="onUntil"/> s of the game, then off it for
    /// <paramref name="off"/> s, then back on: whether the arrow showed after the opening five seconds,
    /// and whether it is gone two frames after the phone came back.
    /// </summary>
    [Theory]
    [InlineData(6.0, 4.9, false)]
    [InlineData(6.0, 5.1, true)]
    [InlineData(2.0, 8.5, true)]
    public void The_arrow_comes_back_after_five_seconds_off_the_charger(double onUntil, double off, bool shows)
    {
        using var t = Start();
        var battery = t.Get<Screentext>("charger");
        var hide = t.Object("StrelkaHide");
        battery.sosto = true;
        t.Frame();
        double from = t.engine.Time.timeAsDouble;

        // The arrow is shown for the opening five seconds whatever the battery's state, so this
        // sample is taken just before they end.
        At(t, from, 4.9);
        Assert.True(hide.activeSelf, "shown at the start even on the charger");
        // An onUntil of 6 keeps the phone on past the opening. With 2 that moment is already
        // behind, so the phone comes off right after the 4.9 s check; the loop still runs to 10.5
        // s, which leaves about 5.6 s off the charger.
        At(t, from, onUntil);
        battery.sosto = false;
        bool showedLater = false;
        while (t.engine.Time.timeAsDouble - from < onUntil + off)
        {
            t.Frame();
            // Counts only what shows after 5.05 s, since the opening display would otherwise make
            // each case true. Leaving at 6 s, 4.9 s off ends at 10.9 s, just before the arrow is
            // due at 11 s, and 5.1 s off ends just after it.
            if (t.engine.Time.timeAsDouble - from > 5.05) showedLater |= hide.activeSelf;
        }
        Assert.Equal(shows, showedLater);

        battery.sosto = true;
        t.WaitFrames(2);
        Assert.False(hide.activeSelf);
    }

    [Fact]
    public void A_tap_does_not_put_the_arrow_away_while_it_is_due()
    {
        using var t = Start();
        // One second in, the arrow is still in its opening five seconds, so the taps are made
        // while it is due.
        t.Frame().WaitSeconds(1f);
        var hide = t.Object("StrelkaHide");
        for (int i = 0; i < 3; i++)
        {
            t.Input.SetMouseButton(0, true);
            t.Frame();
            t.Input.SetMouseButton(0, false);
            t.Frame();
            Assert.True(hide.activeSelf);
        }
    }

    [Fact]
    public void The_marker_sits_on_the_charger_in_view_and_on_the_screens_edge_when_not()
    {
        using var t = Start();
        t.Frame();
        var camera = t.Get<Camera>("Camera");
        var marker = t.Object("Strelka").transform;
        var charger = t.Object("charger").transform;
        Assert.True(Vector3.Distance(charger.position, marker.position) < 1e-3f);

        // Far to the left but still in front of the camera, so the marker belongs on the left
        // edge, where the viewport's x is 0.
        charger.position = new Vector3(-40f, 0.72f, 6.3f);
        t.Frame();
        var seen = camera.WorldToViewportPoint(marker.position);
        // Read after the frame, like the marker's own point, so both depths belong to the same
        // state of the scene.
        var depth = camera.WorldToViewportPoint(charger.position).Z;
        Assert.Equal(0f, seen.X, 3);
        Assert.InRange(seen.Y, 0f, 1f);
        Assert.Equal(depth, seen.Z, 3);
    }

    [Fact]
    public void The_hand_goes_at_the_first_tap_and_stays_away()
    {
        using var t = Start();
        var hand = t.Object("Hand");
        // Held keys come first, while the hand is still there, to show that key input alone does
        // not remove it.
        t.Frame().Hold(KeyCode.UpArrow).WaitFrames(5).Release(KeyCode.UpArrow);
        Assert.True(hand.activeSelf, "only a tap takes the hand away");

        t.Input.SetMouseButton(0, true);
        t.Frame();
        t.Input.SetMouseButton(0, false);
        Assert.True(hand.activeSelf, "it goes in the frame after the tap");
        t.Frame();
        Assert.False(hand.activeSelf);
        t.WaitSeconds(6f);
        Assert.False(hand.activeSelf);
    }

    [Fact]
    public void The_board_shows_the_best_score_from_the_first_launch_on()
    {
        using var t = Start();
        t.Frame();
        var board = t.Get<TextMesh>("BestScore");
        Assert.Equal("Best Score: 0", board.text);
        // Written straight to the preferences, without scoring, to show that the board picks up a
        // changed best score while the game is running.
        t.Prefs.SetInt(Ochki.BestKey, 12);
        t.Frame();
        Assert.Equal("Best Score: 12", board.text);
        Assert.Equal(12, t.Get<ScoreTV>("ScoreTV").Best);
    }
}
