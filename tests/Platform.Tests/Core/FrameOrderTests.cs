/*
 * Tests the order of calls within a frame and what a frame does with late, failing or slow
 * scripts. The small behaviours note their calls, the tests step a SceneTest frame by frame, and
 * the notes are compared with the expected order. Recorder writes to one static list, so a test
 * using it holds a lock on the list and clears it first.
 */
using System.Collections;
using LastPercent.Platform;
using LastPercent.Platform.Testing;

namespace LastPercent.Platform.Tests.Core;

public class FrameOrderTests
{
    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Static, so that calls of several recorders land in one list in the order they happened;
        /// id tells them apart.
        /// </summary>
        public static readonly List<string> Calls = new();
        public string id = "";
        public override void Start() => Calls.Add($"{id}.Start");
        public override void FixedUpdate() => Calls.Add($"{id}.Fixed");
        public override void Update()
        {
            Calls.Add($"{id}.Update");
            // Started in frame 1 only, so the second frame shows just the part after the yield.
            if (Time.frameCount == 1) StartRoutine(Routine());
        }
        public override void OnGUI() => Calls.Add($"{id}.GUI");
        private IEnumerator Routine()
        {
            Calls.Add($"{id}.RoutineFirst");
            yield return null;
            Calls.Add($"{id}.RoutineNext");
        }
    }

    private sealed class Spawner : Behaviour
    {
        public override void Update()
        {
            if (Time.frameCount != 1) return;
            var o = engine.World.Create("late");
            // The id is set after AddComponent returns. Start must therefore come later, or it
            // would be noted without the "late" prefix.
            o.AddComponent<Recorder>().id = "late";
        }
    }

    private sealed class Thrower : Behaviour
    {
        public int updates;
        public override void Update()
        {
            // Counted before the throw, so the number shows how often Update was entered.
            updates++;
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void A_new_script_starts_before_its_first_fixed_step_and_each_frame_runs_fixed_steps_then_frame_steps_then_due_routines_then_gui()
    {
        lock (Recorder.Calls)
        {
            Recorder.Calls.Clear();
            // dt of 0.02 s makes exactly one physics step fall due each frame.
            using var t = SceneTest.Build(w => w.Create("a").AddComponent<Recorder>().id = "a", dt: 0.02f);
            t.Frame();
            // The GUI runs several passes a frame (layout, events, repaint): count it once.
            Assert.Equal(new[] { "a.Start", "a.Fixed", "a.Update", "a.RoutineFirst", "a.GUI" }, Collapse(Recorder.Calls));
            Recorder.Calls.Clear();
            t.Frame();
            Assert.Equal(new[] { "a.Fixed", "a.Update", "a.RoutineNext", "a.GUI" }, Collapse(Recorder.Calls));
        }
    }

    /// <summary>
    /// Folds direct repeats into one: Update, GUI, GUI, GUI becomes Update, GUI. Equal calls with
    /// another call between them stay separate.
    /// </summary>
    private static List<string> Collapse(List<string> calls)
        => calls.Where((c, i) => i == 0 || calls[i - 1] != c).ToList();

    [Fact]
    public void A_script_created_during_a_frame_starts_before_its_first_frame_step()
    {
        lock (Recorder.Calls)
        {
            Recorder.Calls.Clear();
            using var t = SceneTest.Build(w => w.Create("spawner").AddComponent<Spawner>(), dt: 0.001f);
            t.Frame();
            // Created during the Update of frame 1, the object gets no Update in that frame; Start
            // and Update both follow in frame 2.
            Assert.DoesNotContain("late.Update", Recorder.Calls);
            t.Frame();
            var late = Recorder.Calls.Where(c => c.StartsWith("late.")).ToList();
            Assert.Equal("late.Start", late[0]);
            Assert.Contains("late.Update", late);
        }
    }

    [Fact]
    public void An_exception_in_one_script_is_logged_with_its_names_and_the_frame_goes_on()
    {
        using var t = SceneTest.Build(w =>
        {
            w.Create("bad").AddComponent<Thrower>();
            w.Create("good").AddComponent<Thrower>();
        });
        t.WaitFrames(2);
        // Two updates on both objects show that a throw neither keeps the other script from
        // running nor switches off the one that threw.
        Assert.All(t.World.objects, o => Assert.Equal(2, o.GetComponent<Thrower>()!.updates));
        Assert.Contains(t.LogLines, l => l.Contains("Thrower.Update on 'bad'") && l.Contains("boom"));
    }

    [Fact]
    public void A_slow_frame_runs_at_most_the_capped_number_of_physics_steps()
    {
        int steps = 0;
        // Five seconds would make 250 steps of 0.02 s fall due in one frame; the cap has to cut
        // that down.
        using var t = SceneTest.Build(w => w.Create("counter").AddComponent<FixedCounter>().onStep = () => steps++, dt: 5f);
        t.Frame();
        Assert.Equal(t.engine.Time.maxPhysicsStepsPerFrame, steps);
    }

    private sealed class FixedCounter : Behaviour
    {
        public Action? onStep;
        public override void FixedUpdate() => onStep?.Invoke();
    }
}
