/*
 * Tests the HUD together with a spawned player: showing and hiding, damage, hit markers, the
 * weapon wheel and the number of draw batches. Setup lays a floor, spawns the player and runs five
 * frames, after which HUD.Current is the HUD under test. Tests then damage the player or hold Q
 * and step frames to see the HUD react. Those that read the pause or change stored settings create
 * a temporary data folder and a GameManager first, before Setup.
 */
using System.Numerics;
using Cubefront.Game.Tests.Player;
using Cubefront.Platform;

namespace Cubefront.Game.Tests.Hud;

using Cubefront.Game.Options;
using Cubefront.Game.Characters;
using Cubefront.Game.Modes;
using Cubefront.Game.Players;
using Cubefront.Game.Ui;

public sealed class HudPlayerTests : PlayerTestBase
{
    /// <summary>
    /// A bare target for feedback calls. The outcome is passed in with the call, so its health
    /// plays no part.
    /// </summary>
    private sealed class Dummy : Damageable
    {
        public override float GetSelfDamageMultiplier() => 1f;
        public override float GetMaxHealth() => 10f;
        protected override void OnDamageTaken(float rawDamage, Damageable? damageGiver, Vector3 sourcePosition) { }
        protected override void DeathEffect() { }
    }

    private PlayerCharacter Setup(bool allWeapons = true)
    {
        Box(new Vector3(0f, -0.5f, 0f), new Vector3(100f, 1f, 100f));
        var p = SpawnPlayer(new Vector3(0f, 0.01f, 0f), GameWeapons.PlayerStats(allWeapons));
        StepFor(5);
        return p;
    }

    [Fact]
    public void A_spawned_player_gets_the_scene_hud_shown_and_fed_by_its_events()
    {
        var p = Setup();
        var hud = HUD.Current;
        Assert.NotNull(hud);
        Assert.Same(p, hud!.player);
        Assert.True(hud.isShown);
        Assert.Equal(1f, hud.mainCanvasGroup!.alpha);

        p.TakeDamage(25f, null, Vector3.Zero);
        StepFor(1);
        Assert.Equal("75", hud.healthbar!.healthCounter!.text);
        Assert.True(hud.colorIndicator!.timer > 0f);
    }

    /// <summary>
    /// A death counts as a hit as well as a kill, so both counters rise; an invincible target
    /// raises neither.
    /// </summary>
    [Theory]
    [InlineData(DamageOutcome.Hit, 1, 0)]
    [InlineData(DamageOutcome.Death, 1, 1)]
    [InlineData(DamageOutcome.Invincible, 0, 0)]
    public void Hit_markers_follow_the_feedback_outcome(DamageOutcome outcome, int flashes, int kills)
    {
        var p = Setup();
        var target = new GameObject("t").AddComponent<Dummy>();
        p.DamageFeedback(target, outcome);
        Assert.Equal(flashes, HUD.Current!.HitMarkers);
        Assert.Equal(kills, HUD.Current.KillMarkers);
    }

    [Fact]
    public void Death_hides_the_hud_and_a_closing_menu_does_not_bring_it_back()
    {
        var p = Setup();
        p.TakeDamage(1000f, null, Vector3.Zero);
        StepFor(2);
        var hud = HUD.Current!;
        Assert.False(hud.isShown);
        Assert.Equal(0f, hud.mainCanvasGroup!.alpha);
        // Show is what a closing menu would call; for a dead player it must leave the HUD hidden.
        hud.Show();
        Assert.False(hud.isShown);
    }

    [Fact]
    public void The_wheel_pauses_and_closing_it_after_a_push_right_switches_weapon()
    {
        using var data = new Stored.TempDataDir();
        new GameObject("Game Manager").AddComponent<GameManager>();
        var p = Setup();
        var hud = HUD.Current!;
        held.Add(KeyCode.Q);
        Step();
        Assert.True(hud.weaponWheel!.isOpen);
        Assert.True(GameManager.IsPaused());
        Assert.Equal(5, hud.weaponWheel.currentSelectables.Count);   // every carried weapon
        for (int i = 0; i < 5; i++) { mouse = new Vector2(40f, 0f); Step(); }
        // Five entries lie 72 degrees apart, clockwise from the top. A push to the right points at
        // 90 degrees, 18 from entry 1 and 54 from entry 2, so entry 1 wins.
        Assert.Equal(1, hud.weaponWheel.selectedWeaponSlot);
        held.Remove(KeyCode.Q);
        Step();
        Assert.False(hud.weaponWheel.isOpen);
        Assert.False(GameManager.IsPaused());
        // The switch takes time after the wheel closes, so the weapon is compared only after 120
        // frames.
        StepFor(120);
        Assert.Same(p.PlayerInventory!.weapons[1]!.weapon, p.CurrentWeapon);
    }

    [Fact]
    public void Closing_the_wheel_without_input_keeps_the_weapon()
    {
        var p = Setup();
        StepFor(60);
        var before = p.CurrentWeapon;
        held.Add(KeyCode.Q);
        StepFor(3);
        // The mouse never moved while the wheel was open, so nothing is picked and closing it must
        // not start a switch.
        held.Remove(KeyCode.Q);
        StepFor(60);
        Assert.Same(before, p.CurrentWeapon);
    }

    [Fact]
    public void The_whole_hud_draws_in_a_handful_of_batches_with_the_wheel_closed_or_open()
    {
        var p = Setup();
        // Damage, a hit marker, a popup and a message are all set off first, so the batch count
        // covers the widgets that are otherwise hidden. The lower bound of 1 catches an empty draw
        // list.
        p.TakeDamage(10f, null, Vector3.Zero);
        p.DamageFeedback(new GameObject("t").AddComponent<Dummy>(), DamageOutcome.Hit);
        HUD.Current!.popups!.SpawnPopup(new Vector3(0f, 1.7f, 5f), "+100");
        HUD.Current.message!.ShowMessage("hello");
        StepFor(2);
        Assert.InRange(Cubefront.Platform.UI.UISystem.BuildDrawList().CountBatches(), 1, 10);
        held.Add(KeyCode.Q);
        StepFor(2);
        Assert.True(HUD.Current.weaponWheel!.isOpen);
        Assert.InRange(Cubefront.Platform.UI.UISystem.BuildDrawList().CountBatches(), 1, 10);
    }

    [Fact]
    public void Hide_hud_on_keeps_the_shown_hud_clear_and_the_wheel_working()
    {
        using var data = new Stored.TempDataDir();
        new GameObject("Game Manager").AddComponent<GameManager>();
        Settings.ChangeStringValueSetting("settingHideHUD", "on");
        Setup();
        var hud = HUD.Current!;
        // Being shown and being visible are separate: the setting only holds the canvas group's
        // alpha at zero, so the wheel can still open.
        Assert.True(hud.isShown);
        Assert.Equal(0f, hud.mainCanvasGroup!.alpha);
        held.Add(KeyCode.Q);
        Step();
        Assert.True(hud.weaponWheel!.isOpen);
        held.Remove(KeyCode.Q);
        Step();
        // Read again at the next show: switched off, the HUD comes back.
        Settings.ChangeStringValueSetting("settingHideHUD", "off");
        hud.Hide();
        hud.Show();
        Assert.Equal(1f, hud.mainCanvasGroup.alpha);
    }

    [Fact]
    public void Hide_closes_an_open_wheel_and_leaves_the_pause_alone()
    {
        using var data = new Stored.TempDataDir();
        new GameObject("Game Manager").AddComponent<GameManager>();
        Setup();
        var hud = HUD.Current!;
        held.Add(KeyCode.Q);
        Step();
        Assert.True(hud.weaponWheel!.isOpen);
        hud.Hide();
        // No frame runs between Hide and these checks, so the wheel has to close within the call
        // itself. The game stays paused, as Hide does not resume it.
        Assert.False(hud.weaponWheel.isOpen);
        Assert.False(hud.weaponWheel.containerObject!.ActiveSelf);
        Assert.True(GameManager.IsPaused());
    }
}
