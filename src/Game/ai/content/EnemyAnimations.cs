/*
 * Makes one animation controller for each enemy kind on the first read of its property and keeps
 * it in a static field, so enemies of a kind share it. A property builds its clips with Loop and
 * Once, whose callback adds the keys, and Make joins them into states reached by triggers. Clips
 * find their pivots by path, such as "Head/RecoilL", so these strings must match the pivot names
 * in EnemyContent. Events name AIAnimator methods, and through them an attack clip decides when
 * damage is dealt.
 */
using System.Numerics;
using Cubefront.Platform;

namespace Cubefront.Game.Ai;

/// <summary>
/// The enemies' animation controllers, made in code: a looping idle and walk, attack variants that call
/// the blow and the attack sound at the moment they land, and a stun wobble. Only pivots are animated,
/// never the box pieces under them, so pieces that break off are left alone.
/// </summary>
public static class EnemyAnimations
{
    /// <summary>
    /// Each name is both a state and the trigger that leads to it. EnemyContent hands the same
    /// constants to AIAnimator, so the two sides can't drift apart.
    /// </summary>
    public const string Idle = "Idle", Walk = "Walk", Stun = "Stun";
    /// <summary>
    /// Make names attack clips by their index here, so a third clip for a kind would throw until a
    /// third name is added. EnemyContent gives the whole array to all three kinds, so a kind with
    /// one clip would leave "Attack2" leading nowhere.
    /// </summary>
    public static readonly string[] Attacks = ["Attack1", "Attack2"];

    private static AnimatorController? turret, soldier, charger;

    /// <summary>When the turret's shot leaves the barrel, seconds into its attack.</summary>
    public const float TurretBlowTime = 0.12f;
    /// <summary>
    /// The gun is level from 0.2 s until this moment, and its kick peaks just after, at 0.36 s.
    /// </summary>
    public const float SoldierBlowTime = 0.3f;
    /// <summary>
    /// Half of the 0.6 s swipe: the claw is then at the far end of its swing.
    /// </summary>
    public const float ChargerBlowTime = 0.3f;

    /// <summary>
    /// The fire clips last 0.45 s, like attackDuration in TurretStats. The two numbers are not
    /// linked in code, so change them together. The walk clip just holds the head straight, since
    /// Make needs one even for an enemy whose move speed is 0.
    /// </summary>
    public static AnimatorController Turret => turret ??= Make("Turret",
        idle: Loop("turret_idle", 3f, c =>
        {
            // The first and last keys are equal, so the loop restarts without a jump.
            c.Rotation("Head").Key(0f, 0f, -12f, 0f).Key(1.5f, 0f, 12f, 0f).Key(3f, 0f, -12f, 0f);
        }),
        walk: Loop("turret_walk", 1f, c => c.Rotation("Head").Key(0f, 0f, 0f, 0f).Key(1f, 0f, 0f, 0f)),
        attacks:
        [
            Once("turret_fire_left", 0.45f, TurretBlowTime, c =>
            {
                // The barrel creeps 0.05 forward until the shot, is thrown back to -0.2 by 0.2 s
                // and then settles. Only the left barrel moves here; the other fire clip moves the
                // right one.
                c.Position("Head/RecoilL").Key(0f, 0f, 0f, 0f).Key(TurretBlowTime, 0f, 0f, 0.05f).Key(0.2f, 0f, 0f, -0.2f).Key(0.45f, 0f, 0f, 0f);
                c.Rotation("Head").Key(0f, 0f, 0f, 0f).Key(0.2f, -4f, 0f, 0f).Key(0.45f, 0f, 0f, 0f);
            }),
            Once("turret_fire_right", 0.45f, TurretBlowTime, c =>
            {
                c.Position("Head/RecoilR").Key(0f, 0f, 0f, 0f).Key(TurretBlowTime, 0f, 0f, 0.05f).Key(0.2f, 0f, 0f, -0.2f).Key(0.45f, 0f, 0f, 0f);
                c.Rotation("Head").Key(0f, 0f, 0f, 0f).Key(0.2f, -4f, 0f, 0f).Key(0.45f, 0f, 0f, 0f);
            }),
        ],
        stun: Once("turret_stun", 0.8f, -1f, c =>
        {
            c.Rotation("Head").Key(0f, 0f, 0f, 0f).Key(0.2f, 10f, 0f, 8f).Key(0.4f, -6f, 0f, -8f).Key(0.8f, 0f, 0f, 0f);
        }));

    public static AnimatorController Soldier => soldier ??= Make("Soldier",
        idle: Loop("soldier_idle", 2f, c =>
        {
            // Keys are offsets from the rest pose: Upper rests at height 0.95, and a key of 0
            // leaves it there.
            c.Position("Upper").Key(0f, 0f, 0f, 0f).Key(1f, 0f, -0.03f, 0f).Key(2f, 0f, 0f, 0f);
            // Two equal keys hold the gun tilted by 30 degrees. The fire clips start from the same
            // tilt, so raising the gun begins without a jerk.
            c.Rotation("Gun").Key(0f, 30f, 0f, 0f).Key(2f, 30f, 0f, 0f);
        }),
        walk: Loop("soldier_walk", 0.8f, c =>
        {
            // The legs swing in opposite phase, and the left arm goes with the right leg. Upper
            // rises twice per cycle, at 0.2 and 0.6 s, midway between the ends of the leg swing.
            c.Rotation("LegL").Key(0f, -30f, 0f, 0f).Key(0.4f, 30f, 0f, 0f).Key(0.8f, -30f, 0f, 0f);
            c.Rotation("LegR").Key(0f, 30f, 0f, 0f).Key(0.4f, -30f, 0f, 0f).Key(0.8f, 30f, 0f, 0f);
            c.Rotation("Upper/ArmL").Key(0f, 20f, 0f, 0f).Key(0.4f, -20f, 0f, 0f).Key(0.8f, 20f, 0f, 0f);
            c.Position("Upper").Key(0f, 0f, 0f, 0f).Key(0.2f, 0f, 0.05f, 0f).Key(0.4f, 0f, 0f, 0f).Key(0.6f, 0f, 0.05f, 0f).Key(0.8f, 0f, 0f, 0f);
            // One step sound per half cycle, 0.02 s after the legs reach the ends of their swing
            // at 0 and 0.4 s.
            c.Event(0.02f, nameof(AIAnimator.PlayWalkSound)).Event(0.42f, nameof(AIAnimator.PlayWalkSound));
        }),
        attacks:
        [
            Once("soldier_fire", 0.7f, SoldierBlowTime, c =>
            {
                // The muzzle hangs under this pivot, so the gun has to be level when the blow
                // event reads the attack source. The clip ends at 0 degrees, and the blend to idle
                // lowers the gun again.
                c.Rotation("Gun").Key(0f, 30f, 0f, 0f).Key(0.2f, 0f, 0f, 0f).Key(SoldierBlowTime, 0f, 0f, 0f).Key(0.36f, -12f, 0f, 0f).Key(0.7f, 0f, 0f, 0f);
                c.Position("Gun").Key(0f, 0f, 0f, 0f).Key(SoldierBlowTime, 0f, 0f, 0f).Key(0.36f, 0f, 0f, -0.12f).Key(0.7f, 0f, 0f, 0f);
            }),
            Once("soldier_fire_kneel", 0.7f, SoldierBlowTime, c =>
            {
                // Gun is not a child of Upper, so the rifle and its muzzle keep their height while
                // the torso sinks by 0.25.
                c.Position("Upper").Key(0f, 0f, 0f, 0f).Key(0.2f, 0f, -0.25f, 0f).Key(0.5f, 0f, -0.25f, 0f).Key(0.7f, 0f, 0f, 0f);
                c.Rotation("LegL").Key(0f, 0f, 0f, 0f).Key(0.2f, -40f, 0f, 0f).Key(0.5f, -40f, 0f, 0f).Key(0.7f, 0f, 0f, 0f);
                c.Rotation("Gun").Key(0f, 30f, 0f, 0f).Key(0.2f, 0f, 0f, 0f).Key(SoldierBlowTime, 0f, 0f, 0f).Key(0.36f, -12f, 0f, 0f).Key(0.7f, 0f, 0f, 0f);
            }),
        ],
        stun: Once("soldier_stun", 0.9f, -1f, c =>
        {
            c.Rotation("Upper").Key(0f, 0f, 0f, 0f).Key(0.15f, -25f, 0f, 10f).Key(0.5f, -15f, 0f, -10f).Key(0.9f, 0f, 0f, 0f);
            c.Event(0.05f, nameof(AIAnimator.PlayMiscSound), 0);
        }));

    public static AnimatorController Charger => charger ??= Make("Charger",
        idle: Loop("charger_idle", 1.6f, c =>
        {
            c.Position("Body").Key(0f, 0f, 0f, 0f).Key(0.8f, 0f, 0.06f, 0f).Key(1.6f, 0f, 0f, 0f);
            c.Rotation("Body/Head").Key(0f, 5f, 0f, 0f).Key(0.8f, -5f, 0f, 0f).Key(1.6f, 5f, 0f, 0f);
        }),
        walk: Loop("charger_walk", 0.5f, c =>
        {
            // Diagonal legs move together: front left with back right, against the other pair.
            c.Rotation("LegFL").Key(0f, -35f, 0f, 0f).Key(0.25f, 35f, 0f, 0f).Key(0.5f, -35f, 0f, 0f);
            c.Rotation("LegBR").Key(0f, -35f, 0f, 0f).Key(0.25f, 35f, 0f, 0f).Key(0.5f, -35f, 0f, 0f);
            c.Rotation("LegFR").Key(0f, 35f, 0f, 0f).Key(0.25f, -35f, 0f, 0f).Key(0.5f, 35f, 0f, 0f);
            c.Rotation("LegBL").Key(0f, 35f, 0f, 0f).Key(0.25f, -35f, 0f, 0f).Key(0.5f, 35f, 0f, 0f);
            c.Rotation("Body").Key(0f, 6f, 0f, 0f).Key(0.25f, 2f, 0f, 0f).Key(0.5f, 6f, 0f, 0f);
            c.Event(0.01f, nameof(AIAnimator.PlayWalkSound)).Event(0.26f, nameof(AIAnimator.PlayWalkSound));
        }),
        attacks:
        [
            Once("charger_swipe_right", 0.6f, ChargerBlowTime, c =>
            {
                // The claw is drawn back to 50 degrees by 0.18 s, then sweeps across to -45 by the
                // blow. The left swipe mirrors the signs of the sideways angles.
                c.Rotation("ClawR").Key(0f, 0f, 0f, 0f).Key(0.18f, -30f, 50f, 0f).Key(ChargerBlowTime, 10f, -45f, 0f).Key(0.6f, 0f, 0f, 0f);
                c.Rotation("Body").Key(0f, 0f, 0f, 0f).Key(ChargerBlowTime, 12f, -10f, 0f).Key(0.6f, 0f, 0f, 0f);
            }),
            Once("charger_swipe_left", 0.6f, ChargerBlowTime, c =>
            {
                c.Rotation("ClawL").Key(0f, 0f, 0f, 0f).Key(0.18f, -30f, -50f, 0f).Key(ChargerBlowTime, 10f, 45f, 0f).Key(0.6f, 0f, 0f, 0f);
                c.Rotation("Body").Key(0f, 0f, 0f, 0f).Key(ChargerBlowTime, 12f, 10f, 0f).Key(0.6f, 0f, 0f, 0f);
            }),
        ],
        stun: Once("charger_stun", 1f, -1f, c =>
        {
            c.Rotation("Body").Key(0f, 0f, 0f, 0f).Key(0.2f, -20f, 0f, 15f).Key(0.6f, -10f, 0f, -15f).Key(1f, 0f, 0f, 0f);
            c.Event(0.05f, nameof(AIAnimator.PlayMiscSound), 0);
        }));

    /// <summary>
    /// The length is set after the keys, so the value given here is the one that stands. It should
    /// equal the time of the last keys.
    /// </summary>
    private static AnimationClip Loop(string name, float length, Action<AnimationClip> keys)
    {
        var c = new AnimationClip(name, loop: true);
        keys(c);
        c.Length = length;
        return c;
    }

    /// <summary>A clip played once; with a blow time it lands the attack and plays its sound then.</summary>
    private static AnimationClip Once(string name, float length, float blowTime, Action<AnimationClip> keys)
    {
        var c = new AnimationClip(name);
        keys(c);
        // A negative blow time means a clip without a blow, as the stun clips ask for with -1.
        // Without these events an attack would play but deal no damage.
        if (blowTime >= 0f)
        {
            c.Event(blowTime, nameof(AIAnimator.AttackDamageCall));
            c.Event(blowTime, nameof(AIAnimator.PlayAttackSound));
        }
        c.Length = length;
        return c;
    }

    /// <summary>
    /// Idle and walk are entered by trigger alone; attacks and stun also fall back to idle by
    /// themselves.
    /// </summary>
    private static AnimatorController Make(string name, AnimationClip idle, AnimationClip walk, AnimationClip[] attacks, AnimationClip stun)
    {
        var ctl = new AnimatorController(name);
        var idleState = ctl.AddState(Idle, idle);
        var walkState = ctl.AddState(Walk, walk);
        // NoSelf keeps a repeated trigger from restarting the loop that is already playing.
        // Attacks and stun leave it out.
        ctl.TriggerTo(Idle, idleState, 0.15f).NoSelf();
        ctl.TriggerTo(Walk, walkState, 0.15f).NoSelf();
        for (int i = 0; i < attacks.Length; i++)
        {
            var s = ctl.AddState(Attacks[i], attacks[i]);
            // The blend has to be over before the blow lands; the earliest blow is the turret's,
            // at 0.12 s.
            ctl.TriggerTo(Attacks[i], s, 0.05f);
            s.To(idleState, 0.15f).AtExitTime(1f);
        }
        var stunState = ctl.AddState(Stun, stun);
        ctl.TriggerTo(Stun, stunState, 0.05f);
        stunState.To(idleState, 0.2f).AtExitTime(1f);
        return ctl;
    }
}
