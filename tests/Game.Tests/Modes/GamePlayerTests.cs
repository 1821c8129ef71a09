/*
 * Opens the levels scene or the endless scene as the game does and checks the player that the mode
 * itself spawned: weapon, ammunition caps, arms, HUD, shooting, pickups, self-inflicted blasts and
 * the reported stats. The Open helpers load a scene and step it until the player is there. Input
 * goes through Press, which feeds raw frames to Input, while movement is done by warping the
 * player onto the thing under test.
 */
using System.Numerics;
using Cubefront.Game.Tests.Shell;
using Cubefront.Platform;
using Cubefront.Game.Ai;
using Cubefront.Game.Combat;
using Cubefront.Game.Content;
using Cubefront.Game.Modes;
using Cubefront.Game.Players;
using Cubefront.Game.Ui;

namespace Cubefront.Game.Tests.Modes;

/// <summary>The player each mode spawns, built as the mode builds it: armed, capped, with arms and HUD, taking boxes.</summary>
public sealed class GamePlayerTests : ShellTest
{
    /// <summary>
    /// Both scenes are registered for every test, since the theories choose between them by name.
    /// </summary>
    public GamePlayerTests()
    {
        ModeObjects.Register();
        GamePickups.Register();
        EnemyContent.Register();
        SceneManager.Register(LevelsScene.Name, LevelsScene.Build);
        SceneManager.Register(EndlessScene.Name, EndlessScene.Build);
    }

    /// <summary>
    /// One frame object used for every press, cleared with BeginFrame before each use.
    /// </summary>
    private readonly RawInputFrame raw = new();

    /// <summary>A key held for one frame, then a frame with nothing.</summary>
    private void Press(KeyCode key)
    {
        raw.BeginFrame();
        raw.Keys[(int)key] = true;
        Input.Update(raw);
        Engine.Step(Dt);
        // The empty frame lets the key go up again; without it a following press would find the
        // key already held.
        raw.BeginFrame();
        Input.Update(raw);
        Engine.Step(Dt);
    }

    private static PlayerCharacter OpenLevels()
    {
        // This load goes through the loading scene, so the target has to be waited for. The three
        // frames after it let the director bring in its player.
        SceneNameContainer.LoadScene(LevelsScene.Name, null);
        FramesUntilScene(LevelsScene.Name, 120);
        Frames(3);
        return GameObject.FindAnyObjectByType<LevelsDirector>()!.Player!;
    }

    private static (GameModeEndless mode, PlayerCharacter player) OpenEndless()
    {
        SceneManager.LoadScene(EndlessScene.Name);
        var mode = GameObject.FindAnyObjectByType<GameModeEndless>()!;
        // The endless player comes only after the start delay, so frames are stepped until it
        // lives, 480 at most.
        for (int i = 0; i < 60 * 8 && !mode.player.IsAlive(); i++) Engine.Step(Dt);
        Frames(3);
        return (mode, mode.player!);
    }

    /// <summary>
    /// Any name but that of the levels scene opens the endless one, so the literals in the theories
    /// must match the scene names.
    /// </summary>
    private static PlayerCharacter Open(string scene) => scene == LevelsScene.Name ? OpenLevels() : OpenEndless().player;

    [Theory]
    [InlineData("Levels")]
    [InlineData("Endless")]
    public void The_mode_spawns_the_armed_player_with_caps_arms_and_hud(string scene)
    {
        var p = Open(scene);
        Assert.Same(GameWeapons.Pistol, p.CurrentWeapon);
        Assert.Same(GameWeapons.Pistol, p.PlayerInventory!.weapons[0]?.weapon);
        Assert.True(p.GetCurrentWeaponLoadedAmmo() > 0);
        Assert.NotNull(p.stats.meleeDamageFunction);
        Assert.True(p.stats.meleeDamage > 0f);
        // The expected cap and starting reserve come from the same table for every kind, so a
        // change of balance there needs no change here.
        foreach (var (kind, cap, start, _) in GameWeapons.AmmoKinds)
        {
            Assert.Equal(cap, p.stats.GetAmmoCap(kind));
            Assert.Equal(start, p.PlayerInventory.GetAmmoCount(kind));
        }
        Assert.NotNull(p.GetComponentInChildren<PlayerAnimator>());
        Assert.Same(p, HUD.Current?.player);
    }

    [Theory]
    [InlineData("Levels")]
    [InlineData("Endless")]
    public void A_left_click_fires_the_starting_weapon(string scene)
    {
        var p = Open(scene);
        // The weapon gets a second to become ready before the click. The shots are then counted
        // from this point.
        Frames(60);
        int shots = p.ShotsFired;
        Press(KeyCode.Mouse0);
        Frames(5);
        Assert.Equal(shots + 1, p.ShotsFired);
    }

    /// <summary>
    /// The left button shoots from 6 units; the right one punches, so its enemy stands within reach
    /// at 1.6.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.Mouse0, 6f)]
    [InlineData(KeyCode.Mouse1, 1.6f)]
    public void The_levels_player_shoots_and_punches_an_enemy_for_damage(KeyCode button, float distance)
    {
        var p = OpenLevels();
        Frames(60);
        var head = p.head!;
        // The forward direction is flattened, so the enemy is placed level with the player
        // whatever the pitch.
        var ahead = Vector3.Normalize(new Vector3(p.transform.forward.X, 0f, p.transform.forward.Z));
        var enemy = ArenaScene.SpawnEnemy(EnemyContent.Soldier, p.transform.position + ahead * distance, 0f);
        Frames(2);
        // Look at the enemy's chest.
        var aim = Vector3.Normalize(enemy.Position - head.position);
        // The enemy is straight ahead, so the yaw stays 0. The height of a unit vector is the sine
        // of its pitch: -0.1 gives about -5.7 degrees.
        p.Rotation(new Vector2(0f, MathF.Asin(aim.Y) * 180f / MathF.PI));
        float health = enemy.CurrentHealth;
        Press(button);
        // Half a second for the shot or punch to land.
        Frames(30);
        Assert.True(enemy.CurrentHealth < health, $"health {enemy.CurrentHealth} of {health}");
        Assert.True(p.HitsDealt >= 1);
    }

    [Fact]
    public void Walking_over_an_ammunition_box_in_a_level_takes_it()
    {
        var p = OpenLevels();
        // Boxes that are switched off cannot be taken, so only one active in the scene will do.
        var box = GameObject.FindObjectsByType<AmmoPickup>().First(a => a.gameObject.ActiveInHierarchy);
        uint before = p.PlayerInventory!.GetAmmoCount(box.ammoNameKey);
        p.movement.Warp(box.transform.position);
        Frames(3);
        Assert.False(box.gameObject.ActiveSelf);
        // The reserve grows by the box's count but stops at the cap, so the smaller of the two is
        // expected.
        Assert.Equal(Math.Min(before + box.ammoCount, p.stats.GetAmmoCap(box.ammoNameKey)), p.PlayerInventory.GetAmmoCount(box.ammoNameKey));
    }

    [Fact]
    public void An_ammunition_box_in_an_endless_room_is_taken_and_scores()
    {
        var (mode, p) = OpenEndless();
        // Every room is built and live; a box of the start room's set will do.
        var box = GameObject.FindObjectsByType<AmmoPickup>().First(a => a.gameObject.ActiveInHierarchy);
        // Both values are read before the warp, since the box is taken within the frames that
        // follow it.
        int points = mode.points.points;
        uint before = p.PlayerInventory!.GetAmmoCount(box.ammoNameKey);
        p.movement.Warp(box.transform.position);
        Frames(3);
        Assert.False(box.gameObject.ActiveSelf);
        // Only growth is asked for, so the test does not depend on the cap or on the size of the
        // box.
        Assert.True(p.PlayerInventory.GetAmmoCount(box.ammoNameKey) > before);
        Assert.True(mode.points.points > points);
    }

    [Fact]
    public void A_dead_player_takes_nothing()
    {
        var p = OpenLevels();
        var box = GameObject.FindObjectsByType<AmmoPickup>().First(a => a.gameObject.ActiveInHierarchy);
        p.TakeDamage(100000f, null, p.Position);
        Assert.True(p.IsDead);
        p.movement.Warp(box.transform.position);
        // The transform is set as well as the movement, so the dead player lies on the box even if
        // the movement no longer acts.
        p.transform.position = box.transform.position;
        Frames(3);
        Assert.True(box.gameObject.ActiveSelf);
    }

    [Fact]
    public void The_players_own_rocket_at_its_feet_hurts_without_killing_and_is_no_kill()
    {
        var p = OpenLevels();
        Frames(30);
        Assert.Equal(p.stats.maxHealth, p.CurrentHealth);
        var rocket = GameWeapons.RocketLauncher;
        var projectile = (ProjectileDamageFunction)rocket.damageFunction!;
        // The launcher's real damage and radius are used, with the player as both source and
        // target, so a change to the weapon that made this blast deadly would fail here.
        Damage.ExplosiveDamage(p.transform.position, rocket.damage, projectile.explosionRadius, p);
        Assert.False(p.IsDead);
        Assert.True(p.CurrentHealth < p.stats.maxHealth);
        Assert.Equal(0, p.Kills);
        // Damage to oneself counts neither as a kill nor as a hit dealt.
        Assert.Equal(0, p.HitsDealt);
    }

    [Theory]
    [InlineData(4f)]
    [InlineData(6f)]
    public void A_rocket_a_few_units_away_still_hurts(float distance)
    {
        var p = OpenLevels();
        Frames(30);
        var rocket = GameWeapons.RocketLauncher;
        var projectile = (ProjectileDamageFunction)rocket.damageFunction!;
        // The blast is set off to the side of the player's position, a hundredth of a unit inside
        // the stated distance.
        Damage.ExplosiveDamage(p.Position + new Vector3(distance - 0.01f, 0f, 0f), rocket.damage, projectile.explosionRadius, p);
        Assert.False(p.IsDead);
        Assert.True(p.CurrentHealth < p.stats.maxHealth);
    }

    [Fact]
    public void The_levels_stats_report_the_run_and_go_with_the_scene()
    {
        var p = OpenLevels();
        var s = Engine.StatsProviders;
        foreach (var key in new[] { "mode", "level", "kills", "enemiesAlive", "enemiesAlerted", "playerDead", "gameTime", "playerPosition", "weapon" })
            Assert.True(s.ContainsKey(key), key);
        // The providers return JSON text, which is why the weapon comes with its quotes and the
        // flag as a bare false.
        Assert.Equal("\"weaponPistol\"", s["weapon"]());
        Assert.Equal("false", s["playerDead"]());
        // The mode counts enemies it saw die; the player's own count does not replace it.
        Assert.Equal("0", s["kills"]());
        // Leaving the scene must take its providers along, or the stats would go on reporting a
        // run that is over.
        SceneManager.LoadScene(ShellScenes.Menu);
        Assert.False(Engine.StatsProviders.ContainsKey("playerDead"));
        Assert.False(Engine.StatsProviders.ContainsKey("level"));
    }
}
