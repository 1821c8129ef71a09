/*
 * Drives an Animator through small hand-built controllers and checks where the "Arm" child ends
 * up, which state is current and which events were called. Rig builds the objects and hands the
 * controller to the Animator, and Move supplies a clip that slides the arm along x. Tests then
 * advance time with Step in chosen amounts, so each expected value follows from the summed step
 * lengths. Only the last test lets the engine's frame loop do the stepping, through Frames from
 * EngineTest.
 */
using System.Numerics;

namespace Cubefront.Platform.Tests;

public class AnimatorTests : EngineTest
{
    /// <summary>Receives events by name, as an owner component would.</summary>
    public sealed class Receiver : Behaviour
    {
        /// <summary>
        /// Keeps calls in order with any argument appended, so Sound(2) would be recorded as
        /// "Sound2" and one list shows both order and count.
        /// </summary>
        public readonly List<string> calls = new();
        public void Ping() => calls.Add("Ping");
        public void Sound(int index) => calls.Add("Sound" + index);
    }

    /// <summary>
    /// Resting the arm at z = 5 tells the two poses apart: clips here key z as 0, so z = 0 means a
    /// clip is driving the arm and z = 5 means it is back at rest.
    /// </summary>
    private static (GameObject root, Transform arm, Animator anim) Rig(AnimatorController ctl)
    {
        var root = new GameObject("Rig");
        var arm = new GameObject("Arm", root.transform).transform;
        arm.localPosition = new Vector3(0f, 0f, 5f);
        var anim = root.AddComponent<Animator>();
        anim.Controller = ctl;
        return (root, arm, anim);
    }

    /// <summary>
    /// Two keys give a straight slide from 0 to x over the length: Move("m", 10f) stands at 2.5
    /// after 0.25 s. The clip finds its target by the name "Arm", which must match the child's
    /// name.
    /// </summary>
    private static AnimationClip Move(string name, float x, float length = 1f)
    {
        var c = new AnimationClip(name);
        c.Position("Arm").Key(0f, 0f, 0f, 0f).Key(length, x, 0f, 0f);
        return c;
    }

    [Fact]
    public void Clip_moves_the_named_child_and_holds_its_last_key()
    {
        var ctl = new AnimatorController();
        ctl.AddState("Move", Move("m", 10f));
        var (_, arm, anim) = Rig(ctl);

        anim.Step(0f);
        anim.Step(0.25f);
        Assert.Equal(2.5f, arm.localPosition.X, 3);
        // Total time is now 5.25 s on a 1 s clip that doesn't loop, so the arm must stay on the
        // last key and neither wrap nor run on past 10.
        anim.Step(5f);
        Assert.Equal(10f, arm.localPosition.X, 3);
    }

    [Fact]
    public void Bound_asleep_before_its_child_was_added_it_finds_the_child_on_waking()
    {
        var ctl = new AnimatorController();
        ctl.AddState("Move", Move("m", 10f));
        var root = new GameObject("Rig");
        // Deactivated before the Animator is added, so that Rebind runs on a sleeping object that
        // has no "Arm" child yet.
        root.SetActive(false);
        var anim = root.AddComponent<Animator>();
        anim.Controller = ctl;
        anim.Rebind();
        // Added after the binding, as a weapon model is put under the arms of a player built asleep.
        var arm = new GameObject("Arm", root.transform).transform;
        arm.localPosition = new Vector3(0f, 0f, 5f);
        root.SetActive(true);

        anim.Step(0f);
        anim.Step(0.5f);
        Assert.Equal(5f, arm.localPosition.X, 3);
        // The arm was placed at z = 5 after the binding, so 0 here proves the clip reached it.
        Assert.Equal(0f, arm.localPosition.Z, 3);
    }

    [Fact]
    public void Trigger_fires_its_transition_once_and_exit_time_returns_to_idle_with_rest_pose()
    {
        var ctl = new AnimatorController();
        var idle = ctl.AddState("Idle");
        var fire = ctl.AddState("Fire", Move("fire", 1f, 0.5f));
        // No source state is given, yet the trigger has to work while Idle is current.
        ctl.TriggerTo("Fire", fire, 0f);
        // Exit time is a fraction of the state's length, not seconds: 1 means the end of the 0.5 s
        // Fire clip.
        fire.To(idle, 0f).AtExitTime(1f);
        var (_, arm, anim) = Rig(ctl);

        anim.Step(0.1f);
        Assert.Equal("Idle", anim.CurrentStateName);
        anim.SetTrigger("Fire");
        anim.SetTrigger("NoSuchTrigger"); // ignored, not an error
        anim.Step(0.1f);
        Assert.Equal("Fire", anim.CurrentStateName);
        // Taking the transition uses up the trigger; left set, it could start Fire again after the
        // return to Idle.
        Assert.False(anim.GetTrigger("Fire"));
        // The step that entered Fire counts too, so Fire has run 0.1 + 0.45 = 0.55 s, past its 0.5
        // s. The tiny step after it leaves room for the exit to be taken one step later.
        anim.Step(0.45f);
        anim.Step(0.01f);
        Assert.Equal("Idle", anim.CurrentStateName);
        // Idle has no clip, so the arm must go back to its rest position and not keep the pose
        // Fire left behind.
        Assert.Equal(new Vector3(0f, 0f, 5f), arm.localPosition);
    }

    [Fact]
    public void Conditions_on_parameters_gate_transitions()
    {
        var ctl = new AnimatorController().AddFloat("speed").AddBool("armed");
        var idle = ctl.AddState("Idle");
        var run = ctl.AddState("Run");
        // Chained conditions must both hold: speed 1 passes 0.5, but the state stays Idle until
        // armed is true as well.
        idle.To(run, 0f).When("speed", AnimatorConditionMode.Greater, 0.5f).When("armed", AnimatorConditionMode.If);
        run.To(idle, 0f).When("speed", AnimatorConditionMode.Less, 0.5f);
        var (_, _, anim) = Rig(ctl);

        anim.SetFloat("speed", 1f);
        anim.Step(0.1f);
        Assert.Equal("Idle", anim.CurrentStateName);
        anim.SetBool("armed", true);
        anim.Step(0.1f);
        Assert.Equal("Run", anim.CurrentStateName);
        // The way back tests speed alone, so Run ends although armed is still true.
        anim.SetFloat("speed", 0f);
        anim.Step(0.1f);
        Assert.Equal("Idle", anim.CurrentStateName);
    }

    [Fact]
    public void Blend_mixes_the_two_poses_by_elapsed_fraction()
    {
        var ctl = new AnimatorController();
        var a = new AnimationClip("a");
        // A single key makes a constant pose, x = 0 for A and x = 4 for B, so the arm's x reads
        // directly as the blend weight times 4.
        a.Position("Arm").Key(0f, 0f, 0f, 0f);
        var b = new AnimationClip("b");
        b.Position("Arm").Key(0f, 4f, 0f, 0f);
        ctl.AddState("A", a);
        var sb = ctl.AddState("B", b);
        ctl.TriggerTo("Go", sb, 0.2f);
        var (_, arm, anim) = Rig(ctl);

        anim.Step(0.1f);
        anim.SetTrigger("Go");
        // The step that takes the trigger already counts towards the 0.2 s blend: 0.1 / 0.2 is
        // half, so x is 2. The next step completes it.
        anim.Step(0.1f);
        Assert.Equal(2f, arm.localPosition.X, 3);
        Assert.True(anim.IsInTransition);
        anim.Step(0.1f);
        Assert.Equal(4f, arm.localPosition.X, 3);
        Assert.False(anim.IsInTransition);
    }

    [Fact]
    public void Events_call_named_entry_points_once_at_their_time_scaled_to_the_state_duration()
    {
        var ctl = new AnimatorController();
        var clip = Move("reload", 1f, 1f);
        // "Missing" has neither a method nor a bound delegate, so passing its time must not throw
        // or hold up the other events.
        clip.Event(0f, "Ping").Event(0.5f, "Sound", intParameter: 2).Event(0.5f, "Missing");
        var s = ctl.AddState("Reload", clip);
        s.duration = 0.5f; // the 1 s clip plays in half a second: its 0.5 s event comes at 0.25 s
        var (root, _, anim) = Rig(ctl);
        var rx = root.AddComponent<Receiver>();
        int bound = 0;
        anim.BindEvent("Sound", (int i) => bound += i);

        anim.Step(0f);
        Assert.Equal(new[] { "Ping" }, rx.calls);
        // At 0.2 s the state is still short of 0.25 s, where the scaled event falls; the next step
        // reaches 0.3 s and crosses it.
        anim.Step(0.2f);
        Assert.Equal(0, bound);
        anim.Step(0.1f);
        Assert.Equal(2, bound);
        // A bound delegate wins over the method of the same name.
        Assert.Equal(new[] { "Ping" }, rx.calls);
        // Runs far past the end: the clip doesn't loop, so the sum stays 2 and no event repeats.
        anim.Step(1f);
        Assert.Equal(2, bound);
    }

    [Fact]
    public void Looping_clip_fires_its_event_every_lap()
    {
        var ctl = new AnimatorController();
        var clip = new AnimationClip("walk", loop: true) { Length = 0.5f };
        clip.Event(0.25f, "Ping");
        ctl.AddState("Walk", clip);
        var (root, _, anim) = Rig(ctl);
        var rx = root.AddComponent<Receiver>();

        // Sixty steps make one second, two laps of 0.5 s, with the event near 0.25 s and 0.75 s.
        // Both lie well away from the lap ends, so rounding in the summed steps can't change the
        // count.
        for (int i = 0; i < 60; i++) anim.Step(1f / 60f);
        Assert.Equal(2, rx.calls.Count);
    }

    [Fact]
    public void A_handler_that_changes_state_stops_the_old_clips_later_events()
    {
        var ctl = new AnimatorController();
        var clip = new AnimationClip("c") { Length = 1f };
        clip.Event(0.1f, "Switch").Event(0.2f, "Ping");
        ctl.AddState("A", clip);
        ctl.AddState("B");
        var (root, _, anim) = Rig(ctl);
        var rx = root.AddComponent<Receiver>();
        anim.BindEvent("Switch", () => anim.Play("B"));

        anim.Step(0f);
        // Both events lie inside this one step. "Switch" at 0.1 s moves to B while the step is
        // still being handled, so "Ping" at 0.2 s must be dropped.
        anim.Step(0.5f);
        Assert.Equal("B", anim.CurrentStateName);
        Assert.Empty(rx.calls);
    }

    [Fact]
    public void Runs_in_the_frame_loop_on_scaled_time_unless_told_otherwise()
    {
        var ctl = new AnimatorController();
        ctl.AddState("Move", Move("m", 60f, 1f));
        var (_, arm, anim) = Rig(ctl);
        // The clip moves 60 units a second, so each frame of 1/60 s adds 1 unit and the expected x
        // equals the number of frames that counted.
        Frames(30);
        Assert.Equal(30f, arm.localPosition.X, 1);

        Time.timeScale = 0f;
        Frames(10);
        Assert.Equal(30f, arm.localPosition.X, 1);
        // Unscaled time carries on from 30 and reaches 40: the ten frames spent at time scale 0
        // are not made up.
        anim.useUnscaledTime = true;
        Frames(10);
        Assert.Equal(40f, arm.localPosition.X, 1);
        // Time.timeScale is static, so it is put back before the test ends.
        Time.timeScale = 1f;
    }
}
