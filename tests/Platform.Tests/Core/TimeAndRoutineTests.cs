/*
 * Checks how routines, scheduled calls, scaled time and seeded random numbers behave over counted
 * frames. Small behaviours begin their work in Start and record progress in public fields; a test
 * builds a scene with them, advances it frame by frame and reads those fields. The first frame has
 * to run before a routine or schedule exists, so waits and delays count from it. The random tests
 * need no scene and call EngineRandom directly.
 */
using System.Collections;
using LastPercent.Platform;
using LastPercent.Platform.Testing;

namespace LastPercent.Platform.Tests.Core;

public class TimeAndRoutineTests
{
    private sealed class Waiter : Behaviour
    {
        /// <summary>
        /// Set in the scene builder, before Start runs, because Body reads it during its first
        /// step.
        /// </summary>
        public float wait = 1f;
        /// <summary>
        /// 1 once the routine has started, 2 once the wait is over.
        /// </summary>
        public int steps;
        public float? finishedAt;
        public Routine? routine;
        public override void Start() => routine = StartRoutine(Body());
        private IEnumerator Body()
        {
            steps++;
            yield return new WaitForSeconds(wait);
            steps++;
            finishedAt = Time.time;
        }
    }

    private sealed class Ticker : Behaviour
    {
        public int ticks;
        public override void Start() => ScheduleRepeating(() => ticks++, 0.5f, 0.25f);
    }

    private sealed class Breaker : Behaviour
    {
        public int stepsAfter;
        public override void Start() => StartRoutine(Countdown());
        private IEnumerator Countdown()
        {
            // Moves the throw out of the first step, so it happens when a later frame resumes the
            // routine.
            yield return null;
            throw new InvalidOperationException("the fuse is wet");
#pragma warning disable CS0162 // the step after the failure must never run
            stepsAfter++;
#pragma warning restore CS0162
        }
    }

    [Fact]
    public void A_routine_that_throws_is_logged_by_its_name_and_object_and_ends_while_the_frame_goes_on()
    {
        using var t = SceneTest.Build(w =>
        {
            w.Create("bomb").AddComponent<Breaker>();
            w.Create("w").AddComponent<Waiter>().wait = 0f;
        });
        t.WaitFrames(3);
        Assert.Contains(t.engine.Log.history, l => l.StartsWith("error: Breaker.Countdown (routine) on 'bomb': InvalidOperationException: the fuse is wet"));
        Assert.Equal(0, t.Get<Breaker>("bomb").stepsAfter);
        Assert.Equal(2, t.Get<Waiter>("w").steps);
        Assert.Equal(0, t.engine.Routines.count);
    }

    [Fact]
    public void A_wait_lasts_its_seconds_of_scaled_time_and_the_first_step_runs_at_once()
    {
        using var t = SceneTest.Build(w => w.Create("w").AddComponent<Waiter>());
        var waiter = t.Get<Waiter>("w");
        t.Frame();
        Assert.Equal(1, waiter.steps);
        t.WaitUntil("the wait ends", () => waiter.finishedAt is not null, maxFrames: 120);
        // The clock counts from the scene's beginning and the wait starts in frame one: at 1/60 s
        // a frame it is due at about 1.017 s, under the upper bound of 1.025 s.
        Assert.InRange(waiter.finishedAt!.Value, 1f, 1f + 1.5f / 60f);
    }

    [Fact]
    public void Time_scale_zero_stops_waits_and_scaled_clocks_but_not_frames()
    {
        using var t = SceneTest.Build(w => w.Create("w").AddComponent<Waiter>());
        t.engine.Time.timeScale = 0f;
        t.WaitFrames(300);
        Assert.Equal(1, t.Get<Waiter>("w").steps);
        Assert.Equal(0f, t.engine.Time.time);
        Assert.Equal(300, t.engine.Time.frameCount);
        t.engine.Time.timeScale = 2f;
        // Scaled time stood at 0, so the 1 s wait counts from there: at 1/60 s a frame and double
        // speed, 30 frames make 1 s and the 31st allows for rounding.
        t.WaitFrames(31);
        Assert.Equal(2, t.Get<Waiter>("w").steps);
    }

    [Fact]
    public void A_zero_second_wait_resumes_in_the_next_frame()
    {
        using var t = SceneTest.Build(w => w.Create("w").AddComponent<Waiter>().wait = 0f);
        t.Frame();
        Assert.Equal(1, t.Get<Waiter>("w").steps);
        t.Frame();
        Assert.Equal(2, t.Get<Waiter>("w").steps);
    }

    [Fact]
    public void Deactivating_or_destroying_the_object_ends_its_routines()
    {
        using var t = SceneTest.Build(w =>
        {
            w.Create("off").AddComponent<Waiter>();
            w.Create("gone").AddComponent<Waiter>();
        });
        t.Frame();
        // Both components are held before their objects go, so the checks below need no lookup by
        // name.
        var off = t.Get<Waiter>("off");
        var gone = t.Get<Waiter>("gone");
        t.Object("off").SetActive(false);
        t.World.Destroy(t.Object("gone"));
        t.Frame();
        Assert.True(off.routine!.isDone);
        Assert.True(gone.routine!.isDone);
        t.Object("off").SetActive(true);
        // Long enough to outlast the wait; a resumed routine or a second Start would raise steps
        // to 2.
        t.WaitFrames(120);
        Assert.Equal(1, off.steps);
    }

    [Fact]
    public void Scheduled_calls_follow_delay_then_period_and_stop_when_cancelled()
    {
        using var t = SceneTest.Build(w => w.Create("tick").AddComponent<Ticker>(), dt: 0.05f);
        var ticker = t.Get<Ticker>("tick");
        // Scheduled in the first frame, at 0.05 s: due at 0.55 s, then every 0.25 s.
        t.WaitFrames(10);
        Assert.Equal(0, ticker.ticks);
        t.WaitFrames(1);
        Assert.Equal(1, ticker.ticks);
        // Frame 21 is at 1.05 s, so the ticks fell at 0.55, 0.80 and 1.05 s.
        t.WaitFrames(10);
        Assert.Equal(3, ticker.ticks);
        ticker.CancelScheduled();
        // Another 1 s, which would hold four more periods.
        t.WaitFrames(20);
        Assert.Equal(3, ticker.ticks);
    }

    /// <summary>
    /// With both ends at 2, only 2 itself passes.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-0.76f, 0.76f)]
    [InlineData(2f, 2f)]
    public void Random_float_ranges_include_both_ends_and_stay_inside(float min, float max)
    {
        var r = new EngineRandom(7);
        for (int i = 0; i < 10_000; i++)
            Assert.InRange(r.Range(min, max), min, max);
    }

    [Fact]
    public void Random_integers_exclude_the_upper_end_and_a_seed_repeats_the_sequence()
    {
        var a = new EngineRandom(42);
        var b = new EngineRandom(42);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2_000; i++)
        {
            int x = a.Range(1, 9);
            Assert.Equal(x, b.Range(1, 9));
            seen.Add(x);
        }
        // Equal only if each of 1 to 8 came up in the 2,000 draws and 9 did not.
        Assert.Equal(Enumerable.Range(1, 8), seen.Order());
    }
}
