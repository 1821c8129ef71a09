/*
 * Holds back an exit from the level editor until the user has agreed to lose unsaved changes.
 * Start puts Ask in front of the pause menu's leaving buttons and hangs AllowClose on the window's
 * close request. Ask runs the exit at once when nothing is unsaved; otherwise it keeps it in
 * pending and shows the dialog. KeepEditing drops that action and Discard runs it, while Update
 * turns Escape or a closed menu into KeepEditing. Add builds the dialog and must set editor and
 * menu before Start runs.
 */
using System.Numerics;
using Cubefront.Platform;
using Cubefront.Platform.UI;
using Cubefront.Game.Options;
using Cubefront.Game.Ui;
using Cubefront.Game.Controls;

namespace Cubefront.Game.Editing;

/// <summary>
/// Asks before the editor is left with changes not saved: the pause menu's Restart, Main menu and Quit, and
/// the window's close button. "Keep editing" closes the question and the menu and gives the editor back.
/// </summary>
public sealed class LevelEditorLeaveGuard : Behaviour
{
    /// <summary>
    /// Selects the wording of the question only; what is done after Discard is the action handed to
    /// Ask along with it.
    /// </summary>
    public enum Leave { Restart, MainMenu, Quit }

    public LevelEditor? editor;
    public Menu? menu;
    public GameObject? dialog;
    public Text? question;
    public Button? keepButton;
    public Button? discardButton;

    /// <summary>
    /// The exit that waits for an answer. Ask sets it, and both answers clear it.
    /// </summary>
    private Action? pending;
    private int shownFrame = -1;

    /// <summary>The question is on screen.</summary>
    public bool IsAsking => dialog.IsAlive() && dialog!.ActiveSelf;

    /// <summary>What the question is about, while it is asked.</summary>
    public Leave? Asked { get; private set; }

    /// <summary>
    /// Needs menu to be set already. Without a menu no button is rewired, but the close request is
    /// still guarded.
    /// </summary>
    protected override void Start()
    {
        if (menu != null)
        {
            foreach (var item in menu.GetComponentsInChildren<MenuItem>(true))
            {
                // An item that matches none of these types gives null and keeps the listeners it
                // has.
                Leave? kind = item switch
                {
                    MenuItemRestart => Leave.Restart,
                    MenuItemQuit => Leave.Quit,
                    MenuItemLoadScene => Leave.MainMenu,
                    _ => null,
                };
                var button = item.GetComponent<Button>();
                if (kind is not { } k || button == null) continue;
                var go = item;
                // Listeners left in place would act on the click without waiting for the answer.
                // The item's own ButtonCallback becomes the action to run later.
                button.onClick.RemoveAllListeners();
                button.onClick.AddListener(() => Ask(k, go.ButtonCallback));
            }
        }
        Application.CloseGuard = AllowClose;
    }

    protected override void OnDestroy()
    {
        // Delegates are equal when target and method are, so this clears the slot only while it
        // holds this instance's guard; one installed later by another instance stays.
        if (Application.CloseGuard == AllowClose) Application.CloseGuard = null;
    }

    /// <summary>
    /// True lets the window close, false holds it open while the question is asked.
    /// </summary>
    private bool AllowClose()
    {
        if (!this.IsAlive() || editor == null || !editor.HasUnsavedChanges) return true;
        // Update reads a hidden menu as "keep editing", so the menu has to come up along with the
        // question.
        if (!menu.IsAlive() || !menu!.IsShown) MenuSignals.RequestPauseMenu();
        Ask(Leave.Quit, Application.Quit);
        return false;
    }

    /// <summary>Goes on at once when nothing would be lost; otherwise asks first.</summary>
    public void Ask(Leave kind, Action proceed)
    {
        if (editor == null || !editor.HasUnsavedChanges)
        {
            proceed();
            return;
        }
        // A second request replaces the first: if Restart is being asked about and the window is
        // then closed, Discard quits and does not restart.
        pending = proceed;
        Asked = kind;
        if (question != null)
            question.text = Localizer.Localize(kind switch
            {
                Leave.Restart => "editorUnsavedRestart",
                Leave.MainMenu => "editorUnsavedMenu",
                _ => "editorUnsavedQuit",
            });
        if (dialog != null) dialog.SetActive(true);
        shownFrame = Time.frameCount;
        // The answer that loses nothing gets the selection, so a hasty confirm press does no harm.
        if (keepButton != null) EventSystem.current?.SetSelectedGameObject(keepButton.gameObject);
    }

    /// <summary>The answer "keep editing": the question and the pause menu close, the editor goes on.</summary>
    public void KeepEditing()
    {
        pending = null;
        Asked = null;
        if (dialog != null) dialog.SetActive(false);
        if (menu.IsAlive() && menu!.IsShown) menu.Hide();
        menu?.ConsumeBackThisFrame();
    }

    /// <summary>The answer "lose the changes": what was asked for goes ahead.</summary>
    public void Discard()
    {
        // The action is taken out and the state cleared before it runs, so that a new question it
        // might raise is not wiped afterwards.
        var go = pending;
        pending = null;
        Asked = null;
        if (dialog != null) dialog.SetActive(false);
        go?.Invoke();
    }

    protected override void Update()
    {
        // Skips the frame of the asking: a question opened in frame 200 reads Escape from frame
        // 201 on, so one key press cannot both open and answer it.
        if (!IsAsking || shownFrame == Time.frameCount) return;
        if (Input.GetKeyDown(KeyCode.Escape)) KeepEditing();
        else if (menu.IsAlive() && !menu!.IsShown) KeepEditing();
    }

    /// <summary>The question's panel over the pause menu, hidden.</summary>
    public static LevelEditorLeaveGuard Add(LevelEditor editor, Menu menu)
    {
        using (Engine.DeferActivation())
        {
            var canvas = UIFactory.Canvas("Leave Question", sortingOrder: 60);
            // The guard sits on the canvas and not on the panel, so hiding the panel leaves its
            // Update and its close guard working.
            var guard = canvas.gameObject.AddComponent<LevelEditorLeaveGuard>();
            guard.editor = editor;
            guard.menu = menu;
            var panel = UIFactory.Image(canvas.transform, "Question", new Color(0.06f, 0.07f, 0.1f, 0.96f));
            panel.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 330f));
            var title = LevelEditorUI.Localized(UIFactory.Text(panel.transform, "Title", "", 36f, TextAnchor.UpperLeft, UIFactory.AccentColor), "editorUnsavedTitle");
            title.rectTransform.Place(Vector2.Zero, new Vector2(30f, 20f), new Vector2(840f, 50f));
            guard.question = UIFactory.Text(panel.transform, "Question Text", "", 28f, TextAnchor.UpperLeft);
            guard.question.rectTransform.Place(Vector2.Zero, new Vector2(30f, 84f), new Vector2(840f, 110f));
            guard.keepButton = LevelEditorUI.LocalizedButton(panel.transform, "Keep Editing", "editorKeepEditing");
            // The row fills the 840 units between the margins: 30 + 300 + 20 puts the next button
            // at 350, and the hint ends at 670 + 200 = 870.
            guard.keepButton.rectTransform.Place(Vector2.Zero, new Vector2(30f, 230f), new Vector2(300f, 64f));
            guard.keepButton.onClick.AddListener(guard.KeepEditing);
            guard.discardButton = LevelEditorUI.LocalizedButton(panel.transform, "Discard", "editorDiscard");
            guard.discardButton.rectTransform.Place(Vector2.Zero, new Vector2(350f, 230f), new Vector2(300f, 64f));
            guard.discardButton.onClick.AddListener(guard.Discard);
            var hint = LevelEditorUI.Localized(UIFactory.Text(panel.transform, "Hint", "", 20f, TextAnchor.MiddleRight, new Color(0.75f, 0.78f, 0.84f, 1f)), "editorUnsavedHint");
            hint.rectTransform.Place(Vector2.Zero, new Vector2(670f, 230f), new Vector2(200f, 64f));
            guard.dialog = panel.gameObject;
            panel.gameObject.SetActive(false);
            return guard;
        }
    }
}
