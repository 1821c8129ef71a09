/*
 * Assembles the first-person view under a player's head and returns the component that drives it.
 * Attach builds the object tree, puts an Animator on ArmsHolder and passes slots, effects and
 * sounds to a PlayerAnimator. BuildController makes the states that Animator plays, and its clips
 * find their targets by the object names Attach gives, so "Pose" and "LeftArm" must match in both.
 * The controller and the sounds sit in static fields, are made on first use and are then shared by
 * every rig.
 */
using System.Numerics;
using Cubefront.Platform;
using Cubefront.Platform.Synth;
using Cubefront.Game.Levels;

namespace Cubefront.Game.Players;

/// <summary>
/// Builds the first-person rig on a player: arms from boxes with a weapon slot in each hand, the arms'
/// animation controller (a set of states per weapon, timed from its animation set), a bobbing camera
/// holder, a dash effect, a flashlight and the player's own sounds, all driven by a <see cref="PlayerAnimator"/>.
/// </summary>
public static class ArmsRig
{
    /// <summary>
    /// Attach gives this name to the PlayerAnimator and BuildController registers the punch under
    /// it, so both sides must go on using the constant.
    /// </summary>
    public const string MeleeTrigger = "Melee";
    private static readonly Color32 Sleeve = new(52, 60, 74), Glove = new(34, 34, 38), Skin = new(196, 150, 118);

    /// <summary>
    /// Built once from the weapons' animation sets; durations or trigger names changed after the
    /// first Attach do not reach it.
    /// </summary>
    private static AnimatorController? controller;
    private static AudioClip? footstep, dash, slide, jump, melee, hurt, torchOn, torchOff;

    /// <summary>The arms' controller for every weapon the game has.</summary>
    public static AnimatorController Controller => controller ??= BuildController(GameWeapons.All);

    /// <summary>
    /// Call once per player: each call adds another rig and, if there is a camera, another
    /// CameraBob level above it.
    /// </summary>
    public static PlayerAnimator Attach(PlayerCharacter player)
    {
        var head = player.head ?? player.transform;
        var rig = new GameObject("FirstPersonRig");
        rig.transform.SetParent(head, false);

        // The camera gets its own bobbing parent so the shake and the bob do not fight over one transform.
        Transform? cameraHolder = null;
        var cam = player.mainCamera;
        if (cam != null)
        {
            // The bob goes between the camera and its present parent, or the head if it has none.
            // Passing false keeps local values, so the camera holds its offset. Without a camera,
            // cameraHolder stays null and is handed on as null.
            var shake = cam.transform.parent ?? head;
            var bob = new GameObject("CameraBob");
            bob.transform.SetParent(shake, false);
            cam.transform.SetParent(bob.transform, false);
            cameraHolder = bob.transform;
        }

        // Two levels keep two movers apart: clips write only to Pose and what lies below it, while
        // ArmsHolder itself is given to the PlayerAnimator.
        var holder = new GameObject("ArmsHolder");
        holder.transform.SetParent(rig.transform, false);
        var pose = new GameObject("Pose");
        pose.transform.SetParent(holder.transform, false);

        // Right hand on the grip, left hand under the fore-end; forearms run down out of the view.
        var right = new PaletteModel()
            .Beam(new(0.34f, -0.6f, 0.12f), new(0.21f, -0.31f, 0.52f), 0.085f, Sleeve)
            .Box(new(0.2f, -0.29f, 0.55f), new(0.07f, 0.08f, 0.09f), Glove);
        right.AddTo(pose, "RightArm", right.BuildMesh("RightArm"));
        // Hangs on Pose beside the arm, so a weapon here follows every Pose movement; it sits 0.05
        // above the glove's position.
        var rightSlot = new GameObject("RightSlot");
        rightSlot.transform.SetParent(pose.transform, false);
        rightSlot.transform.localPosition = new Vector3(0.2f, -0.24f, 0.56f);

        // The left arm has its own object at Pose's origin, because reload and punch clips move
        // "Pose/LeftArm" while the right arm and the weapon stay with Pose.
        var leftArm = new GameObject("LeftArm");
        leftArm.transform.SetParent(pose.transform, false);
        var left = new PaletteModel()
            .Beam(new(-0.12f, -0.62f, 0.36f), new(0.15f, -0.31f, 0.74f), 0.085f, Sleeve)
            .Box(new(0.17f, -0.28f, 0.76f), new(0.07f, 0.06f, 0.1f), Glove)
            .Box(new(0.2f, -0.26f, 0.79f), new(0.015f, 0.025f, 0.04f), Skin);
        left.AddTo(leftArm, null, left.BuildMesh("LeftArm"));
        // Child of LeftArm, not of Pose, so whatever it holds also follows the hand when a clip
        // moves that arm alone.
        var leftSlot = new GameObject("LeftSlot");
        leftSlot.transform.SetParent(leftArm.transform, false);
        leftSlot.transform.localPosition = new Vector3(0.17f, -0.26f, 0.76f);

        var dashEffect = DashLines(rig);
        var flashlight = new GameObject("Flashlight");
        flashlight.transform.SetParent(rig.transform, false);
        var light = flashlight.AddComponent<Light>();
        light.type = LightType.Spot;
        light.color = new Color(1f, 0.95f, 0.85f);
        light.intensity = 2.2f;
        light.range = 25f;
        // Starts switched off, like the dash effect; the PlayerAnimator receives both objects.
        flashlight.SetActive(false);

        // Clip paths are relative to the Animator's object, so it must sit on Pose's direct parent
        // or "Pose" and "Pose/LeftArm" would not be found.
        var armsAnimator = holder.AddComponent<Animator>();
        armsAnimator.Controller = Controller;

        var a = rig.AddComponent<PlayerAnimator>(pa =>
        {
            pa.player = player;
            pa.animator = armsAnimator;
            pa.attackDirector = player.attackDirector;
            pa.rightSlot = rightSlot.transform;
            pa.leftSlot = leftSlot.transform;
            pa.armsHolder = holder.transform;
            pa.cameraHolder = cameraHolder;
            pa.slideAngleOffset = new Vector3(-6f, 0f, 16f);
            pa.meleeTrigger = MeleeTrigger;
            pa.dashEffect = dashEffect;
            pa.flashlight = flashlight;
            // Each sound is synthesised by the first Attach and reused by later ones; the fixed
            // seeds give the noise sounds different grain.
            pa.footstepSound = footstep ??= Thud("footstep", 21, 0.09f, 900f);
            pa.jumpSoundEffect = jump ??= Thud("jump", 22, 0.12f, 600f);
            pa.dashSound = dash ??= Swish("dash", 23, 0.25f, 900f, 5000f);
            pa.slideSound = slide ??= Swish("slide", 24, 0.6f, 2500f, 700f);
            pa.meleeSound = melee ??= Swish("melee", 25, 0.16f, 1200f, 4000f);
            pa.playerDamageSound = hurt ??= Hurt();
            pa.flashlightOnSound = torchOn ??= SoundEffects.Click(2400f);
            pa.flashlightOffSound = torchOff ??= SoundEffects.Click(1600f);
        });
        return a;
    }

    /// <summary>
    /// Sets ten thin streaks 36 degrees apart on an ellipse 0.5 wide and 0.3 high, 0.9 ahead. The
    /// 0.3 radian offset turns the ring, so streak 0 lies at about (0.48, 0.09) and not straight to
    /// the right.
    /// </summary>
    private static GameObject DashLines(GameObject rig)
    {
        var m = new PaletteModel();
        var streak = new Color32(200, 235, 255);
        for (int i = 0; i < 10; i++)
        {
            float ang = i * MathF.Tau / 10f + 0.3f;
            m.Box(new(MathF.Cos(ang) * 0.5f, MathF.Sin(ang) * 0.3f, 0.9f), new(0.008f, 0.008f, 0.5f), streak);
        }
        var go = m.AddTo(rig, "DashEffect", m.BuildMesh("DashLines"), glow: true);
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// Gives each weapon its own fire, reload, equip, holster and inspect states, all sharing one
    /// Idle, then adds one Melee and one Death for the whole controller.
    /// </summary>
    private static AnimatorController BuildController(Weapon[] weapons)
    {
        var c = new AnimatorController("Arms");
        var idle = c.AddState("Idle", Hold("Idle", Vector3.Zero, Vector3.Zero));
        foreach (var w in weapons)
        {
            var set = w.animationSet;
            // Prefixes every state name, so two weapons with the same key would collide.
            string k = w.nameLocalizationKey;

            // Keys are fractions of the shot, since Timed sets the real duration: the kick peaks
            // at 0.15, which is about 0.11 s for the shotgun's 0.75 s shot.
            var fire = new AnimationClip(k + "Fire") { Length = 1f };
            fire.Position("Pose").Key(0f, 0f, 0f, 0f).Key(0.15f, 0f, 0.01f, -0.05f).Key(1f, 0f, 0f, 0f);
            fire.Rotation("Pose").Key(0f, 0f, 0f, 0f).Key(0.15f, -5f, 0f, 0f).Key(1f, 0f, 0f, 0f);
            fire.Event(0f, "PlayFireSound");
            Timed(c, set.fire, k + "Fire", fire, set.fireDuration).To(idle, 0.05f).AtExitTime();

            // Ends in the pose where the reload cycle starts, and has no timed exit: the next
            // trigger moves the arms on.
            var init = Move(k + "ReloadInit", Vector3.Zero, Vector3.Zero, ReloadPos, ReloadRot);
            Timed(c, set.reloadInit, k + "ReloadInit", init, set.reloadInitDuration);

            // Starts and ends in the same pose, so it can repeat without a jump, as for the
            // shotgun, which loads one shell per cycle.
            var cycle = new AnimationClip(k + "Reload") { Length = 1f };
            cycle.Position("Pose").Key(0f, ReloadPos).Key(0.4f, ReloadPos + new Vector3(0f, -0.04f, 0f)).Key(1f, ReloadPos);
            cycle.Rotation("Pose").Key(0f, ReloadRot).Key(0.4f, ReloadRot + new Vector3(6f, 0f, 4f)).Key(1f, ReloadRot);
            cycle.Position("Pose/LeftArm").Key(0f, 0f, 0f, 0f).Key(0.3f, 0f, -0.12f, -0.05f).Key(0.6f, 0f, 0f, 0f);
            cycle.Event(0.1f, "PlayWeaponSound", intParameter: GameWeapons.SoundReload);
            // Falls as the left hand returns to the weapon; with the shotgun's 0.45 s cycle that
            // is 0.27 s in.
            cycle.Event(0.6f, "ReloadWeaponCall");
            Timed(c, set.reload, k + "Reload", cycle, set.reloadDuration);

            var end = Move(k + "ReloadEnd", ReloadPos, ReloadRot, Vector3.Zero, Vector3.Zero);
            Timed(c, set.reloadEnd, k + "ReloadEnd", end, set.reloadEndDuration).To(idle, 0.05f).AtExitTime();

            var equip = Move(k + "Equip", HolsterPos, HolsterRot, Vector3.Zero, Vector3.Zero);
            equip.Event(0f, "PlayWeaponSound", intParameter: GameWeapons.SoundEquip);
            Timed(c, set.equip, k + "Equip", equip, set.equipDuration).To(idle, 0.05f).AtExitTime();

            // No return to idle here, or the lowered weapon would rise again by itself.
            var holster = Move(k + "Holster", Vector3.Zero, Vector3.Zero, HolsterPos, HolsterRot);
            Timed(c, set.holster, k + "Holster", holster, set.holsterDuration);

            // Each weapon's idle trigger leads to the one shared state; NoSelf keeps a trigger
            // that arrives during Idle from restarting it.
            if (!string.IsNullOrEmpty(set.idle)) c.TriggerTo(set.idle, idle, 0.1f).NoSelf();
            if (!string.IsNullOrEmpty(set.inspect))
            {
                // Made without Timed because its keys are real seconds: turned by 0.4, held for
                // 0.8, back at 1.6.
                var look = new AnimationClip(k + "Inspect") { Length = 1.6f };
                look.Rotation("Pose").Key(0f, 0f, 0f, 0f).Key(0.4f, -10f, -35f, 25f).Key(1.2f, -10f, -35f, 25f).Key(1.6f, 0f, 0f, 0f);
                look.Position("Pose").Key(0f, 0f, 0f, 0f).Key(0.4f, -0.08f, 0.04f, 0f).Key(1.2f, -0.08f, 0.04f, 0f).Key(1.6f, 0f, 0f, 0f);
                var s = c.AddState(k + "Inspect", look);
                c.TriggerTo(set.inspect, s, 0.1f);
                s.To(idle, 0.1f).AtExitTime();
            }
        }

        // Its length equals meleeDuration in GameWeapons.PlayerStats, so change the two together.
        var punch = new AnimationClip("Melee") { Length = 0.45f };
        punch.Position("Pose/LeftArm").Key(0f, 0f, 0f, 0f).Key(0.1f, 0.12f, 0.08f, 0.25f).Key(0.45f, 0f, 0f, 0f);
        punch.Rotation("Pose").Key(0f, 0f, 0f, 0f).Key(0.1f, 0f, 12f, -6f).Key(0.45f, 0f, 0f, 0f);
        punch.Position("Pose").Key(0f, 0f, 0f, 0f).Key(0.1f, 0.05f, -0.06f, -0.04f).Key(0.45f, 0f, 0f, 0f);
        punch.Event(0.03f, "PlayMeleeSound");
        var meleeState = c.AddState("Melee", punch);
        c.TriggerTo(MeleeTrigger, meleeState, 0.03f);
        meleeState.To(idle, 0.05f).AtExitTime();

        var death = Move("Death", Vector3.Zero, Vector3.Zero, new Vector3(0f, -0.6f, -0.1f), new Vector3(40f, 0f, 30f));
        death.Length = 0.8f;
        // Unlike Melee, Death gets no timed return to idle, so its end does not bring the arms
        // back up.
        c.TriggerTo("Death", c.AddState("Death", death), 0.1f);
        c.defaultState = idle;
        return c;
    }

    /// <summary>
    /// Shared end points: one clip finishes where the next begins, so an edit here keeps the reload
    /// and holster sequences joined.
    /// </summary>
    private static readonly Vector3 ReloadPos = new(-0.04f, -0.08f, -0.02f), ReloadRot = new(18f, -12f, 28f);
    private static readonly Vector3 HolsterPos = new(0.05f, -0.45f, -0.1f), HolsterRot = new(50f, 0f, 10f);

    /// <summary>
    /// Adds a state and, for a non-empty trigger, the transition into it. A duration of zero or
    /// less leaves the state's own timing untouched. The state is returned so the caller can chain
    /// an exit.
    /// </summary>
    private static AnimatorState Timed(AnimatorController c, string trigger, string name, AnimationClip clip, float seconds)
    {
        var s = c.AddState(name, clip);
        if (seconds > 0f) s.duration = seconds;
        if (!string.IsNullOrEmpty(trigger)) c.TriggerTo(trigger, s, 0.04f);
        return s;
    }

    /// <summary>
    /// One key per track makes a constant pose; Idle uses it to drive Pose to zero instead of
    /// leaving it unkeyed.
    /// </summary>
    private static AnimationClip Hold(string name, Vector3 pos, Vector3 rot)
    {
        var clip = new AnimationClip(name) { Length = 1f };
        clip.Position("Pose").Key(0f, pos);
        clip.Rotation("Pose").Key(0f, rot);
        return clip;
    }

    /// <summary>
    /// Keys lie at 0 and 1 on a one-second clip, so Timed can fit the same move to any duration.
    /// </summary>
    private static AnimationClip Move(string name, Vector3 fromPos, Vector3 fromRot, Vector3 toPos, Vector3 toRot)
    {
        var clip = new AnimationClip(name) { Length = 1f };
        clip.Position("Pose").Key(0f, fromPos).Key(1f, toPos);
        clip.Rotation("Pose").Key(0f, fromRot).Key(1f, toRot);
        return clip;
    }

    /// <summary>
    /// Filtered, decaying pink noise; a lower cutoff sounds duller, so the jump at 600 Hz is deeper
    /// than the footstep at 900. Normalising comes last because the filter and envelope change the
    /// level.
    /// </summary>
    private static AudioClip Thud(string name, uint seed, float seconds, float cutoff)
    {
        var buf = Noise.Pink(seconds, SoundEffects.Rate, seed);
        SynthFilters.LowPass(buf, SoundEffects.Rate, cutoff, 1.3f);
        Envelopes.ExponentialDecay(buf, SoundEffects.Rate, seconds);
        Envelopes.Declick(buf, SoundEffects.Rate, 0.001f);
        SynthBuffer.Normalize(buf, 0.35f);
        return SynthBuffer.ToClip(name, buf, SoundEffects.Rate);
    }

    /// <summary>
    /// White noise through a moving low-pass: rising for dash and melee, falling for slide. Attack,
    /// decay and release take 0.9 of the length; for the 0.25 s dash that is 0.075, 0.05 and 0.1 s,
    /// leaving 0.025 s of sustain.
    /// </summary>
    private static AudioClip Swish(string name, uint seed, float seconds, float fromHz, float toHz)
    {
        var buf = Noise.White(seconds, SoundEffects.Rate, seed);
        SynthFilters.SweptLowPass(buf, SoundEffects.Rate, fromHz, toHz, 1.6f);
        Envelopes.Adsr(buf, SoundEffects.Rate, seconds * 0.3f, seconds * 0.2f, 0.5f, seconds * 0.4f);
        SynthBuffer.Normalize(buf, 0.45f);
        return SynthBuffer.ToClip(name, buf, SoundEffects.Rate);
    }

    /// <summary>
    /// A saw tone falling from 180 to 110 Hz, with the low-pass taking off its harsh upper
    /// harmonics.
    /// </summary>
    private static AudioClip Hurt()
    {
        var buf = Oscillator.Tone(Waveform.Saw, 180f, 110f, 0.25f, SoundEffects.Rate);
        SynthFilters.LowPass(buf, SoundEffects.Rate, 900f, 2f);
        Envelopes.Adsr(buf, SoundEffects.Rate, 0.01f, 0.08f, 0.5f, 0.1f);
        SynthBuffer.Normalize(buf, 0.5f);
        return SynthBuffer.ToClip("hurt", buf, SoundEffects.Rate);
    }
}
