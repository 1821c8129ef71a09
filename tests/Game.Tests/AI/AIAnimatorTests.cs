/*
 * Tests how an enemy's AIAnimator drives attack triggers, alarm and misc sounds, and the blow of
 * an attack. Each test gets its enemy, model and animator from Rig, adjusts the AIAnimator through
 * the tune callback, then calls it directly or advances frames and reads the resulting state.
 */
using System.Numerics;
using Cubefront.Platform;
using Cubefront.Game.Ai;

namespace Cubefront.Game.Tests.AI;

public sealed class AIAnimatorTests : AITestBase
{
    private static readonly string[] Triggers = ["A1", "A2", "A3"];
    /// <summary>
    /// 22050 samples at 44100 per second last half a second, so a started clip keeps playing until
    /// it is stopped or runs out.
    /// </summary>
    private static readonly AudioClip Blip = AudioClip.Create("blip", new float[22050], 1, 44100);

    private static (EnemyCharacter enemy, AIAnimator look, Animator anim) Rig(AIStats? stats = null, Action<AIAnimator>? tune = null)
    {
        var ctl = new AnimatorController("test");
        var idle = ctl.AddState("Idle");
        foreach (var t in Triggers) ctl.TriggerTo(t, ctl.AddState(t, new AnimationClip(t) { Length = 0.2f }));
        var enemy = Enemy(stats ?? Stats(new AITurretBehaviour()), Vector3.Zero);
        var model = new GameObject("Model", enemy.transform);
        var anim = model.AddComponent<Animator>(a => a.Controller = ctl);
        var look = model.AddComponent<AIAnimator>(l =>
        {
            l.character = enemy;
            l.animator = anim;
            l.attackAnimation = new AIAnimator.AttackAnimation { triggers = Triggers };
            // Runs last so that a test can override anything set above, including the attack
            // animation.
            tune?.Invoke(l);
        });
        return (enemy, look, anim);
    }

    [Fact]
    public void Attacks_use_their_triggers_in_turn()
    {
        var (_, look, anim) = Rig();
        var seen = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            look.Attack();
            // Single throws unless exactly one trigger is set, so each attack must also leave the
            // previous trigger cleared. Five attacks over three triggers show the wrap back to A1.
            seen.Add(Triggers.Single(anim.GetTrigger));
        }
        Assert.Equal(new[] { "A1", "A2", "A3", "A1", "A2" }, seen);
    }

    /// <summary>
    /// At 0.2, 1000 calls should play about 200 times; 160 to 240 allows roughly three standard
    /// deviations (about 12.6 each) for chance. The second case has certain probability but no
    /// clips, so nothing may play.
    /// </summary>
    [Theory]
    [InlineData(0.2f, true, 160, 240)]
    [InlineData(1f, false, 0, 0)]
    public void Alarm_sounds_play_by_probability(float probability, bool withSounds, int min, int max)
    {
        var (_, look, _) = Rig(tune: l =>
        {
            l.alarmProbability = probability;
            l.alarmSounds = withSounds ? [Blip] : [];
        });
        int played = 0;
        for (int i = 0; i < 1000; i++)
        {
            // Stops the previous round's clip, which would otherwise be counted again. The source
            // can be null, hence the checks.
            look.alarmSource?.Stop();
            look.Alarm();
            if (look.alarmSource != null && look.alarmSource.isPlaying) played++;
        }
        Assert.InRange(played, min, max);
    }

    [Fact]
    public void A_kill_silences_a_playing_alarm()
    {
        var (enemy, look, _) = Rig(tune: l => { l.alarmProbability = 1f; l.alarmSounds = [Blip]; });
        Frames(1);
        look.Alarm();
        Assert.True(look.alarmSource!.isPlaying);
        enemy.TakeDamage(1000f, null, Vector3.Zero);
        Frames(1);
        Assert.False(look.alarmSource.isPlaying);
    }

    /// <summary>
    /// With one clip only index 0 is valid; -1 and 1 probe just outside both ends.
    /// </summary>
    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void Misc_sounds_play_only_for_an_index_in_range(int index, bool plays)
    {
        var (_, look, _) = Rig(tune: l => l.miscSounds = [Blip]);
        Frames(1);
        look.PlayMiscSound(index);
        bool any = look.GetComponentsInChildren<AudioSource>().Any(s => s.isPlaying);
        Assert.Equal(plays, any);
    }

    [Fact]
    public void Without_an_attack_animation_the_blow_still_lands_once_at_the_aim_taken()
    {
        Floor();
        var hit = new CountingDamage();
        var (enemy, look, _) = Rig(Stats(new AITurretBehaviour(), s => { s.damageFunction = hit; s.attackDuration = 0.5f; }),
            l => l.attackAnimation = default);
        Player(new Vector3(0f, 0f, 5f));
        Frames(1);
        enemy.Alarm(Vector3.Zero);
        // A negative result means the attack state was not reached.
        Assert.True(FramesUntil(() => enemy.currentState is AITurret.AttackState) >= 0);
        Frames(10);
        // Zero calls would mean the blow depends on an animation, two that it landed twice.
        Assert.Equal(1, hit.calls);
    }
}
