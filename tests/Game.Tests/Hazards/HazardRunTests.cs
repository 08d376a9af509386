/*
 * Runs the whole program through Program.Run with a scripted input file, then checks the trace it
 * writes, one JSON object a frame. Play writes the script, makes the run and parses the trace into
 * a Run; the tests look up watched values, log lines and sounds by frame and measure gaps in the
 * traced time. Script lines start with a frame number, so those numbers and the ones in the checks
 * have to change together. Play passes seed 1 each time.
 */
using System.Text.Json;

namespace LastPercent.Game.Tests.Hazards;

// The hazards as an input script and a trace see them: the game and the creature playground, headless.
public sealed class HazardRunTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "lp-hazard-run-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The folder must exist before Play writes the input file into it.
    /// </summary>
    public HazardRunTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private sealed record Run(int code, List<JsonElement> frames, string errors)
    {
        /// <summary>
        /// First throws when the trace has no such frame, so a lookup past the end of a run fails
        /// the test instead of returning an empty element.
        /// </summary>
        public JsonElement At(int frame) => frames.First(f => f.GetProperty("frame").GetInt32() == frame);

        public double Time(int frame) => At(frame).GetProperty("time").GetDouble();

        /// <summary>
        /// The key is the watch string exactly as given to Play, in the form
        /// object:Component.member; a key the trace lacks throws.
        /// </summary>
        public JsonElement Watch(int frame, string key) => At(frame).GetProperty("watch").GetProperty(key);

        /// <summary>The first frame whose log has the line, or -1.</summary>
        public int Logged(string line)
            => frames.FirstOrDefault(f => f.GetProperty("log").EnumerateArray().Any(l => l.GetString() == line)) is { ValueKind: JsonValueKind.Object } f
                ? f.GetProperty("frame").GetInt32() : -1;

        /// <summary>
        /// Gives one pair for each entry, in trace order, so a frame with two sounds gives two
        /// pairs.
        /// </summary>
        public IEnumerable<(int frame, string sound)> Sounds()
            => frames.SelectMany(f => f.GetProperty("sounds").EnumerateArray().Select(s => (f.GetProperty("frame").GetInt32(), s.GetString()!)));
    }

    /// <summary>
    /// Meant for one run a test: a second call would replace the input file and share the data
    /// folder with the first. The exit code is returned, not asserted, so that the test can show
    /// the error output when it isn't 0.
    /// </summary>
    private Run Play(string scene, string script, int frames, params string[] watches)
    {
        var input = Path.Combine(_dir, "input.txt");
        var trace = Path.Combine(_dir, "trace.jsonl");
        File.WriteAllText(input, script);
        var args = new List<string> { "--headless", "--scene", scene, "--frames", frames.ToString(), "--seed", "1",
            "--data-dir", Path.Combine(_dir, "data"), "--input", input, "--trace", trace };
        foreach (var w in watches) { args.Add("--watch"); args.Add(w); }
        var stderr = new StringWriter();
        int code = Program.Run(args, new StringWriter(), stderr);
        // A JsonElement depends on its JsonDocument; Clone detaches it, so the Run can keep the
        // elements.
        var lines = File.ReadAllLines(trace).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
        return new Run(code, lines, stderr.ToString());
    }

    private static float[] Vector(JsonElement v) => v.EnumerateArray().Select(x => (float)x.GetDouble()).ToArray();

    [Fact]
    public void A_trace_names_the_games_own_behaviours_as_it_names_the_scripts()
    {
        // The ladder lives in its own assembly beside the scripts: the game's description must list it.
        var run = Play("Game", "2 set charger:Ochki.Score 1\n", 10, "HazardLadder:HazardLadder.joined");
        Assert.True(run.code == 0, run.errors);
        // The score set at frame 2 reaches the first rung, and by frame 10 the ladder has had time
        // to act. Only the gun may have joined at one point.
        Assert.Equal(["Gun"], run.Watch(10, "HazardLadder:HazardLadder.joined").EnumerateArray().Select(e => e.GetString()));
    }

    [Fact]
    public void In_the_playground_the_spider_walks_a_unit_and_a_half_a_second_along_its_nose_with_its_body_reading_speed_03()
    {
        var run = Play("Creatures", "", 30, "Pauk:Transform.position", "Pauk:Transform.rotation", "Widow:Animator.parameterValues", "Pauk:DemoController.sosto");
        Assert.True(run.code == 0, run.errors);
        // Measuring from frame 15 leaves out the start of the scene. Only x and z count, the
        // ground plane: 0.375 units in 0.25 s, for example, gives 1.5 a second.
        var a = Vector(run.Watch(15, "Pauk:Transform.position"));
        var b = Vector(run.Watch(30, "Pauk:Transform.position"));
        double seconds = run.Time(30) - run.Time(15);
        double speed = Math.Sqrt(Math.Pow(b[0] - a[0], 2) + Math.Pow(b[2] - a[2], 2)) / seconds;
        Assert.True(run.Watch(30, "Pauk:DemoController.sosto").GetBoolean());
        Assert.InRange(speed, 1.4, 1.6);
        Assert.Equal(0.3, run.Watch(30, "Widow:Animator.parameterValues").GetProperty("Speed").GetDouble(), 3);
    }

    [Fact]
    public void A_bomb_sent_to_its_cross_blows_up_095_s_later_throwing_the_phone_up_and_away_and_is_gone_19_s_after_the_touch()
    {
        // The phone waits beside the cross; the bomb is put on the cross itself.
        var run = Play("Game", "5 teleport smartphone to BombTarget 0.3 -0.1 0\n10 teleport Bomba to BombTarget\n", 150,
            "Bomba:BombBoom.isActiveAndEnabled", "smartphone:Rigidbody.velocity", "smartphone:Transform.position", "Bomba:Transform.position");
        Assert.True(run.code == 0, run.errors);
        int blast = run.Logged("взрывная волна");
        // Logged gives -1 when the line never came; stopping here gives a clear message before the
        // lookups by frame throw.
        Assert.True(blast > 0, "no blast");
        Assert.InRange(run.Time(blast) - run.Time(10), 0.93, 0.99);
        // The velocity is read two frames after the blast, so the push has time to show; the
        // positions come from the blast frame itself.
        var v = Vector(run.Watch(blast + 2, "smartphone:Rigidbody.velocity"));
        var phone = Vector(run.Watch(blast, "smartphone:Transform.position"));
        var bomb = Vector(run.Watch(blast, "Bomba:Transform.position"));
        Assert.True(v[1] > 1f, $"the phone should be thrown up, it moves at ({string.Join(", ", v)})");
        // The phone was put 0.3 further along x than the cross, so its offset and its x velocity
        // must have the same sign, which makes the product positive.
        Assert.True((phone[0] - bomb[0]) * v[0] > 0f, "and away from the bomb");
        Assert.Contains(run.Sounds(), s => s.sound == "boom" && Math.Abs(s.frame - blast) <= 2);

        int gone = run.frames.First(f => !f.GetProperty("watch").GetProperty("Bomba:BombBoom.isActiveAndEnabled").GetBoolean()).GetProperty("frame").GetInt32();
        Assert.InRange(run.Time(gone) - run.Time(10), 1.88, 1.94);
    }

    /// <summary>
    /// The from argument skips earlier frames where the condition already held: the spider also
    /// walks before frame 30, and a search for its second start must not find that. Throws when no
    /// frame matches.
    /// </summary>
    private static int FirstFrame(Run run, Func<JsonElement, bool> when, int from = 0)
        => run.frames.First(f => f.GetProperty("frame").GetInt32() >= from && when(f)).GetProperty("frame").GetInt32();

    [Fact]
    public void The_charger_stops_the_spider_at_once_leaving_it_sends_it_on_two_seconds_later_and_a_paused_game_keeps_it_standing()
    {
        // Two points bring the spider in. Each visit puts it on the charger for 30 frames, then
        // 0.9 away. The second ends at frame 330 and would send it on at about 450, so the Escape
        // at 335 falls inside the wait, and the run goes on to 600 to show that it stays standing.
        const string walking = "Pauk:DemoController.sosto";
        var script = "2 set charger:Ochki.Score 2\n"
            + "30 teleport Pauk to charger 0 0.05 0\n"
            + "60 teleport Pauk to charger 0 0.05 -0.9\n"
            + "300 teleport Pauk to charger 0 0.05 0\n"
            + "330 teleport Pauk to charger 0 0.05 -0.9\n"
            + "335 key-down Escape\n336 key-up Escape\n";
        var run = Play("Game", script, 600, walking);
        Assert.True(run.code == 0, run.errors);
        // The flag is true before the script does anything, so its fall at frames 30 to 32 follows
        // from the charger.
        Assert.True(run.Watch(1, walking).GetBoolean());
        Assert.InRange(FirstFrame(run, f => !f.GetProperty("watch").GetProperty(walking).GetBoolean(), 30), 30, 32);
        int walks = FirstFrame(run, f => f.GetProperty("watch").GetProperty(walking).GetBoolean(), 60);
        // Two seconds from frame 60 is about frame 180, well before the second visit at 300.
        Assert.InRange(run.Time(walks) - run.Time(60), 1.98, 2.06);
        // Paused right after it left the second time: it stands for as long as the pause lasts.
        Assert.All(run.frames.Where(f => f.GetProperty("frame").GetInt32() > 332), f => Assert.False(f.GetProperty("watch").GetProperty(walking).GetBoolean()));
    }

    [Fact]
    public void After_m_the_playground_starts_over_on_the_first_key_pressed_three_seconds_later_not_before()
    {
        // M at frame 20 starts the three seconds, which end at about frame 200. Space at 100 and
        // the mouse at 180 come too early; Q at 215 is the first press after the wait.
        var script = "20 key-down M\n21 key-up M\n"
            + "100 key-down Space\n101 key-up Space\n"
            + "180 mouse-down 0\n181 mouse-up 0\n"
            + "215 key-down Q\n216 key-up Q\n";
        var run = Play("Creatures", script, 240, "Pauk:Transform.position");
        Assert.True(run.code == 0, run.errors);
        float FromStart(int frame)
        {
            var p = Vector(run.Watch(frame, "Pauk:Transform.position"));
            var start = Vector(run.Watch(1, "Pauk:Transform.position"));
            return MathF.Sqrt((p[0] - start[0]) * (p[0] - start[0]) + (p[2] - start[2]) * (p[2] - start[2]));
        }
        // A dead spider walks on, upside down; only the reload brings it back to where it started.
        Assert.True(FromStart(214) > 1f, "the presses before three seconds are up should not start the playground over");
        // Three frames after Q a spider walking 1.5 a second is only about 0.075 from its start,
        // so 0.15 leaves room for a frame or two of delay.
        Assert.True(FromStart(218) < 0.15f, $"the playground should start over at Q, the spider is {FromStart(218)} from its start");
    }

    [Fact]
    public void A_gun_fires_three_seconds_after_it_joins_then_every_six_and_never_again_from_the_floor()
    {
        // The gun joins at frame 2, so shots are due near frames 182, 542 and 902. Gun1 goes to
        // the floor at 1000, before a fourth shot due near 1262, and the run lasts until 1500 so
        // that this shot would be heard.
        var run = Play("Game", "2 set charger:Ochki.Score 1\n1000 teleport Gun1 to Pol 2.5 0.3 0\n", 1500);
        Assert.True(run.code == 0, run.errors);
        var shots = run.Sounds().Where(s => s.sound == "shot").Select(s => s.frame).ToList();
        Assert.Equal(3, shots.Count);
        Assert.InRange(run.Time(shots[0]) - run.Time(2), 2.98, 3.06);
        Assert.InRange(run.Time(shots[1]) - run.Time(shots[0]), 5.98, 6.02);
        Assert.InRange(run.Time(shots[2]) - run.Time(shots[1]), 5.98, 6.02);
    }
}
