using System.Numerics;
using Cubefront.Platform;
using Cubefront.Platform.UI;

namespace Cubefront.Game;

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
    private Action<string>? onChanged;
    private bool filled;

    public IReadOnlyList<MenuSettingKey> Buttons => buttons;

    protected override void Start()
    {
        FillButtons();
        // Bindings changed elsewhere (a reset from another screen) show up here too.
        onChanged = key => { if (key.Length == 0) FillButtons(); };
        Settings.OnSettingChanged += onChanged;
    }

    protected override void OnDestroy()
    {
        if (onChanged != null) Settings.OnSettingChanged -= onChanged;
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
            item.Setup(binding.key ?? "", binding.value, this);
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

    public void BindKey(KeyCode keyCode)
    {
        keyToChange?.ChangeValue(keyCode);
        Menu.Back();
        // Back on the list, the rebound button keeps the focus.
        if (keyToChange.IsAlive()) EventSystem.current?.SetSelectedGameObject(keyToChange!.gameObject);
    }
}
