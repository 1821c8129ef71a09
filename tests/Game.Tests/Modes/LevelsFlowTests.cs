/*
 * Plays the authored levels through the real scene flow, one simulated frame at a time. Each test
 * opens the levels scene with a text that picks the level, moves the player by warping, and lets a
 * few frames pass so that triggers, pickups and screens can react before anything is asserted.
 * Objects are looked up in the live scene, so a reference taken before a scene change must be
 * fetched again afterwards. Moving between levels goes through the loading scene, and the tests
 * wait for that scene first.
 */
using System.Numerics;
using Cubefront.Game.Tests.Shell;
using Cubefront.Platform;
using Cubefront.Game.Content;
using Cubefront.Game.Modes;
using Cubefront.Game.Options;
using Cubefront.Game.Players;
using Cubefront.Game.Ui;

namespace Cubefront.Game.Tests.Modes;

/// <summary>The authored levels played headless: spawn, a locked door and its key, the finish, the next level.</summary>
public sealed class LevelsFlowTests : ShellTest
{
    /// <summary>
    /// Runs before each test, since xUnit makes a new instance per test. The templates and the
    /// scene builder have to be registered before Open loads the scene by name.
    /// </summary>
    public LevelsFlowTests()
    {
        ModeObjects.Register();
        GamePickups.Register();
        SceneManager.Register(LevelsScene.Name, LevelsScene.Build);
    }

    /// <summary>
    /// Waits up to 120 frames for the scene and then three more before looking for the director.
    /// The result is not checked for null, so a missing director shows up at its first use in the
    /// calling test.
    /// </summary>
    private static LevelsDirector Open(string? levelText)
    {
        SceneNameContainer.LoadScene(LevelsScene.Name, levelText);
        FramesUntilScene(LevelsScene.Name, 120);
        Frames(3);
        return GameObject.FindAnyObjectByType<LevelsDirector>()!;
    }

    /// <summary>
    /// Warping only moves the body; the three frames after it give triggers and pickups at the new
    /// place time to respond. Assertions that follow a teleport rely on them.
    /// </summary>
    private static void Teleport(PlayerCharacter p, Vector3 to)
    {
        p.movement.Warp(to);
        Frames(3);
    }

    /// <summary>
    /// The text is a zero-based index: "2" opens the third level. Both a missing text and one that
    /// is not a number fall back to level 0.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData("2", 2)]
    [InlineData("not a number", 0)]
    public void The_travelling_text_picks_the_level(string? text, int index)
    {
        var director = Open(text);
        Assert.Equal(index, director.mode!.levelIndex);
        Assert.Equal(AuthoredLevels.All[index].name, director.mode.GetLevelName());
        var spawner = GameObject.FindAnyObjectByType<PlayerSpawner>()!;
        Assert.True(director.Player.IsAlive());
        Assert.True(Vector3.Distance(spawner.transform.position, director.Player!.transform.position) < 1f);
    }

    [Fact]
    public void First_level_locked_door_refuses_without_its_key_opens_with_it_and_the_finish_completes()
    {
        var director = Open(null);
        var player = director.Player!;
        // Single makes the test fail unless exactly one door in the level asks for the red key.
        var door = GameObject.FindObjectsByType<Door_Interactable>().Single(d => d.requiredItems.Contains(KeyItems.Red));
        // The first attempt comes before the key is taken, so the door must stay shut and its
        // prompt must name the key.
        door.Interact(player);
        Assert.False(door.open);
        Assert.Contains(Localizer.Localize("keyRed"), door.GetPrompt(player));
        // Standing in front of it and looking at it, the prompt under the crosshair says what is missing.
        var frame = door.transform.parent!.parent!;
        // Two units back along the frame's forward axis, and then turned the same way as the
        // frame, the player looks straight at the door. The 20 frames let the looked-at object and
        // the prompt text catch up.
        Teleport(player, frame.position - frame.forward * 2f);
        player.transform.rotation = frame.rotation;
        Frames(20);
        var prompt = GameObject.FindAnyObjectByType<HUD_Interactable>()!.prompt!;
        Assert.Same(door, player.CurrentInteractable);
        Assert.Contains(Localizer.Localize("keyRed"), prompt.text);
        // Asked every frame, the prompt is the same string until something changes.
        Assert.Same(door.GetPrompt(player), door.GetPrompt(player));

        // Touching the key is enough to take it: the item enters the inventory and the pickup goes
        // inactive. The prompt then offers to open the door, but the door itself opens only on the
        // next Interact.
        var key = GameObject.FindObjectsByType<ItemPickup>().Single(k => k.item == KeyItems.Red);
        Teleport(player, key.transform.position);
        Assert.True(player.PlayerInventory!.HasItem(KeyItems.Red));
        Assert.False(key.gameObject.ActiveSelf);
        Assert.Equal(Localizer.Localize("doorOpen"), door.GetPrompt(player));
        door.Interact(player);
        Assert.True(door.open);

        // The finish screen already exists while the level is played, only hidden, so it can be
        // fetched before the trigger is reached and checked for both states.
        var finish = GameObject.FindAnyObjectByType<GameFinishTrigger>()!;
        var screen = GameObject.FindAnyObjectByType<UIBaseGameFinish>()!;
        Assert.False(screen.screen!.ActiveSelf);
        Teleport(player, finish.transform.position - new Vector3(0f, 1.5f, 0f));
        Assert.True(screen.levelIsCompleted);
        Assert.True(GameManager.IsPaused());
        Assert.True(director.mode!.levelTime > 0f);
        Frames(600);   // the count-up runs on real time
        Assert.True(screen.nextLevelButton!.gameObject.ActiveSelf);
        // The screen stands alone: the HUD is hidden, Next level is lit as the menus light their selection.
        Assert.False(HUD.Current!.isShown);
        var nextLook = screen.nextLevelButton.GetComponent<MenuRowLook>()!;
        var menuLook = screen.menuButton!.GetComponent<MenuRowLook>()!;
        Assert.True(nextLook.IsFocused);
        Assert.False(menuLook.IsFocused);
        Assert.Equal(nextLook.focusBackground, nextLook.background!.color);
        Assert.NotEqual(nextLook.focusBackground, menuLook.background!.color);
        // The live player's HUD shows itself when a menu closes; behind this screen it stays hidden.
        var pause = GameObject.FindAnyObjectByType<Menu>()!;
        // Opening and closing the pause menu over the finish screen is what could bring the HUD
        // back, so it is checked again afterwards.
        pause.Show();
        Frames(2);
        pause.Hide();
        Frames(2);
        Assert.False(HUD.Current.isShown);

        // The level being left and the one being loaded share a scene name. Waiting for the
        // loading scene first keeps the second wait from being met by the old level.
        screen.nextLevelButton.onClick.Invoke();
        FramesUntilScene(LoadingSceneName, 30);
        FramesUntilScene(LevelsScene.Name, 120);
        Frames(3);
        Assert.Equal(1, GameObject.FindAnyObjectByType<GameModeBase>()!.levelIndex);
        Assert.False(GameManager.IsPaused());
    }

    /// <summary>
    /// Each level text is paired with the one weapon that level introduces. The pickup is found by
    /// the weapon's name key, and there must be exactly one in the level.
    /// </summary>
    [Theory]
    [InlineData("0", "weaponShotgun")]
    [InlineData("1", "weaponRifle")]
    [InlineData("2", "weaponRocketLauncher")]
    [InlineData("3", "weaponGauntlet")]
    public void Walking_onto_the_weapon_a_level_introduces_arms_the_player(string levelText, string weaponKey)
    {
        var director = Open(levelText);
        var player = director.Player!;
        var pickup = GameObject.FindObjectsByType<WeaponPickup>().Single(p => p.weapon!.nameLocalizationKey == weaponKey);
        // The player must not own the weapon yet, or the check after the pickup would prove
        // nothing.
        Assert.False(player.HasWeapon(pickup.weapon!));
        Teleport(player, pickup.transform.position);
        Assert.True(player.HasWeapon(pickup.weapon!));
        Assert.False(pickup.gameObject.ActiveSelf);
    }

    /// <summary>
    /// Needs progress that still stands at 0. Finishing level 0 raises it to 1 and finishing level
    /// 1 raises it to 2, so the value is the highest index that may be played.
    /// </summary>
    [Fact]
    public void Finishing_a_level_unlocks_the_one_after_it()
    {
        Assert.Equal(0, LevelsProgress.Unlocked());
        var director = Open(null);
        Finish(director);
        Assert.Equal(1, LevelsProgress.Unlocked());

        director.mode!.NextLevel();
        FramesUntilScene(LoadingSceneName, 30);
        FramesUntilScene(LevelsScene.Name, 120);
        Frames(3);
        // The scene was rebuilt, so the director of the finished level is replaced by the one now
        // in the scene.
        director = GameObject.FindAnyObjectByType<LevelsDirector>()!;
        Assert.Equal(1, director.mode!.levelIndex);
        Finish(director);
        Assert.Equal(2, LevelsProgress.Unlocked());
    }

    /// <summary>
    /// Checks completion itself, so a finish that did not trigger fails here and not in the unlock
    /// counts. The target lies 1.5 units below the trigger's position.
    /// </summary>
    private static void Finish(LevelsDirector director)
    {
        var finish = GameObject.FindAnyObjectByType<GameFinishTrigger>()!;
        Teleport(director.Player!, finish.transform.position - new Vector3(0f, 1.5f, 0f));
        Assert.True(GameObject.FindAnyObjectByType<UIBaseGameFinish>()!.levelIsCompleted);
    }

    [Fact]
    public void Restart_from_the_pause_menu_replays_the_same_level()
    {
        // Starts on level 1 because 0 is also the fallback: a restart that lost its level text
        // would land on 0 and be noticed.
        Open("1");
        var pause = GameObject.FindAnyObjectByType<Menu>()!;
        pause.Show();
        pause.ShowSet(pause.startingSet!);
        Frames(1);
        GameObject.FindAnyObjectByType<MenuItemRestart>()!.ButtonCallback();
        FramesUntilScene(LoadingSceneName, 30);
        FramesUntilScene(LevelsScene.Name, 120);
        Frames(2);
        Assert.Equal(1, GameObject.FindAnyObjectByType<GameModeBase>()!.levelIndex);
    }

    private const string LoadingSceneName = ShellScenes.LoadingScene;
}
