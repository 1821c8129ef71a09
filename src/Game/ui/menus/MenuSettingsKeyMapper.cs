using System.Numerics;
using Cubefront.Platform;
using Cubefront.Platform.UI;
using Cubefront.Game.Core;
using Cubefront.Game.Options;

namespace Cubefront.Game.Ui;

/// <summary>The key-binding screen: one button per binding, and the window that waits for a new key.</summary>
public sealed class MenuSettingsKeyMapper : Behaviour
{
    public Transform? contentTransform;
    /// <summary>Builds one binding button (it carries a <see cref="MenuSettingKey"/>).</summary>
    public Template? keyButtonTemplate;
    public MenuSet? keyMapWindow;
    public MenuSettingKey? keyToChange;

    /// <summary>Buttons are laid out in this many columns, top to bottom then left to right.</summary>
    public int columns = 2;
    public Vector2 cellSize = new(560f, 56f);
    public Vector2 spacing = new(24f, 8f);

    private readonly List<MenuSettingKey> buttons = new();
    private Action? onReset;
    private bool filled;

    public IReadOnlyList<MenuSettingKey> Buttons => buttons;

    protected override void Start()
    {
        FillButtons();
        // A reset replaces the binding list, from this screen or another: the buttons are made again.
        onReset = FillButtons;
        Settings.Watch(Settings.KeyReset, onReset);
    }

    protected override void OnDestroy()
    {
        if (onReset != null) Settings.Unwatch(Settings.KeyReset, onReset);
    }

    public void FillButtons()
    {
        if (contentTransform == null || keyButtonTemplate == null) return;
        Utility.RemoveChildrenImmediate(contentTransform);
        buttons.Clear();
        var list = Settings.GetKeyCodeList();
        int perColumn = Math.Max(1, (list.Count + Math.Max(1, columns) - 1) / Math.Max(1, columns));
        for (int i = 0; i < list.Count; i++)
        {
            var binding = list[i];
            var go = Template.Instantiate(keyButtonTemplate, contentTransform);
            var item = go.GetComponent<MenuSettingKey>();
            if (item == null) continue;
            item.Setup(binding.key ?? "", this);
            if (go.GetComponent<RectTransform>() is { } rt)
            {
                int col = i / perColumn, row = i % perColumn;
                rt.Place(new Vector2(0f, 0f), new Vector2(col * (cellSize.X + spacing.X), row * (cellSize.Y + spacing.Y)), cellSize);
            }
            buttons.Add(item);
        }
        bool filledBefore = filled;
        filled = true;
        var set = GetComponentInParent<MenuSet>();
        if (set != null && buttons.Count > 0)
        {
            set.objectToSelect = buttons[0].gameObject;
            // The screen opened before its list existed: the focus goes to the first binding now. A later
            // refill (a key reset) leaves the focus where the player is.
            var sel = EventSystem.current?.currentSelectedGameObject;
            if (Menu.Instance.IsAlive() && Menu.Instance!.CurrentSet == set && (!filledBefore || sel == null || !sel.ActiveInHierarchy))
                set.SelectFirstObject();
        }
    }

    public void OpenKeyMapWindow(MenuSettingKey item)
    {
        keyToChange = item;
        if (keyMapWindow != null) Menu.OpenSet(keyMapWindow);
    }

    /// <summary>The line under the list that says what the last binding moved; null for none.</summary>
    public Text? notice;

    /// <summary>
    /// Binds the key. When another binding of the same device already has it, the two swap keys, so no
    /// two actions of one device ever share a key and none is left without one.
    /// </summary>
    public void BindKey(KeyCode keyCode)
    {
        var item = keyToChange;
        if (item != null && item.val != keyCode)
        {
            KeyCode old = item.val;
            var other = FindClash(item, keyCode);
            item.ChangeValue(keyCode);
            if (other != null)
            {
                other.ChangeValue(old);
                SetNotice(string.Format(Localizer.Localize("menuKeySwapped"), Localizer.Localize(item.key),
                    Localizer.LocalizeKeyCode(keyCode, '[', ']'), Localizer.Localize(other.key), Localizer.LocalizeKeyCode(old, '[', ']')));
            }
            else SetNotice("");
        }
        EventSystem.current?.HoldNavigationUntilReleased();
        Menu.Back();
        // Back on the list, the rebound button keeps the focus.
        if (keyToChange.IsAlive()) EventSystem.current?.SetSelectedGameObject(keyToChange!.gameObject);
    }

    private MenuSettingKey? FindClash(MenuSettingKey item, KeyCode keyCode)
    {
        if (keyCode == KeyCode.None) return null;
        foreach (var b in buttons)
            if (b != item && b.val == keyCode && SharesDevice(b.key, item.key)) return b;
        return null;
    }

    /// <summary>
    /// The pad reads the bindings named for it (its interact is "interactJoy"); the keyboard reads the rest.
    /// Only bindings read by one device can clash.
    /// </summary>
    public static bool SharesDevice(string a, string b) => IsPadBinding(a) == IsPadBinding(b);

    public static bool IsPadBinding(string key) => key.EndsWith("Joy", StringComparison.Ordinal) || key.EndsWith("JoyMobile", StringComparison.Ordinal);

    private void SetNotice(string text)
    {
        if (notice != null) notice.text = text;
    }
}
