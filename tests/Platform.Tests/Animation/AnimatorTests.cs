/*
 * Drives the animation player and the parameter-driven animator through a real engine, one fixed
 * frame at a time, and checks what they leave behind: state names, parameter values, event counts,
 * sampled poses and log lines. A test builds its own engine, adds the component and its clips to
 * an object in that world, runs a number of frames and then asserts, so no state passes between
 * tests. Time moves only through RunFrame, which makes frame counts stand for exact clip times.
 */
using System.Numerics;

namespace LastPercent.Platform.Tests.Animations;

using LastPercent.Platform.Animation;
using AnimationPlayer = LastPercent.Platform.Animation.Animation;

public class AnimatorTests
{
    /// <summary>
    /// Echo and file are off to keep test runs quiet; the log still collects its lines in history,
    /// which the tests on warnings read.
    /// </summary>
    private static Engine NewEngine() => new(new EngineOptions { echoLog = false, writeLogFile = false });

    /// <summary>
    /// Steps are a fixed 1/60 s whatever the wall clock does, so n frames are n/60 s of game time:
    /// 30 frames make 0.5 s.
    /// </summary>
    private static void Frames(Engine e, int n)
    {
        for (int i = 0; i < n; i++) e.RunFrame(1f / 60f);
    }

    /// <summary>The body of a creature: its attack animation calls DealDamage at the moment of impact.</summary>
    private sealed class Body : Behaviour
    {
        public int hits;
        /// <summary>
        /// Reached through the string "DealDamage" given to AddEvent, so renaming the method breaks
        /// the clip events without a compile error.
        /// </summary>
        public void DealDamage() => hits++;
    }

    [Fact]
    public void Parameters_keep_their_values_by_type_and_unknown_ones_read_as_zero()
    {
        using var e = NewEngine();
        var a = e.World.Create("Pauk").AddComponent<Animator>();
        // The only parameter declared up front; its default of 1 reads back as true for a Bool.
        // The others come into being with their first Set call.
        a.AddParameter("walk", AnimatorParameterType.Bool, 1f);

        a.SetFloat("Speed", 2.5f);
        a.SetInteger("lives", 3);
        a.SetBool("isAttacking", true);
        a.SetTrigger("Attack");
        // Set twice on purpose: a trigger counts its settings, so the count is 2 below, and one
        // ResetTrigger clears both.
        a.SetTrigger("Attack");

        Assert.Equal((2.5f, 3, true, true), (a.GetFloat("Speed"), a.GetInteger("lives"), a.GetBool("isAttacking"), a.GetBool("walk")));
        Assert.Equal((true, 2), (a.IsTriggerSet("Attack"), a.TriggerCount("Attack")));
        a.ResetTrigger("Attack");
        Assert.False(a.IsTriggerSet("Attack"));
        Assert.Equal((0f, 0, false), (a.GetFloat("missing"), a.GetInteger("missing"), a.GetBool("missing")));

        // Writing a parameter as another type leaves it alone and says so once.
        a.SetFloat("isAttacking", 1f);
        // The second refused write must add no second line to the log, or Assert.Single fails.
        a.SetFloat("isAttacking", 1f);
        Assert.True(a.GetBool("isAttacking"));
        Assert.Single(e.Log.history, l => l.Contains("'isAttacking'"));
    }

    [Fact]
    public void Transitions_follow_the_parameters_and_use_up_their_triggers()
    {
        using var e = NewEngine();
        var a = e.World.Create("Bomba").AddComponent<Animator>();
        a.AddState(new AnimationClip("Idle", 1f, loop: true));
        a.AddState(new AnimationClip("Walk", 1f, loop: true));
        a.AddState(new AnimationClip("Attack", 0.5f));
        a.AddTransition("Idle", "Walk").When("Speed", AnimatorConditionMode.Greater, 0.1f);
        a.AddTransition("Walk", "Idle").When("Speed", AnimatorConditionMode.Less, 0.1f);
        a.AddAnyStateTransition("Attack").When("Attack", AnimatorConditionMode.If);
        a.AddTransition("Attack", "Idle"); // when the attack has played

        // Speed has not been set and reads as 0, which is not greater than 0.1, so the animator
        // stays in Idle, the first state added.
        Frames(e, 1);
        Assert.Equal("Idle", a.currentStateName);
        a.SetFloat("Speed", 1f);
        Frames(e, 1);
        Assert.Equal("Walk", a.currentStateName);

        a.SetTrigger("Attack");
        Frames(e, 1);
        // Taking the transition uses up the trigger in the same frame; if it stayed set, the
        // any-state transition could start the attack again.
        Assert.Equal(("Attack", false), (a.currentStateName, a.IsTriggerSet("Attack")));
        // The attack lasts 0.5 s, or 30 frames. After 29 more it must still be playing, and the
        // two frames after that carry it past its end.
        Frames(e, 29);
        Assert.Equal("Attack", a.currentStateName);
        Frames(e, 2);
        Assert.Equal("Walk", a.currentStateName); // back to idle at the end, and on at once since Speed > 0.1

        // A trigger no transition looks at stays set.
        a.SetTrigger("Hit");
        Frames(e, 3);
        Assert.True(a.IsTriggerSet("Hit"));
    }

    [Fact]
    public void Clip_events_fire_once_per_pass_by_name_or_delegate()
    {
        using var e = NewEngine();
        var o = e.World.Create("body");
        var body = o.AddComponent<Body>();
        var a = o.AddComponent<Animator>();
        var starts = new List<float>();
        // One event is found by method name on a component of the same object, the other is a
        // delegate. The one at time 0 must fire on the first pass as well as on each wrap, which
        // is why 2.25 s gives three starts.
        var attack = new AnimationClip("attack01", 1f, loop: true)
            .AddEvent(0.5f, "DealDamage")
            .AddEvent(0f, _ => starts.Add(e.Time.time));
        a.AddState(attack);
        var once = new AnimationClip("Die", 0.25f).AddEvent(0.25f, "DealDamage");
        a.AddState(once);

        Frames(e, 135); // 2.25 s: loops start at 0, 1 and 2; impacts at 0.5 and 1.5
        Assert.Equal(3, starts.Count);
        Assert.Equal(2, body.hits);

        a.Play("Die");
        // 60 frames are 1 s, four times the length of the clip, so an event that repeated while
        // the last pose is held would push hits past 3.
        Frames(e, 60);
        Assert.Equal(3, body.hits); // the event at the very end of a clip that does not loop, once
        Assert.Equal(1f, a.normalizedTime);
    }

    [Fact]
    public void Playing_the_clip_that_plays_goes_on_and_time_scale_zero_holds_the_pose()
    {
        using var e = NewEngine();
        var arrow = e.World.Create("Strelka");
        var anim = arrow.AddComponent<AnimationPlayer>();
        // The sample writes the clip time into Y, so the object's position shows directly how far
        // playback has got.
        anim.AddClip(new AnimationClip("StrelAnimation", 1f, loop: true,
            sample: (obj, t) => obj.transform.localPosition = new Vector3(0, t, 0)));

        for (int i = 0; i < 30; i++)
        {
            // If Play restarted a clip that is already playing, Y would stay near 1/60 instead of
            // reaching 30/60 = 0.5.
            anim.Play("StrelAnimation"); // asked for again every step, as the arrow's script does
            e.RunFrame(1f / 60f);
        }
        Assert.True(anim.IsPlaying("StrelAnimation"));
        Assert.Equal(0.5f, arrow.transform.localPosition.Y, 3);

        e.Time.timeScale = 0f;
        // Frames still run at time scale 0, but they add no clip time, so Y must stay at 0.5.
        Frames(e, 10);
        Assert.Equal(0.5f, arrow.transform.localPosition.Y, 3);

        Assert.False(anim.Play("Missing"));
        // A missing clip is refused with false both times, yet logged only once.
        Assert.False(anim.Play("Missing"));
        Assert.Single(e.Log.history, l => l.Contains("'Missing'"));
    }

    [Fact]
    public void A_clip_that_does_not_loop_ends_on_its_last_pose_and_an_inactive_object_does_not_advance()
    {
        using var e = NewEngine();
        var o = e.World.Create("door");
        var poses = new List<float>();
        var anim = o.AddComponent<AnimationPlayer>();
        // Leaves Play as the only thing that starts the clip, so the sampled poses can be counted
        // exactly.
        anim.playAutomatically = false;
        anim.AddClip(new AnimationClip("open", 0.1f, sample: (_, t) => poses.Add(t)));

        Assert.True(anim.Play("open"));
        // Switched off after Play has succeeded: the five frames must neither advance nor sample
        // the clip.
        o.SetActive(false);
        Frames(e, 5);
        Assert.Empty(poses);

        o.SetActive(true);
        anim.Play("open");
        // The clip takes 0.1 s, or 6 frames. Poses run from 1/60 to 6/60, with none taken by Play
        // itself, and the other 4 frames add nothing.
        Frames(e, 10);
        Assert.False(anim.isPlaying);
        Assert.Equal(0.1f, poses[^1], 5);
        Assert.Equal(6, poses.Count); // stops sampling once it has ended

        anim.Play("open"); // an ended clip starts again
        Frames(e, 1);
        Assert.Equal(1f / 60f, poses[^1], 5);
    }

    [Fact]
    public void A_copy_of_an_animated_template_has_its_own_parameters()
    {
        using var e = NewEngine();
        var template = e.World.CreateTemplate("sardine");
        var a = template.AddComponent<Animator>();
        a.SetFloat("Forward", 5f);
        var copy = e.World.Instantiate(template).GetComponent<Animator>()!;
        // Writes to the copy after the template holds 5; were the parameters shared, the template
        // would read 1 as well.
        copy.SetFloat("Forward", 1f);
        Assert.Equal((5f, 1f), (a.GetFloat("Forward"), copy.GetFloat("Forward")));
    }
}
