/*
 * Drives the editor through its load screen with a file it must refuse, then checks that the level
 * being edited is untouched. Each case writes its own Broken.bytes, makes an unsaved edit, opens
 * the load screen and presses the file's button. The refusal has to appear as a message there, and
 * a later save must still contain the edit.
 */
using Cubefront.Game.Editing.LevelEditorStates;
using Cubefront.Platform;

namespace Cubefront.Game.Tests.Stored;

using Cubefront.Game.Levels;
using Cubefront.Game.Options;
using Cubefront.Game.Editing;

/// <summary>
/// The editor scene as the game builds it, loading files that are not levels it can use: the level being
/// edited stays, unsaved work included, and the load screen says why in one line.
/// </summary>
public sealed class EditorLoadTests : Editor.EditorSceneTest
{
    /// <summary>
    /// The first value selects the file to build, the second is a part of the message that tells
    /// this refusal from the others.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        { "scale 1e30", "scale 1E+30 is outside" },
        { "garbage", "at byte" },
        { "link to /dev/zero", "it is a device" },
        { "settings", "another kind of record" },
    };

    [SkippableTheory]
    [MemberData(nameof(Refused))]
    public void A_file_that_is_not_a_usable_level_changes_nothing_and_the_load_screen_says_why(string kind, string reason)
    {
        Skip.If(OperatingSystem.IsWindows() && kind.Contains("/dev"), "no devices in the file system there");
        Directory.CreateDirectory(LevelLoader.EditorLevelsPath);
        string file = Path.Combine(LevelLoader.EditorLevelsPath, "Broken.bytes");
        Level shipped = LevelLoader.LoadLevel(AppPaths.ReadPacked("Levels/Level01_FirstSteps.bytes")!)!;
        switch (kind)
        {
            // The file is well formed and only its scale is out of range, so this refusal comes
            // from checking values, not from parsing.
            case "scale 1e30": shipped.scale = 1e30f; File.WriteAllBytes(file, LevelLoader.ToBytes(shipped)); break;
            case "garbage": File.WriteAllBytes(file, [0, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 0, 0, 0, 0, 0x1B, 0x5B]); break;
            case "link to /dev/zero": File.CreateSymbolicLink(file, "/dev/zero"); break;
            case "settings": File.WriteAllBytes(file, SettingsLoader.ToBytes(new Settings())); break;
        }
        Level before = editor.level;
        // The unsaved edit: it exists only in memory, so it would be lost if the failed load
        // replaced the level.
        before.SetBlock(3, 12, 3, new Level.LevelBlock(new Level.Index("Industrial", "Wall")));

        Tap(LevelEditorInput.Load);
        Assert.IsType<LoadLevel>(editor.CurrentState);
        // Assert.Single also proves that the button pressed belongs to Broken.bytes, the one level
        // listed.
        Assert.Single(editor.ui!.LevelButtons).LoadLevel();
        Step();

        Assert.IsType<LoadLevel>(editor.CurrentState);
        Assert.True(editor.ui.loadScreen!.ActiveSelf);
        string said = editor.ui.LoadMessage;
        Assert.StartsWith("Broken.bytes was not loaded: ", said);
        Assert.Contains(reason, said);
        Assert.DoesNotContain('\n', said);
        // The garbage file contains the byte 0x1B, and no escape character may reach the message.
        Assert.DoesNotContain('\u001b', said);
        // The same instance, not an equal copy: the editor never swapped its level.
        Assert.Same(before, editor.level);

        // The next save writes the level being edited, the unsaved block with it.
        Tap(KeyCode.Escape);
        editor.SaveLevel(LevelLoader.EditorLevelsFolder + "/Kept");
        // Reading the save back shows that the block reached the disk.
        Assert.NotNull(LevelLoader.LoadLevel(LevelLoader.EditorLevelsFolder + "/Kept", false)!.GetBlock(3, 12, 3));
    }
}
