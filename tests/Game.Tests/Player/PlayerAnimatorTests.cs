/*
 * Drives a player through simulated keys and mouse movement and checks how the first-person arms
 * answer: footsteps, sway, landing dip, weapon models and reload. Rig spawns the player, finds the
 * animator among its children and lets the first weapon draw settle, so each test that uses it
 * starts from a calm state. Keys stay pressed while they are in the held set, so a test removes
 * them again to make a single press. The last test turns a launcher drum on its own, without a
 * player.
 */
using System.Numerics;
using Cubefront.Platform;
using Cubefront.Game.Players;

namespace Cubefront.Game.Tests.Player;

public sealed class PlayerAnimatorTests : WeaponTestBase
{
    private (PlayerCharacter p, PlayerAnimator arms) Rig(PlayerStats? stats = null)
    {
        var p = Spawn(stats ?? GameWeapons.PlayerStats(allWeapons: true), forced: false);
        // The factory gives every player its arms.
        var arms = p.GetComponentInChildren<PlayerAnimator>()!;
        Settle(p);
        return (p, arms);
    }

    [Fact]
    public void Standing_still_takes_no_steps_and_the_arms_come_to_rest()
    {
        var (p, arms) = Rig();
        // One second lets any leftover motion die away before the step count is taken as the
        // baseline for the next two seconds.
        StepFor(60);
        int steps = arms.Footsteps;
        StepFor(120);
        Assert.Equal(steps, arms.Footsteps);
        Assert.True(Vector3.Distance(arms.armsHolder!.localPosition, arms.armsHolderPivot) < 0.01f);
        // The dot product is the cosine of half the angle between the rotations, so 0.9999 allows
        // about 1.6 degrees. It is compared without its absolute value, so the sign must match
        // too.
        Assert.True(Quaternion.Dot(arms.cameraHolder!.localRotation, Quaternion.Identity) > 0.9999f);
    }

    [Fact]
    public void Walking_takes_two_steps_per_cycle_and_sprinting_advances_the_phase_faster()
    {
        var (p, arms) = Rig();
        held.Add(KeyCode.W);
        // Counting starts after a second of walking, so the time spent gaining speed does not
        // lower the number of steps.
        StepFor(60);
        int before = arms.Footsteps;
        StepFor(120);
        int walking = arms.Footsteps - before;
        // 10 radians a second at full speed: about 3.2 cycles in two seconds, two steps each.
        Assert.InRange(walking, 5, 7);

        // Shift is down for one frame only. Sprinting must carry on without it, which is checked
        // 30 frames later.
        held.Add(KeyCode.LeftShift);
        Step();
        held.Remove(KeyCode.LeftShift);
        StepFor(30);
        Assert.True(p.IsSprinting);
        before = arms.Footsteps;
        float phase0 = arms.walkingParameter;
        Step();
        // The phase may wrap at a full turn between the two readings. Adding a turn before the
        // remainder keeps the advance positive: from 6.2 to 0.1 gives -6.1 + 6.283, or about 0.18.
        float advance = (arms.walkingParameter - phase0 + MathF.Tau) % MathF.Tau;
        float expected = arms.sprintSpeed * p.movement.GetControllerVelocityCoefficient(p.GetMoveSpeed()) * Dt;
        Assert.Equal(expected, advance, 3);
    }

    [Fact]
    public void A_hard_look_sways_the_arms_only_as_far_as_the_clamp()
    {
        var (p, arms) = Rig();
        for (int i = 0; i < 120; i++)
        {
            mouse = new Vector2(400f, -300f);
            Step();
        }
        // Shows that the raw input is more than ten times the limit on both axes, so the bounds
        // below are held by the clamp and not by a weak input.
        Assert.True(MathF.Abs(p.control.rotationInput.X) > 10f * arms.maxHorizontalOffset);
        Assert.True(MathF.Abs(p.control.rotationInput.Y) > 10f * arms.maxVerticalOffset);
        // Eased towards the clamp: it gets there and goes no further.
        Assert.InRange(MathF.Abs(arms.weaponSwayOffset.X), arms.maxHorizontalOffset * 0.99f, arms.maxHorizontalOffset + 1e-5f);
        Assert.InRange(MathF.Abs(arms.weaponSwayOffset.Y), arms.maxVerticalOffset * 0.99f, arms.maxVerticalOffset + 1e-5f);
        var shift = arms.armsHolder!.localPosition - arms.armsHolderPivot;
        Assert.InRange(MathF.Abs(shift.X), arms.maxHorizontalOffset * 0.95f, arms.maxHorizontalOffset + 1e-3f);
        Assert.InRange(MathF.Abs(shift.Y), arms.maxVerticalOffset * 0.95f, arms.maxVerticalOffset + 1e-3f);
    }

    [Fact]
    public void Landing_plays_two_steps_at_once_and_dips_the_arms()
    {
        var (p, arms) = Rig();
        p.movement.Warp(p.transform.position + new Vector3(0f, 3f, 0f));
        int landedAt = -1, before = 0;
        for (int i = 0; i < 120 && landedAt < 0; i++)
        {
            // Read before each step, so when the loop ends it holds the count from just before the
            // landing frame. In the first pass the arms still count as grounded from before the
            // warp, so air is false and the loop cannot stop too early.
            before = arms.Footsteps;
            bool air = !arms.wasGrounded;
            Step();
            if (air && arms.wasGrounded) landedAt = i;
        }
        Assert.True(landedAt >= 0);
        Assert.Equal(2, arms.Footsteps - before);
        // Set to the dip, then eased once in the same frame at rate 10.
        Assert.Equal(arms.landingArmsAngle * (1f - 10f * Dt), arms.currentLandingArmsAngle, 3);
    }

    [Fact]
    public void Equipping_puts_the_weapon_model_in_the_right_hand_and_firing_triggers_the_arms()
    {
        var (p, arms) = Rig();
        Assert.Single(Shown(arms.rightSlot!));
        Assert.NotNull(arms.rightWeaponAnim);
        held.Add(KeyCode.Alpha4);
        Step();
        held.Clear();
        Settle(p);
        Assert.Same(GameWeapons.RocketLauncher, p.CurrentWeapon);
        var shown = Shown(arms.rightSlot!);
        Assert.Single(shown);
        Assert.NotNull(shown[0].GetComponent<RocketLauncherDrum>());
        Assert.Same(shown[0].GetComponentInChildren<Animator>(), arms.rightWeaponAnim);
        held.Add(KeyCode.Mouse0);
        Step();
        Step();
        Assert.Equal(GameWeapons.Trigger(GameWeapons.RocketLauncher, "Fire"), arms.animator!.CurrentStateName);
        held.Clear();
        Settle(p);

        // Back and forth: the launcher's model comes back as it was built, alone in the hand.
        var launcher = shown[0];
        foreach (var key in new[] { KeyCode.Alpha1, KeyCode.Alpha4 })
        {
            held.Add(key);
            Step();
            held.Clear();
            Settle(p);
        }
        Assert.Same(GameWeapons.RocketLauncher, p.CurrentWeapon);
        // The same object must return after a switch to another weapon and back, so a model that
        // was rebuilt on each equip would fail here.
        Assert.Same(launcher, Assert.Single(Shown(arms.rightSlot!)));
    }

    /// <summary>
    /// Lists the direct children whose own active flag is set. Inactive models under the slot are
    /// skipped, so a check for a single entry means one visible weapon, not one child.
    /// </summary>
    private static List<GameObject> Shown(Transform slot)
    {
        var list = new List<GameObject>();
        for (int i = 0; i < slot.childCount; i++)
            if (slot.GetChild(i).gameObject.ActiveSelf) list.Add(slot.GetChild(i).gameObject);
        return list;
    }

    [Fact]
    public void The_arms_reload_clip_moves_the_bullets_once_per_cycle()
    {
        var (p, arms) = Rig();
        held.Add(KeyCode.Alpha2);
        Step();
        held.Clear();
        Settle(p);
        Assert.Same(GameWeapons.Shotgun, p.CurrentWeapon);
        // Three rounds are missing from a full magazine of 6, so the reload must run three cycles
        // and make three transfers. The counter is read beforehand because only its increase
        // matters.
        p.PlayerInventory!.CurrentWeapon!.loadedAmmo = 3;
        int transfers = p.ReloadTransfers;
        held.Add(KeyCode.R);
        Step();
        held.Clear();
        StepUntil(p, "BaseActionState");
        Assert.Equal(6u, p.GetCurrentWeaponLoadedAmmo());
        Assert.Equal(3, p.ReloadTransfers - transfers);
    }

    /// <summary>
    /// Each accepted turn adds -90 degrees. A second request after 0.2 seconds falls within the
    /// first turn and is dropped, leaving -90, while after 0.6 seconds the first turn is over and
    /// the total becomes -180.
    /// </summary>
    [Theory]
    [InlineData(0.2f, -90f)]
    [InlineData(0.6f, -180f)]
    public void A_second_drum_turn_while_turning_is_ignored(float gap, float total)
    {
        var go = new GameObject("Launcher");
        var drumPart = new GameObject("Drum", go.transform);
        var drum = go.AddComponent<RocketLauncherDrum>();
        drum.rotatingTransform = drumPart.transform;
        drum.startRotation = 0f;
        drum.RotateDrum();
        // The gap becomes 12 or 36 frames. Rounding is needed because float division can land just
        // under a whole number, and a plain cast would then lose a frame.
        StepFor((int)MathF.Round(gap / Dt));
        drum.RotateDrum();
        StepFor(60);
        Assert.Equal(total, drum.startRotation, 3);
        var expected = VectorMath.Euler(0f, 0f, total);
        // A quaternion and its negative describe the same rotation, so the sign of the dot product
        // is dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, drumPart.transform.localRotation)) > 0.9999f);
    }
}
