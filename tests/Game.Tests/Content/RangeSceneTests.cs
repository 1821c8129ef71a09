/*
 * Plays the range scene in two fixtures, the first stepping the player with held keys to check the
 * real weapons, the second driving it through key presses to check the menus, the wheel, the
 * pickup log and the stored settings. Each test begins with its fixture's own Open, which
 * registers the scenes afresh, loads the range and returns the player. A test that needs certain
 * settings calls Store before Open, so that the file is there when the scene loads.
 */
using System.Numerics;
using Cubefront.Game.Tests.Menus;
using Cubefront.Game.Tests.Player;
using Cubefront.Game.Tests.Stored;
using Cubefront.Platform;

namespace Cubefront.Game.Tests.Content;

using Cubefront.Game.Options;
using Cubefront.Game.Combat;
using Cubefront.Game.Content;
using Cubefront.Game.Controls;
using Cubefront.Game.Modes;
using Cubefront.Game.Players;
using Cubefront.Game.Ui;

/// <summary>The range played with the real weapons: the dummy ahead takes hits, a rocket sets off the barrel chain.</summary>
public sealed class RangeSceneTests : PlayerTestBase
{
    // The range's game manager reads the settings file: never the developer's own.
    private readonly TempDataDir data = new();

    /// <summary>
    /// The base class takes its world down first, and the folder goes last, so nothing of the scene
    /// is left running when its data directory disappears.
    /// </summary>
    public override void Dispose()
    {
        base.Dispose();
        data.Dispose();
    }

    /// <summary>
    /// The seed is set before the scene loads, so random draws made while loading and playing
    /// repeat from run to run. The 90 steps pass without input, before a test aims or shoots.
    /// </summary>
    private PlayerCharacter Open()
    {
        Rand.Seed(7);
        SceneManager.ClearRegistry();
        GameScenes.RegisterAll();
        SceneManager.LoadScene(RangeScene.Name);
        var p = GameObject.FindAnyObjectByType<PlayerCharacter>()!;
        StepFor(90);
        return p;
    }

    /// <summary>
    /// Rotation takes a change of angle, not a target angle, so the present aim is subtracted from
    /// the wanted one. Yaw is zero along +Z: an offset of (3, 0, 3) from the head gives 45 degrees,
    /// and with a horizontal aim of 30 the turn is 15. Pitch is negative for a target above the
    /// head, and its difference is negated again for Rotation: an offset of (0, 1, 1) gives -45
    /// and, from a level aim, a turn of +45.
    /// </summary>
    private void Aim(PlayerCharacter p, Vector3 target)
    {
        Vector3 d = target - p.head!.position;
        float yaw = MathF.Atan2(d.X, d.Z) * Mathf.Rad2Deg;
        float pitch = -MathF.Atan2(d.Y, new Vector2(d.X, d.Z).Length()) * Mathf.Rad2Deg;
        p.Rotation(new Vector2(yaw - p.HorizontalAimAngle, -(pitch - p.VerticalAimAngle)));
    }

    /// <summary>
    /// The key is down for a single step, and the 60 steps after it give the weapon change time to
    /// finish before the caller aims or fires.
    /// </summary>
    private void Switch(PlayerCharacter p, KeyCode key)
    {
        held.Add(key);
        Step();
        held.Remove(key);
        StepFor(60);
    }

    [Fact]
    public void The_pistol_hits_the_dummy_ahead_once_per_click()
    {
        var p = Open();
        Assert.Same(GameWeapons.Pistol, p.CurrentWeapon);
        Aim(p, RangeScene.DummyPoint + new Vector3(0f, 1.2f, 0f));
        // The button stays down for all 60 steps, so one shot in the end means that holding it
        // does not repeat the fire.
        held.Add(KeyCode.Mouse0);
        StepFor(60);
        held.Clear();
        Assert.Equal(1, p.ShotsFired);
        Assert.Equal(1, p.HitsDealt);
        Assert.Equal(11u, p.GetCurrentWeaponLoadedAmmo());
    }

    [Fact]
    public void One_rocket_at_the_first_barrel_sets_off_the_whole_chain()
    {
        var p = Open();
        // The list is taken before the shot, so barrels that blow up are still in it when their
        // deaths are checked. Asking for at least three keeps the later check from passing on an
        // empty list.
        var barrels = GameObject.FindObjectsByType<ExplosiveBarrel>();
        Assert.True(barrels.Count >= 3);
        Switch(p, KeyCode.Alpha4);
        Assert.Same(GameWeapons.RocketLauncher, p.CurrentWeapon);
        Aim(p, RangeScene.BarrelPoint + new Vector3(0f, 0.6f, 0f));
        held.Add(KeyCode.Mouse0);
        Step();
        held.Clear();
        // Leaves time for the rocket's flight and for the barrels to set each other off.
        StepFor(90);
        Assert.Equal(1, p.ShotsFired);
        Assert.All(barrels, b => Assert.True(b.IsDead));
        // The player stands 15 units off: outside every blast.
        Assert.Equal(100f, p.CurrentHealth);
    }

    [Fact]
    public void The_rifle_holds_its_cadence_and_reloads_from_the_reserve()
    {
        var p = Open();
        Switch(p, KeyCode.Alpha3);
        var shots = new List<int>();
        // Notes the frame of each shot, so the cadence is measured in whole frames and does not
        // depend on the clock.
        p.OnWeaponFired += () => shots.Add(Time.frameCount);
        uint reserve = p.GetCurrentWeaponAmmo();
        held.Add(KeyCode.Mouse0);
        // Thirty shots seven frames apart span 29 * 7 = 203 frames; the 220 steps here leave 17 to
        // spare.
        StepFor(7 * 30 + 10);
        held.Clear();
        Assert.True(shots.Count >= 30);
        // Looks at the 29 gaps between the first 30 shots. The count is checked just before, so
        // the index cannot run past the list.
        for (int i = 1; i < 30; i++) Assert.Equal(7, shots[i] - shots[i - 1]);
        // The button is up and no reload key is pressed, so the reload must come about by itself.
        StepUntilReloaded(p);
        Assert.Equal(30u, p.GetCurrentWeaponLoadedAmmo());
        Assert.Equal(reserve - 30u, p.GetCurrentWeaponAmmo());
    }

    /// <summary>
    /// Stops as soon as 30 rounds are loaded, or after 300 steps. Running out of steps raises
    /// nothing here; the caller's ammo check then fails.
    /// </summary>
    private void StepUntilReloaded(PlayerCharacter p)
    {
        for (int i = 0; i < 300 && p.GetCurrentWeaponLoadedAmmo() < 30; i++) Step();
    }
}

/// <summary>The range as a game scene: settings, pause menu, weapon wheel and localized texts, as in the modes.</summary>
public sealed class RangeShellTests : MenuTest
{
    private PlayerCharacter Open()
    {
        SceneManager.ClearRegistry();
        GameScenes.RegisterAll();
        SceneManager.LoadScene(RangeScene.Name);
        Step(10);
        return GameObject.FindAnyObjectByType<PlayerCharacter>()!;
    }

    /// <summary>
    /// Starts from a new Settings, so whatever is not named in the pairs is saved as a new Settings
    /// holds it.
    /// </summary>
    private static void Store(params (string key, string value)[] values)
    {
        var s = new Settings();
        foreach (var (key, value) in values) s._ChangeStringValueSetting(key, value);
        SettingsLoader.SaveSettings(s, Settings.FileName);
    }

    [Fact]
    public void Escape_pauses_under_the_pause_menu_and_its_main_menu_item_leads_home()
    {
        Open();
        Assert.False(GameManager.IsPaused());
        Assert.True(Input.cursorLocked);
        Press(KeyCode.Escape);
        Assert.True(TheMenu.IsShown);
        Assert.True(GameManager.IsPaused());
        Assert.False(Input.cursorLocked);
        Assert.Equal(0f, HUD.Current!.mainCanvasGroup!.alpha);

        Press(KeyCode.Escape);
        Assert.True(TheMenu.IsHidden);
        Assert.False(GameManager.IsPaused());
        Assert.True(Input.cursorLocked);
        Assert.Equal(1f, HUD.Current!.mainCanvasGroup!.alpha);

        Press(KeyCode.Escape, KeyCode.DownArrow, KeyCode.DownArrow);
        // The object's name and the text it shows are two things, and they differ here in the case
        // of one letter.
        Assert.Equal("Main Menu", Selected!.Name);
        Assert.Equal("Main menu", Selected.GetComponentInChildren<Cubefront.Platform.UI.Text>()!.text);
        Press(KeyCode.Return);
        FramesUntilScene(ShellScenes.Menu, 240);
        Step(2);
        // The pause was taken in the range, and it must not follow the player into the menu scene.
        Assert.False(GameManager.IsPaused());
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Holding_the_wheel_key_pauses_and_letting_go_resumes()
    {
        Open();
        var wheel = HUD.Current!.weaponWheel!;
        Hold(KeyCode.Q, 3);
        Assert.True(wheel.isOpen);
        Assert.True(GameManager.IsPaused());
        Assert.Equal(0f, Time.timeScale);
        // These steps run without the key, which counts as letting go of it.
        Step(2);
        Assert.False(wheel.isOpen);
        Assert.False(GameManager.IsPaused());
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>
    /// Pairs the name of a pickup's object in the scene with the line it must log.
    /// </summary>
    public static TheoryData<string, string> Pickups => new()
    {
        { "Key keyRed", "Red Key Card +" },
        { "Health Pack", "Health +25" },
    };

    [Theory]
    [MemberData(nameof(Pickups))]
    public void A_pickup_logs_its_localized_name(string pickup, string line)
    {
        var p = Open();
        // Makes room below full health, so the pack's 25 points fit in whole.
        p.TakeDamage(40f, null, Vector3.Zero);
        // Single throws if the scene has no pickup of this name or more than one.
        var go = GameObject.FindObjectsByType<ResourcePickup>().Select(x => x.gameObject).Single(g => g.Name == pickup);
        go.transform.position = p.transform.position;
        Step(10);
        var logs = HUD.Current!.pickupLog!.logs;
        // Assert.Single also fails if another pickup was logged along the way.
        Assert.Equal(line, Assert.Single(logs).text!.text);
    }

    [Fact]
    public void Hide_hud_and_button_hints_from_the_settings_file_apply()
    {
        Store((GameSettings.HideHUD.Key, GameSettings.On), (GameSettings.ButtonHelper.Key, GameSettings.Off));
        Open();
        var hud = HUD.Current!;
        // The HUD still counts as shown: the setting hides it through the alpha of its canvas
        // group only.
        Assert.True(hud.isShown);
        Assert.Equal(0f, hud.mainCanvasGroup!.alpha);
        // The hints are switched off at this point, so a search without inactive objects would
        // miss them.
        var hints = hud.GetComponentInChildren<HUD_ButtonHelper>(includeInactive: true)!;
        Assert.False(hints.gameObject.ActiveInHierarchy);

        // Switched back from the pause menu's options, they take effect when it closes.
        Press(KeyCode.Escape);
        Settings.ChangeStringValueSetting(GameSettings.HideHUD.Key, GameSettings.Off);
        Settings.ChangeStringValueSetting(GameSettings.ButtonHelper.Key, GameSettings.On);
        Press(KeyCode.Escape);
        Assert.Equal(1f, hud.mainCanvasGroup.alpha);
        Assert.True(hints.gameObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData("controller", typeof(GamepadInput))]
    [InlineData("touch", typeof(MobileInput))]
    [InlineData("keyboardAndMouse", typeof(KeyboardInput))]
    public void The_stored_input_mode_picks_the_device(string mode, Type device)
    {
        Store((GameSettings.InputMode.Key, mode));
        var p = Open();
        // IsType wants the exact class, so a class derived from the expected device would fail.
        Assert.IsType(device, p.GetComponent<PlayerController>()!.input);
    }
}
