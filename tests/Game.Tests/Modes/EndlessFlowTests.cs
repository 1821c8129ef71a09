/*
 * Plays the registered endless scene frame by frame: each test loads it, finds the live mode
 * object and steps frames, at 60 to the second, around the five-second start delay. Exits are
 * passed by calling HandleEntry on the current room's trigger instead of walking there, and deaths
 * are forced with 100000 damage. The checks then read the mode, HUD, presenters, results screen
 * and stored records side by side, so they cover how these follow one another. Objects found
 * through FindAnyObjectByType belong to the loaded scene and must be looked up again after a
 * reload.
 */
using System.Numerics;
using Cubefront.Game.Tests.Shell;
using Cubefront.Platform;

namespace Cubefront.Game.Tests.Modes;

using Cubefront.Game.Modes;
using Cubefront.Game.Ai;
using Cubefront.Game.Content;
using Cubefront.Game.Controls;
using Cubefront.Game.Options;
using Cubefront.Game.Players;
using Cubefront.Game.Ui;

/// <summary>The endless scene played headless: start room, a room of enemies, its door, death and the results.</summary>
public sealed class EndlessFlowTests : ShellTest
{
    /// <summary>
    /// xUnit makes a new instance for each test, so these registrations run again before every one.
    /// They have to come before LoadScene, which finds the endless scene by the name registered
    /// here.
    /// </summary>
    public EndlessFlowTests()
    {
        ModeObjects.Register();
        GamePickups.Register();
        EnemyContent.Register();
        SceneManager.Register(EndlessScene.Name, EndlessScene.Build);
    }

    [Fact]
    public void A_run_from_the_start_room_through_a_cleared_room_to_the_results()
    {
        SceneManager.LoadScene(EndlessScene.Name);
        var mode = GameObject.FindAnyObjectByType<GameModeEndless>()!;
        Assert.Equal(2, mode.start.Count);
        // Lower bounds, so rooms can be added to a pool without touching this test.
        Assert.True(mode.easy.Count >= 10 && mode.medium.Count >= 8 && mode.hard.Count >= 6);
        // 330 frames are five and a half seconds, half a second past the start delay.
        Frames(60 * 5 + 30);
        Assert.True(mode.gameStarted);
        // The rooms' surface was asked for while the scene was built; it is there once they woke.
        Assert.True(NavigationSurface.active!.walkableCellCount > 1000);
        var player = mode.player!;
        Assert.True(mode.currentRoom!.door!.door!.open);

        var presenter = GameObject.FindAnyObjectByType<GameModeEndlessPresenter>()!;
        Assert.Equal("1", presenter.roomNumberText!.text);
        // The start room's door is already open, so this entry leads straight into the first
        // fighting room and moves CurrentRoom from -1 to 0.
        mode.currentRoom.obj.GetComponentInChildren<GameFinishTrigger>()!.HandleEntry(player.gameObject);
        Frames(2);
        Assert.Equal(0, mode.CurrentRoom);
        // The start room (-1) and room 0 both read "1", so the shown number does not change at
        // this first door.
        Assert.Equal("1", presenter.roomNumberText.text);
        var door = mode.currentRoom.door!.door!;
        Assert.False(door.open);
        // Copied into a list, so the number of enemies is still known once they are dead.
        var enemies = AIDirector.Current!.Characters.ToList();
        Assert.NotEmpty(enemies);

        int cleared = 0;
        mode.OnEnemiesCleared += () => cleared++;
        // One enemy is left alive on purpose: the door must stay shut and the event silent until
        // the last one falls.
        foreach (var e in enemies.Skip(1)) e.TakeDamage(100000f, player, e.Position);
        Frames(2);
        Assert.False(door.open);
        Assert.Equal(0, cleared);
        enemies[0].TakeDamage(100000f, player, enemies[0].Position);
        Frames(2);
        Assert.True(door.open);
        Assert.Equal(1, cleared);
        Assert.Equal(enemies.Count, mode.Kills);
        // A lower bound, because the multiplier may rise between kills and then a kill scores more
        // than its base points.
        Assert.True(mode.points.points >= 100 * enemies.Count);

        player.TakeDamage(100000f, null, player.Position);
        // Six seconds are enough for the results to appear and for their buttons to be shown after
        // them.
        Frames(60 * 6);
        var results = GameObject.FindAnyObjectByType<UIEndlessGameFinish>()!;
        Assert.True(results.IsShown);
        Assert.True(results.buttonContainter!.ActiveSelf);
        Assert.Contains(enemies.Count.ToString(), results.kills!.text);
        // Read back through LoadRecords, which shows the run was stored and not merely displayed.
        var stored = GameModeEndlessRecords.LoadRecords(GameModeEndlessRecords.FileName)!;
        Assert.Equal(enemies.Count, stored.kills);
        // The first run sets every record; only the lines with something in them say so.
        Assert.True(stored.newRoomsRecord);
        // The run ended in room 0: that sets the rooms flag, yet the rooms line must go without
        // the mark that kills and points carry.
        string mark = Localizer.Localize(results.newRecordLocalizationKey);
        Assert.Contains(mark, results.kills.text);
        Assert.Contains(mark, results.points!.text);
        Assert.DoesNotContain(mark, results.rooms!.text);
        Assert.False(HUD.Current!.isShown);
    }

    [Fact]
    public void A_menu_opened_and_closed_in_the_wait_leaves_the_prepared_player_asleep_and_the_hud_hidden()
    {
        SceneManager.LoadScene(EndlessScene.Name);
        var mode = GameObject.FindAnyObjectByType<GameModeEndless>()!;
        // One second in, the player has been made ahead but the run is still four seconds away.
        Frames(60);
        var hud = HUD.Current!;
        var coming = mode.PreparedCharacter!;
        // The pause menu's signals, as its opening and closing raise them.
        MenuSignals.RaiseMenuOpen();
        Frames(2);
        MenuSignals.RaiseMenuClose();
        Frames(2);
        // Closing a menu could bring the HUD back or wake the player; during the wait it must do
        // neither. The missing inventory shows that the player's own setup has not run yet.
        Assert.False(hud.isShown);
        Assert.Equal(0f, hud.mainCanvasGroup!.alpha);
        Assert.False(coming.gameObject.ActiveSelf);
        Assert.Null(coming.PlayerInventory);

        // With the 64 frames already stepped this makes 334, past the 300 of the start delay.
        Frames(60 * 4 + 30);
        Assert.Same(coming, mode.player);
        Assert.True(hud.isShown);
        Assert.Same(coming, hud.player);
        Assert.Equal(1f, hud.mainCanvasGroup.alpha);
        // What was made ahead is the player's now: loaded, armed and able to dash.
        Assert.NotNull(coming.CurrentWeapon);
        Assert.True(coming.GetCurrentWeaponLoadedAmmo() > 0);
        Assert.True(coming.dashCooldown!.ResourceValue > 0f);
        Assert.NotNull(coming.movementFSM);
        // The stage's multiplier is on the player once, though the mode met the player asleep and awake.
        Assert.Single(coming.damageModifiers);
    }

    [Fact]
    public void The_wait_before_the_run_shows_the_start_room_from_the_spawn_point_with_zeroed_counters()
    {
        SceneManager.LoadScene(EndlessScene.Name);
        var mode = GameObject.FindAnyObjectByType<GameModeEndless>()!;
        var presenter = GameObject.FindAnyObjectByType<GameModeEndlessPresenter>()!;
        var points = GameObject.FindAnyObjectByType<GameModePointsPresenter>()!;
        Frames(1);
        Assert.Equal(5f, mode.startDelay);
        var room = mode.startRoom!;
        Assert.Contains(room, mode.start);
        var spawn = mode.StartViewPoint!;
        var cam = Camera.main!;
        Assert.Null(mode.player);
        // The spawn point marks the feet, so the eye height is added. No player exists for the
        // mode yet, so this view comes from another camera than the player's.
        Assert.True(Vector3.Distance(spawn.position + new Vector3(0f, PlayerCharacter.EyeHeight, 0f), cam.transform.position) < 0.01f);
        // A dot product above 0.99 allows about eight degrees between the two directions.
        Assert.True(Vector3.Dot(spawn.forward, cam.transform.forward) > 0.99f);
        // Only the start room draws, so the view is the room and nothing of the grid behind it.
        Assert.All(room.obj.GetComponentsInChildren<MeshRenderer>(true), r => Assert.True(r.enabled));
        Assert.All(mode.easy[0].obj.GetComponentsInChildren<MeshRenderer>(true), r => Assert.False(r.enabled));
        Assert.Equal(("1", "00:00:00", "0"), (presenter.roomNumberText!.text, presenter.timeText!.text, presenter.killsText!.text));
        Assert.Equal(("0", "x1"), (points.pointsText!.text, points.multiplierText!.text));

        // The screen has faded in well before the run begins, and the run keeps its wait.
        var fade = GameObject.FindAnyObjectByType<UIGameStart>()!.fadeOutPanel!;
        // 181 frames in all: the fade must be over while the run is still about two seconds off.
        Frames(60 * 3);
        Assert.Equal(0f, fade.alpha);
        Assert.False(mode.gameStarted);
        var view = GameObject.FindAnyObjectByType<EndlessStartView>()!;
        // Checked inside the event, because afterwards it could not be told whether the view was
        // switched off before or after the start was announced.
        mode.OnGameStart += () => Assert.False(view.gameObject.ActiveSelf);
        // This brings the count to 311 frames, just past the 300 of the delay.
        Frames(60 * 2 + 10);
        Assert.True(mode.gameStarted);
        var player = mode.player!;
        Assert.Same(room, mode.currentRoom);
        Assert.True(Vector3.Distance(spawn.position, player.transform.position) < 0.5f);
        // The main camera has passed from the waiting view to the player.
        Assert.Same(player.mainCamera, Camera.main);
        Assert.Equal(0f, fade.alpha);
        Assert.True(HUD.Current!.isShown);

        // The best results sweep through the lower third, clear of the crosshair.
        var title = GameObject.FindAnyObjectByType<UIGameStart>()!.levelNameStartText!;
        Assert.StartsWith(Localizer.Localize("statRecords"), title.text);
        Frames(60 * 2);
        Assert.True(title.rectTransform.ScreenRect.y > Screen.height * 0.55f, $"title at {title.rectTransform.ScreenRect}");
    }

    [Fact]
    public void Beating_a_start_room_death_by_reaching_room_zero_is_no_news()
    {
        // A first run that ended in the start room stored rooms -1.
        var stored = new GameModeEndlessRecords();
        // Stored before the scene loads, so the mode has a best of -1 rooms to compare with, and
        // reaching room 0 beats it. The arguments are kills, points, time and rooms.
        stored.UpdateRecords(new GameModeEndlessRecords.Record(2, 300, 20f, -1));
        SceneManager.LoadScene(EndlessScene.Name);
        var mode = GameObject.FindAnyObjectByType<GameModeEndless>()!;
        int raised = 0;
        mode.OnNewRoomsRecord += () => raised++;
        Frames(60 * 5 + 30);
        var hudMessage = HUD.Current!.message!;
        // Emptied by hand, so any text found later must have come from passing the door.
        hudMessage.text!.text = "";
        mode.currentRoom!.obj.GetComponentInChildren<GameFinishTrigger>()!.HandleEntry(mode.player!.gameObject);
        Frames(2);
        // The record event is still raised once; it is only the HUD message that is held back.
        Assert.Equal((0, 1), (mode.CurrentRoom, raised));
        Assert.Equal("", hudMessage.text.text);
    }

    [Fact]
    public void Restart_from_the_results_brings_a_fresh_run_and_the_hud_back()
    {
        SceneManager.LoadScene(EndlessScene.Name);
        Frames(60 * 5 + 30);
        var mode = GameObject.FindAnyObjectByType<GameModeEndless>()!;
        mode.player!.TakeDamage(100000f, null, mode.player.Position);
        Frames(60 * 6);
        var results = GameObject.FindAnyObjectByType<UIEndlessGameFinish>()!;
        Assert.True(results.IsShown);
        Assert.False(HUD.Current!.isShown);
        results.restartButton!.onClick.Invoke();
        // The restart travels through the loading scene, so the two scenes are awaited in that
        // order.
        FramesUntilScene(ShellScenes.LoadingScene, 30);
        FramesUntilScene(EndlessScene.Name, 120);
        // The rebuilt scene runs its whole start delay again, 300 frames, before the run begins.
        Frames(60 * 5 + 100);
        // The earlier reference belongs to the scene that was left, so the new mode is fetched.
        mode = GameObject.FindAnyObjectByType<GameModeEndless>()!;
        Assert.True(mode.gameStarted);
        // -1 stands for the start room, so nothing of the previous run's progress was carried
        // over.
        Assert.Equal(-1, mode.CurrentRoom);
        Assert.Contains(mode.currentRoom, mode.start);
        Assert.True(HUD.Current!.isShown);
    }
}
