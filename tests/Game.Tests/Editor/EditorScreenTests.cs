/*
 * Exercises the editor's load, save and object screens, its item selector and its dashboard
 * through simulated input frames. The constructor builds the UI over the editor that the test kit
 * has already set up, and the tests then press keys with Tap, type with TypeChar or call the UI
 * and editor directly, and read back the editor state, the widgets and the files. Requests such as
 * ConfirmSave are only flags until a frame runs, so a Step has to come between setting one and
 * checking its result. Level files go to the data folder the kit makes for each test instance.
 */
using System.Numerics;
using Cubefront.Platform;
using Cubefront.Game.Editing.LevelEditorStates;
using Cubefront.Game.Tests.Levels;

namespace Cubefront.Game.Tests.Editor;

using Cubefront.Game.Levels;
using Cubefront.Game.Core;
using Cubefront.Game.Editing;

/// <summary>The screens and the dashboard, on the editor of the test kit.</summary>
public class EditorScreenTests : EditorTest
{
    private readonly LevelEditorUI ui;
    private readonly LevelEditorObjectSnapshot snapshots;

    public EditorScreenTests()
    {
        var camGo = new GameObject("Snapshot Camera");
        var snapCam = camGo.AddComponent<Camera>();
        snapshots = new GameObject("Snapshots").AddComponent<LevelEditorObjectSnapshot>(s =>
        {
            s.snapshotCamera = snapCam;
            s.objectSlot = new GameObject("Slot").transform;
        });
        ui = LevelEditorUI.Build(editor, builder.Collection!, snapshots);
        // The kit's constructor stepped once before the UI existed, so this is the first frame
        // that runs with it in place.
        Step();
    }

    [Fact]
    public void TheLoadListShowsLevelFilesByNameAndNothingElse()
    {
        Directory.CreateDirectory(LevelLoader.EditorLevelsPath);
        // Only this file ends in .bytes. The .bak file merely contains that text, so a filter that
        // looked for it anywhere in the name would list two levels and fail the Single check
        // below.
        File.WriteAllBytes(Path.Combine(LevelLoader.EditorLevelsPath, "Level1.bytes"), LevelLoader.ToBytes(level));
        File.WriteAllText(Path.Combine(LevelLoader.EditorLevelsPath, "notes.txt"), "x");
        File.WriteAllText(Path.Combine(LevelLoader.EditorLevelsPath, "Level2.bytes.bak"), "x");
        Tap(LevelEditorInput.Load);
        Assert.IsType<LoadLevel>(editor.CurrentState);
        var b = Assert.Single(ui.LevelButtons);
        Assert.Equal("Level1", b.text!.text);

        // An empty folder lists nothing; cancelling goes back to editing.
        Directory.Delete(LevelLoader.EditorLevelsPath, true);
        // The folder is gone here, not just empty, so the refresh has to cope with a missing
        // directory and still clear the button left from before.
        ui.LoadScreenUpdateLevels(LevelLoader.EditorLevelsPath);
        Assert.Empty(ui.LevelButtons);
        Tap(KeyCode.Escape);
        Assert.IsType<EditingState>(editor.CurrentState);
    }

    [Fact]
    public void ALevelButtonLoadsItsFile()
    {
        level.SetBlock(1, 1, 1, new Level.LevelBlock(C));
        editor.SaveLevel(LevelLoader.EditorLevelsFolder + "/Picked");
        // Clearing the cell after saving means that only reading the file can bring C back. The
        // level property asks the editor each time, so the later check sees whichever level is
        // current after the load.
        level.SetBlock(1, 1, 1, null);
        Tap(LevelEditorInput.Load);
        ui.LevelButtons[0].LoadLevel();
        Step();
        Assert.IsType<EditingState>(editor.CurrentState);
        Assert.Equal(C, level.GetBlock(1, 1, 1)!.up);
        Assert.False(ui.loadScreen!.ActiveSelf);
    }

    [Fact]
    public void ObjectPicturesAreRenderedOncePerTemplate()
    {
        Tap(LevelEditorInput.ObjectScreen);
        Tap(KeyCode.Tab);
        Tap(LevelEditorInput.ObjectScreen);
        // The kit's collection holds two props, so a count still at 2 after the second press of
        // the object key shows that the first pictures were reused. Putting a prop in a slot must
        // not take another one either.
        Assert.Equal(2, snapshots.SnapshotsTaken);
        Assert.Equal(2, ui.objectSelectorContent!.childCount);
        editor.ChangeSelectedItem(new LevelEditor.SelectedItem(Prop, LevelEditor.ItemType.Object));
        Assert.Equal(2, snapshots.SnapshotsTaken);
    }

    [Fact]
    public void TheCurrentSlotStandsRaisedAndTheLastOneGoesBackDown()
    {
        var d = ui.dashboard!;
        Assert.Equal(LevelEditorDashboard.Raised, d.dashboardItems[0].image.rectTransform.anchoredPosition);
        Tap(KeyCode.Alpha4);
        // Alpha4 selects index 3, since the keys count from one and the slots from zero. Slot 0
        // has to return to exactly zero, or slots would stay raised as the selection moves.
        Assert.Equal(Vector2.Zero, d.dashboardItems[0].image.rectTransform.anchoredPosition);
        Assert.Equal(LevelEditorDashboard.Raised, d.dashboardItems[3].image.rectTransform.anchoredPosition);
        // UI y grows downward, so a lift of 20 is stored as a Y of -20.
        Assert.Equal(20f, -LevelEditorDashboard.Raised.Y);
    }

    [Fact]
    public void ASelectorButtonFillsTheCurrentSlot()
    {
        editor.ChangeSelectedItemIndex(5);
        // The materials are listed in the order A, B, C, so child 2 is C. The button acts on the
        // current slot, which is why the index is set to 5 before it is pressed.
        var button = ui.materialSelectorContent!.GetChild(2).GetComponent<ItemSelectorButton>()!;
        button.ButtonFunction();
        Assert.Equal(C, editor.currentSelectedItems[5]!.index);
        Assert.Same(LevelFixtures.C.mainTexture, ui.dashboard!.dashboardItems[5].image.texture);
    }

    /// <summary>
    /// The rows cover blank names, path separators, drive prefixes, leading and trailing dots,
    /// control and wildcard characters, and the Windows device names. Device names are refused in
    /// either case, with an extension, and with a superscript digit in place of the plain one.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("../x")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("C:\\x")]
    [InlineData("C:x")]
    [InlineData("/etc/x")]
    [InlineData("..")]
    [InlineData(".hidden")]
    [InlineData("CON")]
    [InlineData("con.txt")]
    [InlineData("Lpt1")]
    [InlineData("COM\u00B9")]
    [InlineData("lpt\u00B2.level")]
    [InlineData("name.")]
    [InlineData("tab\there")]
    [InlineData("a*b")]
    public void RefusedNamesKeepTheScreenOpenWithAReasonAndWriteNothing(string name)
    {
        Tap(LevelEditorInput.Save);
        Assert.IsType<SaveLevel>(editor.CurrentState);
        ui.SetSaveLevelName(name);
        editor.ConfirmSave = true;
        Step();
        Assert.IsType<SaveLevel>(editor.CurrentState);
        Assert.NotEqual("", ui.SaveMessage);
        // GetFiles throws on a missing directory, and the data folder may not exist yet when
        // nothing was saved, so that case counts as empty.
        Assert.Empty(Directory.Exists(dataDir) ? Directory.GetFiles(dataDir, "*", SearchOption.AllDirectories) : []);
    }

    /// <summary>
    /// The name "console" starts with the device name CON yet is allowed, while "con.txt" is
    /// refused above: the part before the dot must match as a whole, not as a prefix.
    /// </summary>
    [Theory]
    [InlineData("MyLevel")]
    [InlineData("Level 2 (copy)")]
    [InlineData("Ünïcödé-level_3")]
    [InlineData("console")]
    public void PlainNamesAreAccepted(string name) => Assert.True(LevelNames.IsValid(name, out _));

    [Fact]
    public void AnExistingNameAsksOnceBeforeItIsOverwritten()
    {
        editor.SaveLevel(LevelLoader.EditorLevelsFolder + "/MyLevel");
        byte[] old = File.ReadAllBytes(LevelFile("MyLevel"));
        // The upper face of the floor cell at y = 10 is the target, so the new block lands in (5,
        // 11, 5), the cell looked up in the saved file at the end.
        Aim((5, 10, 5), Utility.Direction.Up);
        editor.AddBlock();

        Tap(LevelEditorInput.Save);
        Assert.Equal("MyLevel", ui.GetSaveLevelName());
        editor.ConfirmSave = true;
        Step();
        Assert.IsType<SaveLevel>(editor.CurrentState);
        Assert.Contains("MyLevel", ui.SaveMessage);
        // The first confirmation only puts the question, so the bytes on disk must still equal
        // those read before the edit.
        Assert.Equal(old, File.ReadAllBytes(LevelFile("MyLevel")));

        // The flag is set again because each confirmation counts once; the second one for the same
        // name does the write.
        editor.ConfirmSave = true;
        Step();
        Assert.IsType<EditingState>(editor.CurrentState);
        Assert.NotNull(LevelLoader.LoadLevel(LevelFile("MyLevel"), true)!.GetBlock(5, 11, 5));
    }

    [Fact]
    public void TypingANameAndReturnSaves()
    {
        Tap(LevelEditorInput.Save);
        Assert.True(ui.IsTypingName);
        // The editor's own input is off while a name is typed, so the letters do not also work as
        // editor keys. It has to be on again once the screen closes.
        Assert.False(input.Enable);
        foreach (char c in "MyLevel") TypeChar(c);
        held.Add(KeyCode.Return);
        Step();
        held.Clear();
        Step();
        Assert.IsType<EditingState>(editor.CurrentState);
        Assert.True(File.Exists(LevelFile("MyLevel")));
        Assert.True(input.Enable);
    }

    [Fact]
    public void ThePrefilledNameGoesOnWhereItEndsAndBackspaceTakesItsLastLetter()
    {
        editor.SaveLevel(LevelLoader.EditorLevelsFolder + "/Hall");
        Tap(LevelEditorInput.Save);
        Assert.Equal("Hall", ui.GetSaveLevelName());
        // The caret stands after the four letters of "Hall", so a typed 2 gives "Hall2" and not
        // "2Hall". The two backspaces then take the 2 and the last l, leaving "Hal".
        Assert.Equal(4, ui.inputField!.caretPosition);
        TypeChar('2');
        Assert.Equal("Hall2", ui.GetSaveLevelName());
        TypeChar('\b');
        TypeChar('\b');
        Assert.Equal("Hal", ui.GetSaveLevelName());
    }

    [Fact]
    public void OneEscapeClosesTheSaveScreenWhileTheNameIsTyped()
    {
        Tap(LevelEditorInput.Save);
        Assert.True(ui.IsTypingName);
        // A single press has to end the typing and leave the screen as well; a text field that
        // kept the key for itself would need a second one.
        Tap(KeyCode.Escape);
        Assert.IsType<EditingState>(editor.CurrentState);
        Assert.False(ui.saveScreen!.ActiveSelf);
        Assert.True(input.Enable);
    }

    [Fact]
    public void AfterSaveAsTheScreenOffersTheNameLastSaved()
    {
        editor.SaveLevel(LevelLoader.EditorLevelsFolder + "/First");
        Tap(LevelEditorInput.Load);
        Assert.Single(ui.LevelButtons).LoadLevel();
        Step();
        Tap(LevelEditorInput.Save);
        Assert.Equal("First", ui.GetSaveLevelName());
        // The level was loaded as First and is now saved under another name. The next save screen
        // must offer the name of that save, not the one it was loaded from.
        ui.SetSaveLevelName("Second");
        editor.ConfirmSave = true;
        Step();
        Assert.IsType<EditingState>(editor.CurrentState);
        Tap(LevelEditorInput.Save);
        Assert.Equal("Second", ui.GetSaveLevelName());
    }

    [Fact]
    public void TheLoadListIsSortedByName()
    {
        Directory.CreateDirectory(LevelLoader.EditorLevelsPath);
        foreach (var n in new[] { "b", "C", "a", "D10", "D2" })
            File.WriteAllBytes(Path.Combine(LevelLoader.EditorLevelsPath, n + ".bytes"), LevelLoader.ToBytes(level));
        ui.LoadScreenUpdateLevels(LevelLoader.EditorLevelsPath);
        // Case is ignored, as an ordinal sort would put C and both D names before a. Digits
        // compare as characters, so D10 comes before D2.
        Assert.Equal(["a", "b", "C", "D10", "D2"], ui.LevelButtons.Select(b => b.text!.text));
    }

    [Fact]
    public void EachSlotNumberStandsOverItsPicture()
    {
        var d = ui.dashboard!;
        for (int i = 0; i < LevelEditor.maxSelectedItems; i++)
        {
            var item = d.dashboardItems[i];
            Assert.Equal((i + 1).ToString(), item.number.text);
            // Drawn after the picture, in the same slot.
            Assert.Same(item.slot.transform, item.number.transform.parent!.parent);
            // Sibling order is the drawing order, and it is the number's parent, not the text
            // itself, that shares the slot with the picture.
            Assert.True(item.number.transform.parent!.GetSiblingIndex() > item.image.transform.GetSiblingIndex());
        }
    }

    /// <summary>
    /// Runs one frame that carries only the typed character. Unlike Step it does not copy the held
    /// keys or the mouse move, so keys in held count as released during it.
    /// </summary>
    private void TypeChar(char c)
    {
        var raw = new RawInputFrame();
        raw.BeginFrame();
        raw.Typed.Add(c);
        Input.Update(raw);
        Engine.Step(Dt);
    }
}
