/*
 * Checks the complete editor scene: its objects and their names, the pause menu, the guard that
 * asks before unsaved edits are lost, and the play test. Unlike tests that put an editor together
 * themselves, these use the scene's own collection, menu and UI. Most of them place an object or
 * start a play, press a key or a menu button, step so that the scene can react, and then check
 * both the immediate answer and that the editor still takes input.
 */
using System.Numerics;
using Cubefront.Platform;
using Cubefront.Platform.UI;
using Cubefront.Game.Editing.LevelEditorStates;

namespace Cubefront.Game.Tests.Editor;

using Cubefront.Game.Levels;
using Cubefront.Game.Ai;
using Cubefront.Game.Content;
using Cubefront.Game.Editing;
using Cubefront.Game.Modes;
using Cubefront.Game.Ui;

/// <summary>The editor scene as the game builds it: its collection, pause menu, play-test and screens.</summary>
public sealed class EditorSceneTests : EditorSceneTest
{
    private LevelEditorLeaveGuard Guard => GameObject.FindAnyObjectByType<LevelEditorLeaveGuard>()!;

    /// <summary>
    /// Includes inactive children, so a button is found even while the menu is hidden, and takes
    /// the first item of that type.
    /// </summary>
    private static Button MenuButton<T>() where T : MenuItem =>
        Menu.Instance!.GetComponentsInChildren<T>(true)[0].GetComponent<Button>()!;

    /// <summary>
    /// Gives the editor one unsaved edit that a single undo can take back.
    /// </summary>
    private void PlaceAnObject()
    {
        editor.currentObjectPosition = new Vector3(100f, 50f, 100f);
        editor.ChangeSelectedItem(new LevelEditor.SelectedItem(new Level.Index("props", "Crate"), LevelEditor.ItemType.Object));
        editor.AddObject();
    }

    [Fact]
    public void EveryObjectOfEverySetIsDrawnInTheSelectorThePreviewAndWhenPlaced()
    {
        var collection = editor.builder!.Collection!;
        Assert.Contains(collection.objects, s => s.setName == EnemyContent.SetName);
        foreach (var set in collection.objects)
            foreach (var template in set.objects)
            {
                // Other tests add fixtures of their own to the shared collection; the game's objects are checked.
                if (template.Name.StartsWith("Test ", StringComparison.Ordinal)) continue;
                var index = new Level.Index(set.setName, template.Name);
                editor.ChangeSelectedItem(new LevelEditor.SelectedItem(index, LevelEditor.ItemType.Object));
                Assert.True(Drawn(editor.ObjectToPlace!) > 0, "preview of " + template.Name);
                editor.AddObject();
                // AddObject appends, so the last entry is the object just placed.
                var placed = editor.addedObjects[^1];
                Assert.True(Drawn(placed.gameObject) > 0, "placed " + template.Name);
                // The pick box is round the drawn parts, not the stand-in box of an empty look.
                var box = placed.GetComponentInChildren<BoxCollider>()!;
                Assert.NotEqual(Vector3.One, box.size);
            }
        // The selector's buttons and the dashboard show those same looks' pictures.
        Tap(LevelEditorInput.ObjectScreen);
        var ui = editor.ui!;
        // Counts every template, including the test fixtures skipped above, because the selector
        // shows a button for those too.
        int count = 0;
        foreach (var set in collection.objects) count += set.objects.Length;
        Assert.Equal(count, ui.objectSelectorContent!.childCount);
    }

    /// <summary>
    /// Counts only renderers that can show something: enabled, with a mesh and a material. One that
    /// lacks any of these would leave the object invisible.
    /// </summary>
    private static int Drawn(GameObject go)
    {
        int n = 0;
        foreach (var r in go.GetComponentsInChildren<MeshRenderer>(true))
            if (r.enabled && r.mesh != null && r.sharedMaterial != null) n++;
        return n;
    }

    /// <summary>
    /// A box higher than 1 shows that the spawner is drawn as a standing figure and not as a plain
    /// unit cube.
    /// </summary>
    [Fact]
    public void EnemySpawnersShowTheirEnemyAndThePlayerStartAFigure()
    {
        foreach (var name in new[] { "Spawner Turret", "Spawner Defensive", "Spawner Aggressive", "Player Spawner" })
        {
            var look = EditorObjectLook.Instantiate(ModeObjects.Find(ModeObjects.Set, name)!, null, colliders: true);
            var box = look.GetComponent<BoxCollider>()!;
            Assert.True(box.size.Y > 1f, name + " stands " + box.size.Y);
        }
    }

    [Fact]
    public void ObjectNamesAreTheLocalizedNamesAndFitTheirButtons()
    {
        Tap(LevelEditorInput.ObjectScreen);
        var labels = new List<string>();
        foreach (Transform b in editor.ui!.objectSelectorContent!.Children)
        {
            var label = b.GetComponentInChildren<Text>(true)!;
            labels.Add(label.text);
            Assert.True(LevelEditorUI.LabelFits(label), label.text);
        }
        Assert.Contains("Shells", labels);
        Assert.Contains("Red key card", labels);
        // Pieces of internal names in a label would mean that a text was shown without being
        // localized.
        Assert.DoesNotContain(labels, l => l.Contains("ammo") || l.Contains("keyRed") || l.Contains("weapon"));
        editor.ChangeSelectedItem(new LevelEditor.SelectedItem(new Level.Index("pickups", "Ammo ammoShells"), LevelEditor.ItemType.Object));
        // Slots are counted from 0 inside the editor and from 1 in the text, so index 0 reads as
        // Slot 1.
        Assert.Equal("Slot 1: Shells (Pickups object)", LevelEditorUI.SlotText(editor.selectedItemIndex, editor.CurrentItem));
    }

    [Theory]
    [InlineData(LevelEditorLeaveGuard.Leave.Restart)]
    [InlineData(LevelEditorLeaveGuard.Leave.MainMenu)]
    [InlineData(LevelEditorLeaveGuard.Leave.Quit)]
    public void LeavingWithUnsavedEditsAsksAndKeepEditingGivesTheEditorBack(LevelEditorLeaveGuard.Leave leave)
    {
        // Each way of leaving has its own menu button, and the guard must remember which one was
        // pressed.
        Button button = leave switch
        {
            LevelEditorLeaveGuard.Leave.Restart => MenuButton<MenuItemRestart>(),
            LevelEditorLeaveGuard.Leave.MainMenu => MenuButton<MenuItemLoadScene>(),
            _ => MenuButton<MenuItemQuit>(),
        };
        PlaceAnObject();
        Tap(KeyCode.Escape);
        Assert.True(Menu.Instance!.IsShown);
        button.onClick.Invoke();
        Step();
        Assert.True(Guard.IsAsking);
        Assert.Equal(leave, Guard.Asked);
        // While the question is open nothing may have happened yet: no quit request and no other
        // scene.
        Assert.False(Application.QuitRequested);
        Assert.Equal(EditorScene.Name, SceneManager.ActiveScene.name);

        Guard.keepButton!.onClick.Invoke();
        Step(2);
        Assert.False(Guard.IsAsking);
        Assert.False(Menu.Instance!.IsShown);
        Assert.False(GameManager.IsPaused());
        // The editor takes input again: a slot key answers.
        Tap(KeyCode.Alpha3);
        Assert.Equal(2, editor.selectedItemIndex);
        // Keeping on editing must not cost the edit that the question was about.
        Assert.Single(editor.addedObjects);
    }

    /// <summary>
    /// Covers the two ways to quit: with an unsaved object the discard button has to confirm it,
    /// after a save the menu button is enough.
    /// </summary>
    [Fact]
    public void WithEverythingSavedQuitGoesStraightAndAnAnsweredQuestionQuits()
    {
        PlaceAnObject();
        Tap(KeyCode.Escape);
        MenuButton<MenuItemQuit>().onClick.Invoke();
        Step();
        Guard.discardButton!.onClick.Invoke();
        Assert.True(Application.QuitRequested);
        // The request stays set until it is cleared. Without this the last check would pass on the
        // first quit.
        Application.ClearQuitRequest();

        editor.SaveLevel(LevelLoader.EditorLevelsFolder + "/Kept");
        Assert.False(editor.HasUnsavedChanges);
        MenuButton<MenuItemQuit>().onClick.Invoke();
        // Checked without a step in between, so the request must come from the click itself and
        // not from a later answer.
        Assert.True(Application.QuitRequested);
    }

    [Fact]
    public void ClosingTheWindowWithUnsavedEditsAsksFirst()
    {
        Assert.True(Application.AllowClose());
        PlaceAnObject();
        // Refusing the close is the immediate answer; the question is on the screen after the next
        // frame.
        Assert.False(Application.AllowClose());
        Step();
        Assert.True(Guard.IsAsking);
        Assert.Equal(LevelEditorLeaveGuard.Leave.Quit, Guard.Asked);
        // Undoing back to the saved state leaves nothing to lose.
        Guard.KeepEditing();
        // Takes back the only edit. The state then matches the one at the start, so the window may
        // close without any save.
        editor.UndoAction();
        Assert.False(editor.HasUnsavedChanges);
        Assert.True(Application.AllowClose());
    }

    public enum Exit { PlayKey, Escape, Death }

    /// <summary>
    /// Runs each way out with the weapon wheel closed and open. The open wheel pauses the game, and
    /// a play that ended without lifting that pause would leave the editor stuck.
    /// </summary>
    [Theory]
    [InlineData(Exit.PlayKey, false)]
    [InlineData(Exit.Escape, false)]
    [InlineData(Exit.Death, false)]
    [InlineData(Exit.PlayKey, true)]
    [InlineData(Exit.Escape, true)]
    [InlineData(Exit.Death, true)]
    public void EveryWayOutOfAPlayTestGivesBackAWorkingEditor(Exit exit, bool wheelOpen)
    {
        var play = editor.playTest!;
        Tap(LevelEditorInput.PlayTest);
        Step(2);
        Assert.True(play.IsPlaying);
        var player = play.Player!;
        Assert.NotNull(player);
        if (wheelOpen)
        {
            // The wheel is open only while Q is down, so the key stays held right through the
            // exit.
            held.Add(KeyCode.Q);
            Step(3);
            Assert.True(GameManager.IsPaused());
        }
        switch (exit)
        {
            case Exit.PlayKey: Tap(LevelEditorInput.PlayTest); break;
            case Exit.Escape: Tap(KeyCode.Escape); break;
            case Exit.Death:
                // Far more damage than a player's health, so a single hit is enough.
                player.TakeDamage(100000f, null, player.transform.position);
                // Waits out the pause after a death, counted at 60 frames a second, with five
                // frames to spare. A pause of 2 seconds would take 125 frames.
                Step((int)(LevelEditorPlayTest.DeathPause * 60f) + 5);
                break;
        }
        held.Clear();
        Step(2);
        Assert.False(play.IsPlaying);
        Assert.False(GameManager.IsPaused());
        // Without this the editor would run, but Escape could no longer open its menu.
        Assert.True(GameManager.Instance!.ListenForPause);
        Assert.IsType<EditingState>(editor.CurrentState);
        // A slot key shows that the editor really takes input again, beyond being in the right
        // state.
        Tap(KeyCode.Alpha5);
        Assert.Equal(4, editor.selectedItemIndex);
        // Escape opens the editor's pause menu again.
        Tap(KeyCode.Escape);
        Assert.True(Menu.Instance!.IsShown);
    }
}
