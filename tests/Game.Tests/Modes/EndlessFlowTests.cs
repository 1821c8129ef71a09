using System.Numerics;
using Cubefront.Game.Tests.Shell;
using Cubefront.Platform;

namespace Cubefront.Game.Tests.Modes;

/// <summary>The endless scene played headless: start room, a room of enemies, its door, death and the results.</summary>
public sealed class EndlessFlowTests : ShellTest
{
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
        Assert.True(mode.easy.Count >= 10 && mode.medium.Count >= 8 && mode.hard.Count >= 6);
        Frames(60 * 3);
        Assert.True(mode.gameStarted);
        // The rooms' surface was asked for while the scene was built; it is there once they woke.
        Assert.True(NavigationSurface.active!.walkableCellCount > 1000);
        var player = mode.player!;
        Assert.True(mode.currentRoom!.door!.door!.open);

        var presenter = GameObject.FindAnyObjectByType<GameModeEndlessPresenter>()!;
        Assert.Equal("1", presenter.roomNumberText!.text);
        mode.currentRoom.obj.GetComponentInChildren<GameFinishTrigger>()!.HandleEntry(player.gameObject);
        Frames(2);
        Assert.Equal(0, mode.CurrentRoom);
        Assert.Equal("1", presenter.roomNumberText.text);
        var door = mode.currentRoom.door!.door!;
        Assert.False(door.open);
        var enemies = AIDirector.Current!.Characters.ToList();
        Assert.NotEmpty(enemies);

        int cleared = 0;
        mode.OnEnemiesCleared += () => cleared++;
        foreach (var e in enemies.Skip(1)) e.TakeDamage(100000f, player, e.Position);
        Frames(2);
        Assert.False(door.open);
        Assert.Equal(0, cleared);
        enemies[0].TakeDamage(100000f, player, enemies[0].Position);
        Frames(2);
        Assert.True(door.open);
        Assert.Equal(1, cleared);
        Assert.Equal(enemies.Count, mode.Kills);
        Assert.True(mode.points.points >= 100 * enemies.Count);

        player.TakeDamage(100000f, null, player.Position);
        Frames(60 * 6);
        var results = GameObject.FindAnyObjectByType<UIEndlessGameFinish>()!;
        Assert.True(results.IsShown);
        Assert.True(results.buttonContainter!.ActiveSelf);
        Assert.Contains(enemies.Count.ToString(), results.kills!.text);
        var stored = GameModeEndlessRecords.LoadRecords(GameModeEndlessRecords.FileName)!;
        Assert.Equal(enemies.Count, stored.kills);
    }
}
