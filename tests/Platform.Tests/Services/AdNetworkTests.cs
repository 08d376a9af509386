/*
 * Drives the advert network through whole engine frames of 0.1 s and checks what the game sees:
 * events, input, clock and overlay. A typical test creates an advert, attaches a Recorder,
 * requests a load, runs frames until the latency has passed, shows the advert and runs more
 * frames. Blocking starts inside Show, but events are delivered during a later frame, so a frame
 * must run between an action and a check on its events. Click and Press imitate the player, one
 * frame down and one frame up.
 */
using System.Numerics;
using LastPercent.Platform.Input;
using LastPercent.Platform.Services;
using LastPercent.Platform.Storage;

namespace LastPercent.Platform.Tests.Services;

public sealed class AdNetworkTests
{
    /// <summary>
    /// Seconds per frame. The frame counts in the tests are worked out from it: a 1.0 s latency is
    /// 10 frames and a 3.0 s advert is 30, so changing it shifts them all.
    /// </summary>
    private const float Dt = 0.1f;

    /// <summary>
    /// `fill` defaults to null because AdFill.Always is not usable as a default argument here; null
    /// is turned into it below. The settings are written before any advert exists, so each load in
    /// a test sees them.
    /// </summary>
    private static Engine NewEngine(int seed = 7, AdFill? fill = null, double latency = 1.0, double length = 3.0)
    {
        var e = new Engine(new EngineOptions { seed = seed, echoLog = false });
        e.Services.settings.fill = fill ?? AdFill.Always;
        e.Services.settings.loadLatencySeconds = latency;
        e.Services.settings.advertLengthSeconds = length;
        return e;
    }

    private static void Frames(Engine e, int n)
    {
        for (int i = 0; i < n; i++) e.RunFrame(Dt);
    }

    /// <summary>Writes down which events reached the game, in which frame and on which thread.</summary>
    private sealed class Recorder
    {
        private readonly Engine _engine;
        public readonly List<(string what, int frame, int thread)> seen = new();

        /// <summary>
        /// Only events raised after construction are recorded, so build the recorder before running
        /// the frame that delivers the first event of interest. Rewards are noted for RewardedAd
        /// alone, as the other formats passed in here lack that event.
        /// </summary>
        public Recorder(Engine engine, FullScreenAd ad)
        {
            _engine = engine;
            ad.OnAdLoaded += (_, _) => Note("loaded");
            ad.OnAdFailedToLoad += (_, a) => Note("failed: " + a.message);
            ad.OnAdOpening += (_, _) => Note("opening");
            ad.OnAdFailedToShow += (_, a) => Note("failed to show: " + a.message);
            ad.OnAdClosed += (_, _) => Note("closed");
            if (ad is RewardedAd r) r.OnUserEarnedReward += (_, w) => Note($"reward {w.amount} {w.type}");
        }

        /// <summary>
        /// Frame and thread are read while the handler runs, so they show when and where the event
        /// was delivered, not when it was caused.
        /// </summary>
        public void Note(string what) => seen.Add((what, _engine.Time.frameCount, Environment.CurrentManagedThreadId));

        public List<string> names => seen.Select(s => s.what).ToList();
    }

    /// <summary>Loads its advert when it starts, as the game's interstitial script does.</summary>
    private sealed class Loader : Behaviour
    {
        public InterstitialAd? ad;
        public int startFrame;

        public override void Start()
        {
            // Start runs inside a frame, and this number marks the frame of the request, from
            // which the latency is counted.
            startFrame = Time.frameCount;
            ad = Services.ads.CreateInterstitial(Services.settings.interstitialAdUnitId);
            ad.LoadAd(new AdRequest.Builder().Build());
        }
    }

    /// <summary>
    /// Returns an advert ready to show, with "loaded" already in the recorder. Twelve frames are
    /// 1.2 s, enough for the default latency of 1.0 s; an engine with a latency well above that
    /// would fail the assertion here.
    /// </summary>
    private static InterstitialAd LoadedInterstitial(Engine e, out Recorder rec)
    {
        var ad = e.Services.ads.CreateInterstitial("unit");
        rec = new Recorder(e, ad);
        ad.LoadAd(new AdRequest());
        Frames(e, 12);
        Assert.True(ad.IsLoaded());
        return ad;
    }

    [Fact]
    public void A_filled_load_completes_after_the_latency_and_reports_on_the_main_thread()
    {
        using var e = NewEngine(latency: 1.0);
        var loader = e.World.Create("Camera").AddComponent<Loader>();
        // This frame runs Start, which creates the advert, so `loader.ad` is null before it. A
        // recorder attached afterwards still misses nothing, because the load needs another
        // second.
        e.RunFrame(Dt);
        var ad = loader.ad!;
        var rec = new Recorder(e, ad);
        int testThread = Environment.CurrentManagedThreadId;

        Frames(e, 9); // 0.9 s after the request
        Assert.False(ad.IsLoaded());
        Assert.Empty(rec.seen);

        e.RunFrame(Dt); // 1.0 s
        Assert.True(ad.IsLoaded());
        var (what, frame, thread) = Assert.Single(rec.seen);
        Assert.Equal("loaded", what);
        // Nine frames and then one more follow the request: 10 × 0.1 s = 1.0 s, so the event must
        // arrive exactly ten frames after Start.
        Assert.Equal(loader.startFrame + 10, frame);
        Assert.Equal(testThread, thread);
        Assert.Contains("ad network: interstitial loaded", e.Log.history);
    }

    [Fact]
    public void Without_a_fill_the_load_fails_with_a_message_and_show_does_nothing()
    {
        using var e = NewEngine(fill: AdFill.Never, latency: 0.5);
        var ad = e.Services.ads.CreateInterstitial(e.Services.settings.interstitialAdUnitId);
        var rec = new Recorder(e, ad);
        ad.LoadAd(new AdRequest());
        // The latency of 0.5 s is five frames; the sixth is margin.
        Frames(e, 6);

        Assert.False(ad.IsLoaded());
        Assert.Equal(AdState.Failed, ad.state);
        Assert.StartsWith("failed: No fill", Assert.Single(rec.names));

        // Refusing an unloaded advert leaves the game and its input unblocked at once, but the
        // refusal itself is reported as an event, which needs the frame below to arrive.
        ad.Show();
        Assert.False(e.Services.isBlockingGame);
        Assert.False(e.Input.blocked);
        e.RunFrame(Dt);
        Assert.StartsWith("failed to show: the advert is not loaded", rec.names[^1]);
        Assert.DoesNotContain(e.Overlay.commands, c => c.source == "ad");
    }

    [Fact]
    public void An_empty_ad_unit_id_fails_to_load()
    {
        using var e = NewEngine();
        var ad = e.Services.ads.CreateInterstitial("");
        var rec = new Recorder(e, ad);
        ad.LoadAd(new AdRequest());
        Frames(e, 12);
        Assert.Contains("ad unit id is empty", Assert.Single(rec.names));
    }

    /// <summary>
    /// Loads forty adverts under one seed and returns one character each, in creation order, such
    /// as "101..." for filled, unfilled, filled. Two whole runs can then be compared as strings.
    /// </summary>
    private static string Outcomes(int seed)
    {
        using var e = NewEngine(seed, AdFill.Chance(0.5), latency: 0);
        // ToList matters: a lazy query would create new adverts on each pass, and the ones asked
        // for IsLoaded would not be the ones loaded.
        var ads = Enumerable.Range(0, 40).Select(_ => e.Services.ads.CreateInterstitial("unit")).ToList();
        foreach (var ad in ads) ad.LoadAd(new AdRequest());
        e.RunFrame(Dt);
        return string.Concat(ads.Select(a => a.IsLoaded() ? '1' : '0'));
    }

    [Fact]
    public void Chance_fills_repeat_under_a_seed_and_leave_the_games_random_numbers_alone()
    {
        var a = Outcomes(42);
        Assert.Equal(a, Outcomes(42));
        Assert.NotEqual(a, Outcomes(43));
        // Half of 40 is 20, and the wide band around it catches a chance that is ignored, such as
        // all or none filled. The seed is fixed, so the count does not vary between runs.
        Assert.InRange(a.Count(ch => ch == '1'), 10, 30);

        // Both engines share a seed, but only one makes chance-based loads. Their next game
        // numbers can match only if the network's draws do not advance the game's generator.
        using var plain = new Engine(new EngineOptions { seed = 42, echoLog = false });
        using var withAds = NewEngine(42, AdFill.Chance(0.5), latency: 0);
        for (int i = 0; i < 10; i++) withAds.Services.ads.CreateInterstitial("unit").LoadAd(new AdRequest());
        withAds.RunFrame(Dt);
        plain.RunFrame(Dt);
        Assert.Equal(plain.Random.Range(0, 1_000_000), withAds.Random.Range(0, 1_000_000));
    }

    [Fact]
    public void A_shown_interstitial_freezes_the_game_blocks_input_and_closes_after_its_length()
    {
        using var e = NewEngine(length: 3.0);
        var ad = LoadedInterstitial(e, out var rec);
        // Taken before Show, so that it can be compared exactly with the clock while the advert is
        // up: not even one frame may be added.
        double gameTime = e.Time.timeAsDouble;

        int showFrame = e.Time.frameCount;
        ad.Show();
        Assert.DoesNotContain("opening", rec.names); // never from inside Show
        Assert.True(e.Services.isBlockingGame);
        Assert.True(e.Input.blocked);

        // The key goes down while the advert covers the window, so the game must not see it as
        // held in the frame that follows.
        e.Input.SetKey(KeyCode.UpArrow, true);
        e.RunFrame(Dt);
        Assert.Equal(("opening", showFrame + 1), (rec.seen[^1].what, rec.seen[^1].frame));
        Assert.False(e.Input.GetKey(KeyCode.UpArrow));
        Assert.Contains(e.Overlay.commands, c => c.source == "ad" && c.text == "X");
        Assert.True(e.Services.TryFindControl("AdClose", out _));

        // The frame that delivered "opening" already counts as 0.1 s, so 28 more make 29 frames,
        // one short of the 3.0 s length.
        Frames(e, 28); // 2.9 s on screen
        Assert.True(ad.state == AdState.Showing);
        Assert.Equal(gameTime, e.Time.timeAsDouble);

        e.RunFrame(Dt); // 3.0 s: closes by itself
        Assert.Equal("closed", rec.names[^1]);
        Assert.False(e.Services.isBlockingGame);
        Assert.False(e.Input.blocked);
        Assert.False(ad.IsLoaded());
        Assert.False(e.Services.TryFindControl("AdClose", out _));

        // The closing frame leaves the game unblocked; the clock and the cleared overlay are
        // checked one frame later, when the game runs again.
        e.RunFrame(Dt);
        Assert.True(e.Time.timeAsDouble > gameTime);
        Assert.DoesNotContain(e.Overlay.commands, c => c.source == "ad");

        // One advert, one show: the same object cannot cover the window again.
        ad.Show();
        Assert.False(e.Services.isBlockingGame);
    }

    [Fact]
    public void A_click_on_the_close_button_closes_the_advert_and_never_reaches_the_game()
    {
        // Thirty seconds would take 300 frames, so the advert cannot time out within this test and
        // only the click can close it.
        using var e = NewEngine(length: 30);
        var ad = LoadedInterstitial(e, out var rec);
        ad.Show();
        e.RunFrame(Dt);

        // A press elsewhere on the advert does nothing.
        e.Input.SetMousePosition(new Vector2(e.Screen.width / 2f, e.Screen.height / 2f));
        e.Input.SetMouseButton(0, true);
        e.RunFrame(Dt);
        e.Input.SetMouseButton(0, false);
        e.RunFrame(Dt);
        Assert.Equal(AdState.Showing, ad.state);

        // The automation's click: press for one frame at the button's centre, release before the next.
        var point = e.FindClickPoint("AdClose");
        Assert.NotNull(point);
        Assert.True(e.Services.TryFindControl("AdClose", out var rect));
        // Mouse positions measure y from the bottom of the screen and control rectangles from the
        // top, so y is flipped before the test. On a screen 720 high, a click point at y 690 is y
        // 30 in the rectangle's terms.
        Assert.True(rect.Contains(new Vector2(point.Value.X, e.Screen.height - point.Value.Y)));
        e.Input.SetMousePosition(point.Value);
        e.Input.SetMouseButton(0, true);
        e.RunFrame(Dt);
        Assert.False(e.Input.GetMouseButton(0));
        e.Input.SetMouseButton(0, false);
        e.RunFrame(Dt);

        Assert.Equal("closed", rec.names[^1]);
        Assert.False(e.Services.isBlockingGame);
        // With the advert gone, input reaches the game again. This extra frame shows that neither
        // the press nor the release turns up late as a button edge.
        e.RunFrame(Dt);
        Assert.False(e.Input.GetMouseButtonDown(0));
        Assert.False(e.Input.GetMouseButtonUp(0));
    }

    [Fact]
    public void A_press_begun_before_the_advert_opened_does_not_close_it()
    {
        using var e = NewEngine(length: 30);
        var ad = LoadedInterstitial(e, out _);
        Assert.True(e.Services.ads.TryFindControl("AdClose", out _) == false);
        // The button cannot be looked up before the advert is shown, so its place is computed from
        // the layout instead.
        var close = AdCloseCentre(e);
        e.Input.SetMousePosition(close);
        e.Input.SetMouseButton(0, true);
        e.RunFrame(Dt);
        // The mouse button is already down, over the spot where the close button will appear. Only
        // the release happens under the advert, and a release alone must not count as a click.
        ad.Show();
        e.RunFrame(Dt);
        e.Input.SetMouseButton(0, false);
        e.RunFrame(Dt);
        Assert.Equal(AdState.Showing, ad.state);
    }

    /// <summary>
    /// The layout's y runs down from the top and the mouse's y runs up from the bottom, hence the
    /// subtraction.
    /// </summary>
    private static Vector2 AdCloseCentre(Engine e)
    {
        var r = AdChrome.CloseButton(e.Screen.width, e.Screen.height);
        return new Vector2(r.center.X, e.Screen.height - r.center.Y);
    }

    [Fact]
    public void Only_one_full_screen_advert_covers_the_window_and_destroy_takes_it_away_silently()
    {
        using var e = NewEngine(length: 30);
        var first = LoadedInterstitial(e, out var firstRec);
        var second = LoadedInterstitial(e, out var secondRec);
        // Both calls come before any frame. The first advert takes the window inside its own Show,
        // so the second is refused although nothing has been drawn yet.
        first.Show();
        second.Show();
        e.RunFrame(Dt);
        Assert.Same(first, e.Services.ads.covering);
        Assert.Contains("failed to show: another advert is already on screen", secondRec.names);

        // Unblocking is checked before the next frame, so Destroy must act at once. The frame
        // after it gives a queued "closed" event the chance to arrive, and none may. The refused
        // advert was not used up and is still loaded.
        first.Destroy();
        Assert.False(e.Services.isBlockingGame);
        Assert.False(e.Input.blocked);
        e.RunFrame(Dt);
        Assert.DoesNotContain("closed", firstRec.names);
        Assert.True(second.IsLoaded());
    }

    [Fact]
    public void Events_raised_by_handlers_wait_for_the_next_frame_and_a_throwing_handler_stops_nothing()
    {
        using var e = NewEngine(latency: 0);
        var ad = e.Services.ads.CreateInterstitial("unit");
        var rec = new Recorder(e, ad);
        // The order of subscription is the point: recorder, then the throwing handler, then the
        // one that calls Show. A plain delegate call would stop at the exception, so "show
        // requested" appears only if each handler is run on its own.
        ad.OnAdLoaded += (_, _) => throw new InvalidOperationException("broken script");
        ad.OnAdLoaded += (_, _) => { rec.Note("show requested"); ad.Show(); };
        ad.LoadAd(new AdRequest());
        e.RunFrame(Dt);
        Assert.Equal(new[] { "loaded", "show requested" }, rec.names);
        Assert.Contains(e.Log.history, l => l.StartsWith("error:") && l.Contains("broken script"));
        int frame = e.Time.frameCount;
        // Show was called from inside a handler, so its "opening" must wait for this frame and not
        // join the one that delivered "loaded".
        e.RunFrame(Dt);
        Assert.Equal(("opening", frame + 1), (rec.seen[^1].what, rec.seen[^1].frame));
    }

    /// <summary>The automation's click: pressed for one frame on the named control, released before the next.</summary>
    private static void Click(Engine e, string control)
    {
        // A missing control fails here with its name. The point is looked up on each call, so a
        // control that moves between two clicks is still hit. The two frames below also add 0.2 s
        // to a running advert.
        var point = e.FindClickPoint(control) ?? throw new InvalidOperationException($"{control} is not on screen");
        e.Input.SetMousePosition(point);
        e.Input.SetMouseButton(0, true);
        e.RunFrame(Dt);
        e.Input.SetMouseButton(0, false);
        e.RunFrame(Dt);
    }

    /// <summary>
    /// One frame to load and one to open is enough only because the callers set the latency to 0.
    /// Nothing is asserted on the way, since the outcome test also uses this for adverts that fail
    /// to load or to show. On success the video has already run for one frame.
    /// </summary>
    private static RewardedAd ShownRewarded(Engine e, out Recorder rec)
    {
        var ad = e.Services.ads.CreateRewarded(e.Services.settings.rewardedAdUnitId);
        rec = new Recorder(e, ad);
        ad.LoadAd(new AdRequest());
        e.RunFrame(Dt);
        ad.Show();
        e.RunFrame(Dt);
        return ad;
    }

    /// <summary>What the player does to a 2-second rewarded video, and the events the game gets for it.</summary>
    public static TheoryData<string, string[]> RewardedStories => new()
    {
        { "watch, end card closes by itself", new[] { "loaded", "opening", "reward 10 coins", "closed" } },
        { "watch, close on the end card", new[] { "loaded", "opening", "reward 10 coins", "closed" } },
        { "close early, confirm", new[] { "loaded", "opening", "closed" } },
        { "close early, keep watching", new[] { "loaded", "opening", "reward 10 coins", "closed" } },
        { "keys: Escape asks, Enter on the highlight keeps watching, an arrow then Enter closes", new[] { "loaded", "opening", "closed" } },
        { "keys: Escape asks, Escape keeps watching, Enter collects", new[] { "loaded", "opening", "reward 10 coins", "closed" } },
        { "pad: B asks, A on the highlight keeps watching, the d-pad then A closes", new[] { "loaded", "opening", "closed" } },
        { "pad: B asks, B keeps watching, A collects", new[] { "loaded", "opening", "reward 10 coins", "closed" } },
    };

    /// <summary>
    /// Holds the key for one frame and releases it for another, so that a second Press of the same
    /// key is a new press. Pad buttons are KeyCodes too and go through here as well.
    /// </summary>
    private static void Press(Engine e, KeyCode key)
    {
        e.Input.SetKey(key, true);
        e.RunFrame(Dt);
        e.Input.SetKey(key, false);
        e.RunFrame(Dt);
    }

    [Theory]
    [MemberData(nameof(RewardedStories))]
    public void A_rewarded_video_pays_only_when_watched_to_the_end(string story, string[] expected)
    {
        using var e = NewEngine(latency: 0, length: 2);
        var ad = ShownRewarded(e, out var rec);
        var ads = e.Services.ads;
        double gameTime = e.Time.timeAsDouble;
        // The story's text steers the test: its "pad" prefix selects the buttons and the switch
        // matches it whole. A story that matches no case would play nothing and fail on the events
        // below.
        var (back, confirm) = story.StartsWith("pad") ? (KeyCode.GamepadEast, KeyCode.GamepadSouth) : (KeyCode.Escape, KeyCode.Return);
        switch (story)
        {
            case "watch, end card closes by itself":
                // With the frame already run by the helper this makes 21 × 0.1 s = 2.1 s, just
                // past the 2 s video.
                Frames(e, 20);
                Assert.True(ads.isOnEndCard);
                Assert.Contains(e.Overlay.commands, c => c.source == "ad" && c.text == "Reward earned!");
                Assert.DoesNotContain("reward 10 coins", rec.names); // collected on the way out
                // The cast drops any fraction of a frame, and the added frame makes up for it so
                // that the end card's time does run out.
                Frames(e, (int)(PrimaryAdNetwork.EndCardSeconds / Dt) + 1);
                break;
            case "watch, close on the end card":
                Frames(e, 20);
                Click(e, "AdClose");
                break;
            case "close early, confirm":
                Frames(e, 5);
                Click(e, "AdClose");
                Assert.True(ads.isAsking);
                Assert.Contains(e.Overlay.commands, c => c.source == "ad" && c.text == "Close the video and lose the reward?");
                Assert.True(e.Services.isBlockingGame);
                // The same control name now belongs to the open question, where pressing it
                // confirms the loss. The first click only asked, as the game was still blocked.
                Click(e, "AdClose");
                break;
            case "close early, keep watching":
                Frames(e, 5);
                Click(e, "AdClose");
                double left = ads.secondsLeft;
                // Thirty frames are 3 s, longer than the whole video, so a countdown that kept
                // running would be noticed.
                Frames(e, 30); // the video waits while the question is open
                Assert.Equal(left, ads.secondsLeft, 6);
                Click(e, "AdKeepWatching");
                Assert.False(ads.isAsking);
                // Less than 2 s of video remain, so 20 frames reach the end card. The click that
                // follows therefore collects the reward and does not ask again.
                Frames(e, 20);
                Click(e, "AdClose");
                break;
            case "keys: Escape asks, Enter on the highlight keeps watching, an arrow then Enter closes" or "pad: B asks, A on the highlight keeps watching, the d-pad then A closes":
                Frames(e, 5);
                Press(e, back);
                Assert.True(ads.isAsking);
                // The question starts on "Keep watching": Enter presses what is highlighted, never the loss.
                Assert.False(ads.closeFocused);
                Press(e, confirm);
                Assert.False(ads.isAsking);
                Press(e, back);
                // Both stories move the highlight with RightArrow; only the back and confirm
                // buttons differ between keys and pad.
                Press(e, KeyCode.RightArrow);
                Assert.True(ads.closeFocused);
                Press(e, confirm);
                break;
            case "keys: Escape asks, Escape keeps watching, Enter collects" or "pad: B asks, B keeps watching, A collects":
                Frames(e, 5);
                // The first press opens the question and the second answers it with "keep
                // watching", so the video goes on to its end.
                Press(e, back);
                Press(e, back);
                Assert.False(ads.isAsking);
                Frames(e, 20);
                Assert.True(ads.isOnEndCard);
                Press(e, confirm);
                // The keys stayed with the advert: the game saw none of them.
                Assert.False(e.Input.GetKeyDown(confirm));
                break;
        }
        Assert.Equal(expected, rec.names);
        Assert.False(e.Services.isBlockingGame);
        Assert.Equal(AdState.Shown, ad.state);
        // Some stories run on briefly after the advert closes, so the clock may move a little. A
        // limit of 0.3 s still rules out the 2 s of video having been counted.
        Assert.True(e.Time.timeAsDouble - gameTime < 3 * Dt, "the game's clock stood still under the advert");
    }

    [Theory]
    [InlineData(AdOutcome.Earn, "loaded|opening|reward 10 coins|closed")]
    [InlineData(AdOutcome.CloseEarly, "loaded|opening|closed")]
    [InlineData(AdOutcome.Skip, "loaded|opening|closed")]
    [InlineData(AdOutcome.FailToShow, "loaded|failed to show: Internal error: the video could not be played.")]
    [InlineData(AdOutcome.FailToLoad, "failed: Internal error: the network could not deliver the advert.|failed to show: the advert is not loaded yet")]
    public void Left_alone_a_rewarded_video_ends_as_its_outcome_setting_says(AdOutcome outcome, string expected)
    {
        using var e = NewEngine(latency: 0, length: 2);
        e.Services.settings.rewarded.outcome = outcome;
        // Only the rewarded format changes: an interstitial still plays out.
        var inter = LoadedInterstitial(e, out var interRec);
        ShownRewarded(e, out var rec);
        // No input is given for 6 s, which covers the 2 s video and its end card, so only the
        // outcome setting decides how it ends. In the FailToLoad row the helper has still called
        // Show, hence the second event expected there.
        Frames(e, 60);
        Assert.Equal(expected, string.Join("|", rec.names));
        Assert.False(e.Services.isBlockingGame);

        inter.Show();
        // The interstitial was loaded earlier and is shown only now. Its length is 2 s, so 25
        // frames bring it to its own close with no end card to wait for.
        Frames(e, 25);
        Assert.Equal(new[] { "loaded", "opening", "closed" }, interRec.names);
    }

    [Fact]
    public void A_rewarded_interstitial_arrives_through_its_load_callback_and_pays_through_its_show_callback()
    {
        using var e = NewEngine(latency: 0.5, length: 1);
        var got = new List<string>();
        RewardedInterstitialAd? held = null;
        // The callback gets either an advert or an error, and nothing may arrive before this call
        // returns. Five frames of 0.1 s then match the 0.5 s latency exactly.
        e.Services.ads.LoadRewardedInterstitial("unit", new AdRequest(), (ad, error) =>
        {
            got.Add(error is null ? "ad" : "error " + error);
            held = ad;
        });
        Assert.Empty(got);
        Frames(e, 5);
        Assert.Equal(new[] { "ad" }, got);

        held!.OnAdDidPresentFullScreenContent += (_, _) => got.Add("presented");
        held.OnAdDidDismissFullScreenContent += (_, _) => got.Add("dismissed");
        held.OnPaidEvent += (_, v) => got.Add($"paid {v.currencyCode}");
        held.Show(r => got.Add($"reward {r.amount}"));
        // Twelve frames cover the opening and the 1 s video, and the rest covers the end card. The
        // expected list also fixes the order: the reward comes before the dismissal.
        Frames(e, 12 + (int)(PrimaryAdNetwork.EndCardSeconds / Dt));
        Assert.Equal(new[] { "ad", "presented", "paid EUR", "reward 10", "dismissed" }, got);

        // The fill is changed on a running engine, so the network must read the setting anew for
        // the next load. This time the callback receives a null advert and an error.
        e.Services.settings.fill = AdFill.Never;
        e.Services.ads.LoadRewardedInterstitial("unit", new AdRequest(), (ad, error) => got.Add(ad is null ? "no ad: " + error : "ad"));
        Frames(e, 6);
        Assert.StartsWith("no ad: No fill", got[^1]);
    }

    [Fact]
    public void A_loaded_banner_stays_at_the_top_and_does_not_stop_the_game()
    {
        using var e = NewEngine(latency: 0.2);
        var banner = e.Services.ads.CreateBanner(e.Services.settings.bannerAdUnitId, AdSize.SmartBanner, AdPosition.Top);
        banner.LoadAd(new AdRequest());
        // One frame is 0.1 s, short of the 0.2 s latency, so nothing may be drawn yet. Two more
        // frames load the banner, which appears without any call to show it.
        e.RunFrame(Dt);
        Assert.DoesNotContain(e.Overlay.commands, c => c.source == "ad");
        Frames(e, 2);
        Assert.True(banner.isVisible);
        // The overlay is checked on three frames in a row, as the banner has to be there in each
        // of them. The limit of 50.01 leaves the 50-high strip a little room for rounding.
        for (int i = 0; i < 3; i++)
        {
            var ad = e.Overlay.commands.Where(c => c.source == "ad").ToList();
            Assert.NotEmpty(ad);
            Assert.All(ad, c => Assert.True(c.rect.y >= 0 && c.rect.yMax <= 50.01f, $"{c.rect} lies outside the top strip"));
            Assert.Contains(ad, c => c.rect.width == e.Screen.width);
            e.RunFrame(Dt);
        }
        Assert.False(e.Services.isBlockingGame);
        Assert.False(e.Input.blocked);
    }
}
