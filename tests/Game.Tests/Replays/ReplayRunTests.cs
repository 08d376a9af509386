using LastPercent.Extras;
using LastPercent.Game.Scenes;
using LastPercent.Game.Tests.GameScene;
using LastPercent.Platform;
using LastPercent.Platform.Automation;
using LastPercent.Platform.Input;
using LastPercent.Platform.Testing;
using LastPercent.Scripts;

namespace LastPercent.Game.Tests.Replays;

// Games recorded as they are played, then played back from their files as a player or a bug report would.
[Collection(GameSceneRuns.Name)]
public sealed class ReplayRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("lp-replay-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static readonly string[] Watches =
    [
        "smartphone:Transform.position", "charger:Transform.position", "table:Transform.rotation", "charger:Ochki.Score",
        "charger:Screentext.timeRemaining",
        // How the restart panel's offers look (ready, loading, none) follows the adverts' loads, which real time decided.
        "RewardGelmoButton:OfferState.readiness", "RewardAutoGelmoButton:OfferState.readiness", "VidentaButton:OfferState.readiness",
        "VideoButton:OfferState.readiness",
    ];

    private static readonly ComponentTypes Types = new([typeof(Ochki).Assembly, typeof(OfferState).Assembly, typeof(Program).Assembly]);

    /// <summary>The arrow-key pilot plays a game from its first frame until it is lost, traced frame by frame.</summary>
    private (string replay, string trace, int frames) PlayAndRecord(int seed, string data, bool fromMenu, bool swapKeys = false)
    {
        var trace = Path.Combine(_dir, $"played-{seed}.jsonl");
        var backend = new HeadlessBackend();
        using var t = SceneTest.Start(SceneList.RegisterAll, fromMenu ? SceneList.MenuIndex : SceneList.GameIndex,
            // The game's own advert units, as a player's game has them, so its adverts' lines are the playback's too.
            new EngineOptions { seed = seed, dataDirectory = data, serviceDefaults = Program.Describe(backend).serviceDefaults }, configure: e => Backends.Configure(e, backend));
        if (swapKeys)
        {
            // The player's own keys: up and down change places, so the pilot's arrows tilt the table the other way.
            var keys = t.engine.Input.bindings;
            keys.Clear(GameAction.TiltUp, 0);
            Assert.Null(keys.Bind(GameAction.TiltDown, 0, KeyCode.UpArrow));
            Assert.Null(keys.Bind(GameAction.TiltUp, 0, KeyCode.DownArrow));
        }
        if (fromMenu)
        {
            // A while in the menu, so the game begins with the clocks, the generator and the physics step part-way.
            for (int i = 0; i < 37 + seed; i++) t.Frame();
            t.Click("startTexture");
            Assert.Equal(SceneList.GameIndex, t.engine.Scenes.activeSceneIndex);
        }
        var paths = Watches.Select(w => FieldPath.Parse(w, Types)).ToList();
        var keeper = ReplayKeeper.For(t.World);
        var pilot = new ArrowKeyPilot();
        int frames = 0;
        using (var writer = TraceWriter.Open(trace, paths))
        {
            while (keeper.lastReplay is null && frames < 600 * 60)
            {
                // The pilot plays for twenty-five seconds, then lets go: the game is lost soon after, the battery flat or the phone down.
                if (frames < 25 * 60) pilot.Step(t);
                else if (frames == 25 * 60) t.Input.ReleaseAll();
                t.Frame();
                writer.WriteFrame(t.engine);
                frames++;
            }
        }
        Assert.NotNull(keeper.lastReplayPath);
        return (keeper.lastReplayPath!, trace, frames);
    }

    private int Run(IEnumerable<string> args, out string errors)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Program.Run(args.ToList(), stdout, stderr);
        errors = stderr.ToString();
        return code;
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(4, false)]
    [InlineData(5, true)]
    [InlineData(6, true)]
    [InlineData(7, true)]
    [InlineData(8, true)]
    // Played with the player's own keys: played back by a player (here the command line) with the keys out of the box.
    [InlineData(9, true, true)]
    public void A_lost_game_played_back_from_its_file_traces_the_same_byte_for_byte(int seed, bool fromMenu, bool swapKeys = false)
    {
        var data = Path.Combine(_dir, "data");
        var (replay, played, frames) = PlayAndRecord(seed, data, fromMenu, swapKeys);
        var recorded = Replay.Load(replay);
        Assert.Equal(frames, recorded.frames);

        var replayed = Path.Combine(_dir, $"replayed-{seed}.jsonl");
        var args = new List<string> { "--headless", "--replay", replay, "--trace", replayed };
        foreach (var w in Watches) args.AddRange(["--watch", w]);
        var before = Snapshot(data);
        Assert.Equal(0, Run(args, out var errors));
        Assert.Equal("", errors);
        // A game begun from the menu counts its frames and seconds from the run's start; its playback from its own.
        var a = File.ReadAllLines(played).Select((l, i) => WithoutAdverts(l, fromMenu ? i + 1 : null)).ToArray();
        var b = File.ReadAllLines(replayed).Select((l, i) => WithoutAdverts(l, fromMenu ? i + 1 : null)).ToArray();
        int first = Enumerable.Range(0, Math.Min(a.Length, b.Length)).FirstOrDefault(i => a[i] != b[i], -1);
        Assert.True(first < 0, first < 0 ? "" : $"frame {first + 1} differs:\n played   {a[first]}\n replayed {b[first]}");
        Assert.Equal(a.Length, b.Length);
        Assert.Equal(string.Join('\n', a), string.Join('\n', b));
        // Its panel's main offer was ready when this game was lost, in play and playback alike.
        if (seed == 2) Assert.Contains("\"RewardGelmoButton:OfferState.readiness\":\"Ready\"", a[^1]);
        // Playing it back wrote nothing of its own: no new best, no game counted, no replay of the replay.
        Assert.Equal(before, Snapshot(data));
    }

    [Fact]
    public void A_replay_sought_back_and_forth_shows_every_frame_as_the_game_played_it()
    {
        var data = Path.Combine(_dir, "data");
        var (path, played, _) = PlayAndRecord(1, data, fromMenu: false);
        var replay = Replay.Load(path);
        var game = Program.Describe(new HeadlessBackend());
        using var main = new Engine(new EngineOptions { serviceDefaults = game.serviceDefaults });
        var shown = Path.Combine(_dir, "shown.jsonl");
        int end = replay.frames, keptAtMost = 0;
        var lines = 0;
        // Marks every two seconds, so a game of half a minute keeps states, plays them on and gives them up.
        using (var seeker = new ReplaySeeker(replay, game.replayScene!, () => ReplayViewer.NewEngine(main, game, replay), spacing: 120))
        using (var writer = TraceWriter.Open(shown, Watches.Select(w => FieldPath.Parse(w, Types)).ToList()))
        {
            void PlayTo(int frame)
            {
                while (seeker.playback.frame < frame && !seeker.playback.finished)
                {
                    seeker.Step();
                    writer.WriteFrame(seeker.engine);
                    lines++;
                    seeker.Keep(ReplaySeeker.MaxKept + 1);
                    keptAtMost = Math.Max(keptAtMost, seeker.keptFrames.Count());
                }
            }
            PlayTo(700);
            Assert.Equal([360, 480, 600], seeker.keptFrames);
            // Back a little (a kept state), to the start, to near the end (forward from a kept one), the loss
            // again at once, to a frame before every kept state (afresh), and back to where the game was lost.
            foreach (var (to, playTo) in new[] { (650, 900), (130, 400), (end - 60, end), (end - 1, end), (10, 300), (290, 500), (end - 1, end) })
            {
                seeker.SeekTo(to);
                Assert.Equal(to, seeker.playback.frame);
                PlayTo(playTo);
            }
            Assert.True(seeker.playback.finished);
        }
        Assert.InRange(keptAtMost, 1, ReplaySeeker.MaxKept);
        var game_ = File.ReadAllLines(played).Select(l => WithoutAdverts(l, null)).ToArray();
        // Lost by a fall, which counts in a number every engine shares and logs it: the last frame was shown twice.
        Assert.Contains("Цифра полноэкранки", game_[^1]);
        var seen = File.ReadAllLines(shown);
        Assert.Equal(lines, seen.Length);
        foreach (var line in seen.Select(l => WithoutAdverts(l, null)))
        {
            int frame = System.Text.Json.Nodes.JsonNode.Parse(line)!["frame"]!.GetValue<int>();
            Assert.True(line == game_[frame - 1], $"frame {frame} differs:\n played {game_[frame - 1]}\n shown  {line}");
        }
    }

    [Fact]
    public void A_wallpaper_earned_mid_game_shows_in_its_playback_and_opens_nothing_for_the_player()
    {
        var data = Path.Combine(_dir, "data");
        var backend = new HeadlessBackend();
        string text;
        List<string> played;
        using (var t = SceneTest.Start(SceneList.RegisterAll, SceneList.GameIndex, new EngineOptions { seed = 4, dataDirectory = data, serviceDefaults = Program.Describe(backend).serviceDefaults },
                   configure: e => Backends.Configure(e, backend)))
        {
            // The shop mid-game: a video watched to the end opens wallpaper 10, which the player then takes.
            t.WaitSeconds(3f).Click("ButtonShop").Click("KnopkaKartinka2")
             .WaitUntil("the video is on screen", () => t.engine.Services.isBlockingGame)
             .WaitUntil("the video is over", () => !t.engine.Services.isBlockingGame, maxFrames: 900)
             .WaitFrames(3).Click("Item10").WaitFrames(30);
            Assert.True(ShowsWallpaper(t.engine, 10));
            Assert.True(ReplayKeeper.For(t.World).Watch());
            text = t.engine.Application.pendingReplay!;
            played = AdvertHandlerLines(t.engine);
        }
        var replay = Replay.Parse(System.Text.Encoding.UTF8.GetBytes(text));
        Assert.Equal(0, replay.prefs.GetValueOrDefault("Kartinka2"));
        Assert.Single(replay.entries, e => e.rewards.Count > 0);
        var before = Snapshot(data);

        var game = Program.Describe(new HeadlessBackend());
        using var main = new Engine(new EngineOptions { serviceDefaults = game.serviceDefaults });
        using (var seeker = new ReplaySeeker(replay, game.replayScene!, () => ReplayViewer.NewEngine(main, game, replay)))
        {
            while (!seeker.playback.finished) seeker.Step();
            // The reward came back at its frame, so the recorded press on the wallpaper took it as in play.
            Assert.True(ShowsWallpaper(seeker.engine, 10));
            Assert.Equal(1, seeker.engine.Prefs.GetInt("Kartinka2"));
            // The scripts heard the video open, pay and close, as they did in play.
            Assert.Contains("HandleRewardedAdOpening event received", played);
            Assert.Equal(played, AdvertHandlerLines(seeker.engine));
        }
        // And only in the replay's memory: the player's files are as they were.
        Assert.Equal(before, Snapshot(data));
    }

    private static List<string> AdvertHandlerLines(Engine e) => e.Log.history.Where(l => l.Contains("event received", StringComparison.Ordinal) || l.Contains("not shown")).ToList();

    private static bool ShowsWallpaper(Engine e, int n)
    {
        var shown = e.World.Find("Zastavka")!.GetComponent<Wallpaper>()!.rend.material.mainTexture;
        return shown is not null && ReferenceEquals(shown, e.World.Find("ButtonShop")!.GetComponent<ShopButton>()!.WallPap(n));
    }

    [Theory]
    [InlineData("another version", "from another version of the game (replay version 99")]
    [InlineData("an older version", "from another version of the game (replay version 1,")]
    [InlineData("a key for two actions", "damaged: its keys cannot all be bound (a key for two actions")]
    [InlineData("a changed byte", "damaged: its checksum does not match")]
    [InlineData("cut short", "damaged: it was cut short")]
    [InlineData("not a replay", "is not a replay of this game")]
    [InlineData("not text", "damaged: it is not UTF-8 text")]
    [InlineData("a folder", "cannot read the replay")]
    public void A_damaged_or_foreign_replay_is_refused_in_one_line_and_the_data_folder_stays_as_it_was(string how, string message)
    {
        var data = Path.Combine(_dir, "data");
        var (replay, _, _) = PlayAndRecord(1, data, fromMenu: false);
        var good = File.ReadAllText(replay);
        var bad = Path.Combine(data, GameSceneReplays.Folder, "bad" + Replay.Extension);
        switch (how)
        {
            case "another version": File.WriteAllText(bad, good.Replace($"{Replay.Magic} {Replay.Version}", $"{Replay.Magic} 99")); break;
            case "an older version": File.WriteAllText(bad, good.Replace($"{Replay.Magic} {Replay.Version}", $"{Replay.Magic} 1")); break;
            case "a key for two actions":
                Assert.Contains("keys TiltDown 274 ", good);
                File.WriteAllText(bad, Resealed(good.Replace("keys TiltDown 274 ", "keys TiltDown 273 ")));
                break;
            case "a changed byte": File.WriteAllText(bad, good.Replace("score ", "score 1")); break;
            case "cut short": File.WriteAllText(bad, good[..(good.Length / 2)]); break;
            case "not a replay": File.WriteAllText(bad, "{\"Korvastel\": 3}\n"); break;
            case "not text": File.WriteAllBytes(bad, [.. System.Text.Encoding.UTF8.GetBytes($"{Replay.Magic} {Replay.Version}\n"), 0xff, 0xfe, (byte)'\n']); break;
            case "a folder": Directory.CreateDirectory(bad); break;
        }
        var before = Snapshot(data);
        Assert.Equal(2, Run(["--headless", "--replay", bad], out var errors));
        Assert.Single(errors.TrimEnd('\n').Split('\n'));
        Assert.Contains(message, errors);
        Assert.Contains(bad, errors);
        Assert.Equal(before, Snapshot(data));
    }

    /// <summary>A replay's text with its checksum made again, as a hand-edited file could be.</summary>
    private static string Resealed(string text)
    {
        var body = text[..text.LastIndexOf("check ", StringComparison.Ordinal)];
        return body + "check " + Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(body)))[..16] + "\n";
    }

    /// <summary>
    /// The adverts are off while a game plays back: the two networks' own lines are left out of both logs
    /// (the scripts still ask them for adverts, and only the played game's ever come). A game's own frame
    /// number stands for the clocks when <paramref name="gameFrame"/> is given.
    /// </summary>
    private static string WithoutAdverts(string line, int? gameFrame)
    {
        var o = System.Text.Json.Nodes.JsonNode.Parse(line)!.AsObject();
        if (gameFrame is { } f)
        {
            o["frame"] = f;
            o.Remove("time");
        }
        var log = o["log"]!.AsArray();
        foreach (var entry in log.ToList())
            if (entry!.GetValue<string>() is var text && AdvertLines.Any(text.StartsWith)) log.Remove(entry);
        return o.ToJsonString(new System.Text.Json.JsonSerializerOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
    }

    private static readonly string[] AdvertLines = [];

    private static Dictionary<string, string> Snapshot(string folder)
        => Directory.GetFiles(folder, "*", SearchOption.AllDirectories)
            .Where(f => Path.GetFileName(f) != "game.log")
            .ToDictionary(f => Path.GetRelativePath(folder, f), f => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(f))));
}
