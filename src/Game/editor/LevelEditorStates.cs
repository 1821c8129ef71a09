/*
 * Implements the modes of the level editor as state objects. Init sets up a mode's screen, cursor
 * and pause key, Action does its work while it lasts, and Transition reads keys and the request
 * flags on the editor and returns the next state, or null to stay. A state closes its own screen
 * before it hands over, because the next Init does not do that in every case. Selectors, saving
 * and loading all return to EditingState, whose Init takes the cursor and the pause key back.
 */
using Cubefront.Platform;
using Cubefront.Game.Levels;
using Cubefront.Game.Modes;

namespace Cubefront.Game.Editing.LevelEditorStates;

/// <summary>Flying and editing, with the dashboard shown.</summary>
public sealed class EditingState : LevelEditorState
{
    /// <summary>The states without data are shared, so switching between them makes nothing.</summary>
    public static readonly EditingState Shared = new();

    /// <summary>
    /// Closes the two selectors but not the save and load screens; those states must hide their own
    /// screen before they return here.
    /// </summary>
    public override void Init(LevelEditor editor)
    {
        editor.ui?.HideMaterialSelector();
        editor.ui?.HideObjectSelector();
        editor.ui?.ShowDashboard();
        SetPauseListening(true);
        Input.cursorLocked = true;
    }

    public override void Action(LevelEditor editor) => editor.EditingFrame();

    /// <summary>
    /// The order settles two keys pressed in one frame: the material selector wins over the object
    /// selector, and both win over save, load and play test.
    /// </summary>
    public override LevelEditorState? Transition(LevelEditor editor)
    {
        var input = editor.input;
        if (input == null) return null;
        if (input.GetMaterialSelector()) return MaterialSelector.Shared;
        if (input.GetObjectSelector()) return ObjectSelector.Shared;
        if (input.GetSaveLevel()) return new SaveLevel();
        if (input.GetLoadLevel()) return new LoadLevel();
        if (input.GetPlayTest() && editor.playTest != null)
        {
            // The play test has no state of its own. Begin hides the editor's objects and the play
            // runs in its own Update, so editing stays the current state until End shows them
            // again.
            editor.playTest.Begin();
            return EditingState.Shared;
        }
        return null;
    }

    /// <summary>
    /// Used by the other states too: they turn the pause key off while a screen is open, so that
    /// the Escape which closes it does not also pause. Without a live GameManager it does nothing.
    /// </summary>
    internal static void SetPauseListening(bool on)
    {
        var gm = GameManager.Instance;
        if (gm.IsAlive()) gm!.ListenForPause = on;
    }
}

/// <summary>The grid of materials; a click puts one into the current slot.</summary>
public sealed class MaterialSelector : LevelEditorState
{
    public static readonly MaterialSelector Shared = new();

    /// <summary>
    /// Frees the cursor for clicking and, unlike the save and load screens, does not ask for the
    /// dashboard to be hidden, since the choice goes into one of its slots.
    /// </summary>
    public override void Init(LevelEditor editor)
    {
        editor.HidePreview();
        editor.ui?.ShowMaterialSelector();
        EditingState.SetPauseListening(false);
        Input.cursorLocked = false;
    }

    public override void Action(LevelEditor editor) => editor.DashboardSelectionUpdate();

    public override LevelEditorState? Transition(LevelEditor editor)
    {
        var input = editor.input;
        if (input == null) return null;
        if (input.GetCloseSelector())
        {
            editor.ui?.HideMaterialSelector();
            return EditingState.Shared;
        }
        if (input.GetObjectSelector())
        {
            // ObjectSelector.Init does not hide this grid, so without this call both grids would
            // be up together.
            editor.ui?.HideMaterialSelector();
            return ObjectSelector.Shared;
        }
        return null;
    }
}

/// <summary>The grid of object pictures, filled the first time it opens.</summary>
public sealed class ObjectSelector : LevelEditorState
{
    public static readonly ObjectSelector Shared = new();

    public override void Init(LevelEditor editor)
    {
        editor.HidePreview();
        editor.ui?.ShowObjectSelector();
        EditingState.SetPauseListening(false);
        Input.cursorLocked = false;
    }

    public override void Action(LevelEditor editor) => editor.DashboardSelectionUpdate();

    /// <summary>
    /// Mirrors the material selector: closing is tested first and wins when both keys fall in one
    /// frame, and the grid is hidden before either way out.
    /// </summary>
    public override LevelEditorState? Transition(LevelEditor editor)
    {
        var input = editor.input;
        if (input == null) return null;
        if (input.GetCloseSelector())
        {
            editor.ui?.HideObjectSelector();
            return EditingState.Shared;
        }
        if (input.GetMaterialSelector())
        {
            editor.ui?.HideObjectSelector();
            return MaterialSelector.Shared;
        }
        return null;
    }
}

/// <summary>
/// The save screen. The typed name must stay inside the levels folder; a name that exists asks once before
/// it is overwritten.
/// </summary>
public sealed class SaveLevel : LevelEditorState
{
    /// <summary>
    /// The last name the user was warned about. With "cave" on disk, the first confirm warns and
    /// the second overwrites; changing to another existing name warns again. The state is made
    /// fresh each time the screen opens, so the warning does not carry over.
    /// </summary>
    private string? overwriteAsked;

    public override void Init(LevelEditor editor)
    {
        editor.HidePreview();
        editor.ui?.ShowSaveScreen();
        editor.ui?.HideDashboard();
        // The name last saved or loaded: after a "save as" the new name, not the one the level was loaded under.
        string? from = editor.CurrentLevelPath ?? editor.LevelToLoad;
        // Only the bare file name is shown, because the levels folder is put in front of it again
        // on saving.
        editor.ui?.SetSaveLevelName(from == null ? "" : Path.GetFileNameWithoutExtension(from));
        editor.ui?.SetSaveMessage("");
        EditingState.SetPauseListening(false);
        Input.cursorLocked = false;
    }

    /// <summary>
    /// This state has no Action; checking the name, warning and writing the file all happen here,
    /// and each refusal returns null to keep the screen open.
    /// </summary>
    public override LevelEditorState? Transition(LevelEditor editor)
    {
        var input = editor.input;
        bool typing = editor.ui?.IsTypingName == true;
        // Escape closes the screen even while the name field has the keyboard: the field lets go of it too.
        if (editor.CancelSave || Input.GetKeyDownRaw((int)KeyCode.Escape))
        {
            // The flag is a request that stays set until it is read; left on, it would close the
            // screen at once the next time it opens.
            editor.CancelSave = false;
            editor.ui?.HideSaveScreen();
            return EditingState.Shared;
        }
        // While the name field has the keyboard the confirm key is ignored, and only the
        // ConfirmSave flag starts a save.
        if (editor.ConfirmSave || (!typing && input != null && input.GetConfirm()))
        {
            // Cleared before the checks, so a refused name is reported once and not tried again
            // every frame.
            editor.ConfirmSave = false;
            string name = editor.ui?.GetSaveLevelName() ?? "";
            // Must come before the name is joined to the folder below, since that path decides
            // which file is overwritten. A missing name counts as empty and is judged here too.
            if (!LevelNames.IsValid(name, out string problem))
            {
                editor.ui?.SetSaveMessage(problem);
                return null;
            }
            string path = LevelLoader.PathFor(LevelLoader.EditorLevelsFolder + "/" + name);
            if (File.Exists(path) && overwriteAsked != name)
            {
                overwriteAsked = name;
                editor.ui?.SetSaveMessage(EditorTexts.Format(LevelNames.ExistsMessage, name));
                return null;
            }
            // These three kinds of failure turn into a message and leave the screen open for
            // another try; other exceptions pass through to the caller.
            try
            {
                editor.SaveLevel(LevelLoader.EditorLevelsFolder + "/" + name);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                editor.ui?.SetSaveMessage(EditorTexts.Format(LevelNames.FailedMessage, e.Message));
                return null;
            }
            editor.StatusMessage = EditorTexts.Format("editorSaved", name);
            editor.ui?.HideSaveScreen();
            return EditingState.Shared;
        }
        return null;
    }
}

/// <summary>The load screen: the level files of the editor's folder, one button each.</summary>
public sealed class LoadLevel : LevelEditorState
{
    /// <summary>
    /// Lists the folder anew at each opening, so levels saved in the meantime show up.
    /// </summary>
    public override void Init(LevelEditor editor)
    {
        editor.HidePreview();
        editor.ui?.ShowLoadScreen();
        editor.ui?.HideDashboard();
        editor.ui?.LoadScreenUpdateLevels(LevelLoader.EditorLevelsPath);
        editor.ui?.SetLoadMessage("");
        EditingState.SetPauseListening(false);
        Input.cursorLocked = false;
    }

    public override LevelEditorState? Transition(LevelEditor editor)
    {
        if (editor.ConfirmLoad)
        {
            editor.ConfirmLoad = false;
            string? path = editor.LevelToLoad;
            // Stands only when path is null, for then the && skips LoadLevel; otherwise the call
            // puts its own reason here.
            string? problem = "no level was chosen";
            if (path != null && editor.LoadLevel(path, true, out problem))
            {
                editor.StatusMessage = EditorTexts.Format("editorLoaded", Path.GetFileNameWithoutExtension(path));
                editor.ui?.HideLoadScreen();
                return EditingState.Shared;
            }
            // The screen stays with the reason on it: the level being edited is as it was.
            string message = EditorTexts.Format("editorCouldNotLoad", Core.Nrbf.StoredFile.Printable(Path.GetFileName(path), 40),
                Core.Nrbf.StoredFile.Printable(problem, 110));
            editor.ui?.SetLoadMessage(message);
            editor.StatusMessage = message;
            return null;
        }
        // Read after the confirm branch, so a requested load is tried first. With no name field on
        // this screen the plain key query is enough, where the save screen needs the raw one.
        if (editor.CancelLoad || Input.GetKeyDown(KeyCode.Escape))
        {
            editor.CancelLoad = false;
            editor.ui?.HideLoadScreen();
            return EditingState.Shared;
        }
        return null;
    }
}
