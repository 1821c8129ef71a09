/*
 * Checks the editor's play test, which runs a copy of the edited level with a real player and then
 * returns to the editor. The constructor adds the play-test component to the editor, links the two
 * and steps once before any test uses them. The tests start and end a play with keys and check
 * that the level, camera and histories come back unchanged. The start position is checked on its
 * own through GroundBelow.
 */
using System.Numerics;
using Cubefront.Platform;

namespace Cubefront.Game.Tests.Editor;

using Cubefront.Game.Levels;
using Cubefront.Game.Core;
using Cubefront.Game.Editing;
using Cubefront.Game.Players;
using Cubefront.Game.Ui;
using Cubefront.Game.Content;

public class EditorPlayTestTests : EditorTest
{
    private readonly LevelEditorPlayTest play;

    public EditorPlayTestTests()
    {
        play = editor.gameObject.AddComponent<LevelEditorPlayTest>(p => p.playerTemplate = PlayerFactory.Arsenal);
        play.editor = editor;
        editor.playTest = play;
        Step();
    }

    [Fact]
    public void ThePlayTestsPlayerIsTheGamesPlayerWithEveryWeapon()
    {
        Tap(LevelEditorInput.PlayTest);
        Step();
        var p = play.Player!;
        Assert.NotNull(p.GetComponentInChildren<PlayerAnimator>());
        // The weapon's name key is passed as the message, so a failure tells which weapon is
        // missing.
        foreach (var w in GameWeapons.All) Assert.True(p.PlayerInventory!.HasWeapon(w), w.nameLocalizationKey);
        Assert.NotNull(p.stats.meleeDamageFunction);
        Assert.Equal(GameWeapons.AmmoCap(GameWeapons.AmmoShells), p.stats.GetAmmoCap(GameWeapons.AmmoShells));
    }

    /// <summary>
    /// The edits before the play fill both histories: the block and the object leave two undos, and
    /// the rotation that was taken back leaves one redo. Anything the play adds, drops or replays
    /// would change these counts.
    /// </summary>
    [Fact]
    public void PlayingAndComingBackLeavesTheLevelCameraAndHistoriesAsTheyWere()
    {
        LookDownAt(5, 5);
        Tap(LevelEditorInput.Main);
        editor.currentObjectPosition = new Vector3(20f, 52.5f, 20f);
        editor.ChangeSelectedItem(new LevelEditor.SelectedItem(Prop, LevelEditor.ItemType.Object));
        editor.AddObject();
        editor.UndoAction();
        editor.RedoAction();
        Aim((5, 10, 4), Utility.Direction.Up);
        editor.RotateBlock();
        editor.UndoAction();
        byte[] before = LevelLoader.ToBytes(level);
        // Kept for a reference check at the end: the editor must go on with the same level object,
        // not a reloaded equal one.
        var levelObject = level;
        var camAt = holder.position;
        var camTurn = holder.rotation;
        (int undo, int redo) = (editor.UndoCount, editor.RedoCount);

        Tap(LevelEditorInput.PlayTest);
        Assert.True(play.IsPlaying);
        Assert.NotNull(play.Player);
        Assert.False(builder.gameObject.ActiveInHierarchy);
        // The copy holds the object placed since the last save; the player starts under the camera.
        Assert.Single(play.PlayedLevel!.objects);
        // Only x is compared, since the player is put on the ground and not at the camera's
        // height.
        Assert.Equal(camAt.X, play.Player!.transform.position.X, 3);

        // What happens in the play (here: every placed object destroyed) stays there.
        foreach (var c in play.PlayRoot!.GetComponentsInChildren<Transform>(true))
            if (c.gameObject.Name == "Box Prop") EngineObject.Destroy(c.gameObject);
        Step();
        Tap(KeyCode.Escape);

        Assert.False(play.IsPlaying);
        Assert.False(play.Player.IsAlive());
        // The play's HUD goes with its player.
        Assert.False(HUD.Current?.isShown ?? false);
        Assert.Null(HUD.Current?.player);
        Assert.True(builder.gameObject.ActiveInHierarchy);
        Assert.Same(levelObject, level);
        Assert.Equal(before, LevelLoader.ToBytes(level));
        Assert.Equal((undo, redo), (editor.UndoCount, editor.RedoCount));
        Assert.Equal(camAt, holder.position);
        Assert.Equal(camTurn, holder.rotation);
        // The play destroyed its own copies of the box, so the editor's object must still be there
        // and active.
        Assert.True(Assert.Single(editor.addedObjects).gameObject.ActiveInHierarchy);
        // A further frame shows that the Escape that ended the play has no late effect on the
        // editor.
        Step();
        Assert.IsType<Editing.LevelEditorStates.EditingState>(editor.CurrentState);
        Assert.False(play.IsPlaying);
    }

    /// <summary>
    /// One key both starts and ends a play. The press that ends it must not be read again as a
    /// start, neither at once nor in the next frame.
    /// </summary>
    [Fact]
    public void ThePlayKeyEndsThePlayAndDoesNotStartItAgainInTheSameFrame()
    {
        Tap(LevelEditorInput.PlayTest);
        Assert.True(play.IsPlaying);
        Tap(LevelEditorInput.PlayTest);
        Assert.False(play.IsPlaying);
        Step();
        Assert.False(play.IsPlaying);
    }

    /// <summary>
    /// Blocks are 5 wide and centred on index times 5. The floor in layer 10 therefore ends at 10 *
    /// 5 + 2.5 = 52.5, and the pile up to layer 12 at 62.5. x = 2 falls in column 0, which has no
    /// floor, so the camera's height is kept.
    /// </summary>
    [Theory]
    [InlineData(25f, 60f, 25f, 52.5f)]   // above the floor plate: onto it
    [InlineData(25f, 50f, 25f, 52.5f)]   // inside the plate: out on top
    [InlineData(30f, 90f, 30f, 62.5f)]   // above a two-block pile: onto the pile
    [InlineData(2f, 60f, 2f, 60f)]       // over the open edge: no ground, where the camera is
    public void WithoutASpawnerThePlayerStartsOnTheGroundUnderTheCamera(float x, float y, float z, float feet)
    {
        level.SetBlock(6, 11, 6, new Level.LevelBlock(A));
        level.SetBlock(6, 12, 6, new Level.LevelBlock(A));
        Assert.Equal(new Vector3(x, feet, z), LevelEditorPlayTest.GroundBelow(level, new Vector3(x, y, z)));
    }
}
