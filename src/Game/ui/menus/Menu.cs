// Room ui (Cubefront.Game.Ui): what is drawn over play. The menus (menus/: the menu, its rows, the
// builder, the pause menu), the HUD (hud/), the touch controls' layout (mobile/) and the screens
// that present the modes (modes/). Uses: every room below it (core, levels, options, audio_camera,
// characters, combat, players, controls, ai, modes).

using System.Numerics;
using Cubefront.Platform;
using Cubefront.Platform.UI;
using Cubefront.Game.AudioCamera;
using Cubefront.Game.Controls;
using Cubefront.Game.Core;
using Cubefront.Game.Modes;

namespace Cubefront.Game.Ui;

/// <summary>
/// The scene's menu: a stack of sets of which the top one is visible. It is the main menu in the menu scene
/// (cannot hide) and the pause menu in game scenes (hidden by default, pauses while shown).
/// </summary>
[ExecutionOrder(-100)]
public sealed class Menu : Behaviour
{
    private static readonly Singleton<Menu> slot = new();
    public static Menu? Instance => slot.Instance;

    static Menu()
    {
        MenuSignals.Answer(IsMenuShown, PauseMenuByRequest, BackByRequest);
    }

    /// <summary>The menu's root; the menu is shown exactly when it is active.</summary>
    public GameObject? mainPanel;
    public MenuSet? startingSet;
    /// <summary>The input button that steps back (keyboard Escape and the gamepad's B).</summary>
    public string cancelButton = GameInputAxes.Cancel;
    public bool canHide;
    public bool isHiddenByDefault;
    public bool pauseOnShow = true;
    /// <summary>A game scene's pause menu frees the cursor while shown and locks it again when hidden.</summary>
    public bool lockCursorWhenHidden;
    /// <summary>Played when the back input (not a Back button, which has its own sound) steps back.</summary>
    public AudioClip? backClip;

    public readonly Stack<MenuSet> setStack = new();
    public readonly List<MenuSet> menuSets = new();

    // The frame in which a back step was already taken by someone else (the key-map window's cancel), so
    // the same press does not step back twice.
    private int backConsumedFrame = -1;
    private int inputActionFrame = -1;
    private readonly Dictionary<MenuSet, GameObject?> returnSelection = new();

    public bool IsHidden => mainPanel == null || !mainPanel.ActiveSelf;
    public bool IsShown => !IsHidden;

    /// <summary>The visible set, or null.</summary>
    public MenuSet? CurrentSet => setStack.Count > 0 ? setStack.Peek() : null;

    private static Menu? Live => slot.Live;

    protected override void Awake()
    {
        slot.Claim(this);
    }

    protected override void Start()
    {
        if (startingSet != null) NextSet(startingSet);
        if (isHiddenByDefault) Hide();
        else Show();
    }

    protected override void OnDestroy()
    {
        slot.Release(this);
    }

    protected override void Update()
    {
        bool pausePressed = Input.GetKeyDown(KeyCode.Tab) || Input.GetKeyDown(KeyCode.Escape) || Input.GetKeyDown(KeyCode.JoystickButton10);
        // One press makes one step, even when a device already acted on it this frame.
        if (inputActionFrame == Time.frameCount) return;
        if (IsHidden)
        {
            if (pausePressed && ListenForPause())
            {
                inputActionFrame = Time.frameCount;
                CallMenu();
            }
            return;
        }
        if (backConsumedFrame == Time.frameCount) return;
        // A key-map window waiting for a key takes every key itself (Escape cancels there).
        if (CurrentSet != null && CurrentSet.GetComponent<MenuKeyMapWindow>() is { isActiveAndEnabled: true }) return;
        if (pausePressed || Input.GetButtonDown(cancelButton))
        {
            inputActionFrame = Time.frameCount;
            BackByInput();
        }
    }

    private static bool ListenForPause()
    {
        var gm = GameManager.Instance;
        return !gm.IsAlive() || gm!.ListenForPause;
    }

    /// <summary>Marks this frame's back press as handled.</summary>
    public void ConsumeBackThisFrame() => backConsumedFrame = Time.frameCount;

    public void Show()
    {
        MenuSignals.RaiseBeforeMenuOpen();
        mainPanel?.SetActive(true);
        if (pauseOnShow) GameManager.Pause();
        if (lockCursorWhenHidden) Input.cursorLocked = false;
        CurrentSet?.SelectFirstObject();
        MenuSignals.RaiseMenuOpen();
    }

    public void Hide()
    {
        MenuSignals.RaiseBeforeMenuClose();
        mainPanel?.SetActive(false);
        if (pauseOnShow) GameManager.Unpause();
        if (lockCursorWhenHidden) Input.cursorLocked = true;
        MenuSignals.RaiseMenuClose();
    }

    /// <summary>Opens a hidden menu; on a shown one steps back.</summary>
    public void CallMenu()
    {
        if (IsHidden) Show();
        else GoToPreviousSet();
    }

    public void NextSet(MenuSet set)
    {
        if (set == null || (setStack.Count > 0 && setStack.Peek() == set)) return;
        if (setStack.Count > 0) returnSelection[setStack.Peek()] = EventSystem.current?.currentSelectedGameObject;
        setStack.Push(set);
        ShowSet(set);
    }

    public void GoToPreviousSet()
    {
        if (setStack.Count > 1)
        {
            setStack.Pop();
            var top = setStack.Peek();
            ShowSet(top);
            // Back on a page, the item that led away from it has the focus again.
            if (returnSelection.Remove(top, out var go) && go.IsAlive() && go!.ActiveInHierarchy)
                EventSystem.current?.SetSelectedGameObject(go);
        }
        else if (canHide) Hide();
    }

    public void RegisterSet(MenuSet set)
    {
        if (set != null && !menuSets.Contains(set)) menuSets.Add(set);
    }

    public void UnregisterSet(MenuSet set) => menuSets.Remove(set);

    public void ShowSet(MenuSet set)
    {
        RegisterSet(set);
        for (int i = 0; i < menuSets.Count; i++)
        {
            var s = menuSets[i];
            if (s.IsAlive()) s.gameObject.SetActive(s == set);
        }
        set.SelectFirstObject();
    }

    // ---- what the player's input devices ask through MenuSignals (a gamepad's Start, a device's own back button) ----

    private static void PauseMenuByRequest()
    {
        var m = Live;
        if (m == null || !m.IsHidden || !ListenForPause() || m.inputActionFrame == Time.frameCount) return;
        m.inputActionFrame = Time.frameCount;
        m.Show();
    }

    private static void BackByRequest()
    {
        var m = Live;
        if (m == null || m.IsHidden || m.inputActionFrame == Time.frameCount || m.backConsumedFrame == Time.frameCount) return;
        m.inputActionFrame = Time.frameCount;
        m.BackByInput();
    }

    private void BackByInput()
    {
        bool closes = setStack.Count <= 1;
        if (closes && !canHide) return;
        if (backClip != null) Audio.PlaySFX(backClip, Vector3.Zero, null, 0f, dontDestroyOnLoad: true);
        GoToPreviousSet();
    }

    // ---- class-wide forms: act on the instance, nothing without one ----

    public static bool IsMenuShown() => Live is { IsShown: true };
    public static void ShowMenu() => Live?.Show();
    public static void HideMenu() => Live?.Hide();
    public static void OpenSet(MenuSet set) => Live?.NextSet(set);
    public static void Back() => Live?.GoToPreviousSet();
}
