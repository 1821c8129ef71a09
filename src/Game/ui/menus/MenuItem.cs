using Cubefront.Platform;
using Cubefront.Platform.UI;
using Cubefront.Game.Modes;
using Cubefront.Game.Options;

namespace Cubefront.Game.Ui;

/// <summary>
/// A button with one menu action. The button on the same object calls <see cref="ButtonCallback"/>; an item
/// with a text and a localization key shows the localized label once it starts.
/// </summary>
public abstract class MenuItem : Behaviour
{
    public Text? textReference;
    public string localizationKey = "";

    private Button? button;
    private Action? callback;

    protected override void Awake()
    {
        button = GetComponent<Button>();
        callback = ButtonCallback;
        button?.onClick.AddListener(callback);
    }

    protected override void Start()
    {
        if (textReference != null && !string.IsNullOrEmpty(localizationKey)) textReference.text = Localizer.Localize(localizationKey);
    }

    protected override void OnDestroy()
    {
        if (button.IsAlive() && callback != null) button!.onClick.RemoveListener(callback);
    }

    public abstract void ButtonCallback();
}

/// <summary>Goes back to the previous set.</summary>
public sealed class MenuItemBack : MenuItem
{
    public MenuItemBack() { localizationKey = "menuBack"; }
    public override void ButtonCallback() => Menu.Back();
}

/// <summary>Closes the menu (the pause menu's resume).</summary>
public sealed class MenuItemHideMenu : MenuItem
{
    public MenuItemHideMenu() { localizationKey = "menuResume"; }
    public override void ButtonCallback() => Menu.HideMenu();
}

/// <summary>Opens another set; its label is that set's title.</summary>
public sealed class MenuItemLink : MenuItem
{
    public MenuSet? link;

    protected override void Start()
    {
        if (textReference != null && link != null) textReference.text = Localizer.Localize(link.setNameKey);
    }

    public override void ButtonCallback()
    {
        if (link != null) Menu.OpenSet(link);
    }
}

/// <summary>
/// Switches to a scene through the loading scene; the travelling free text is set when the item names one
/// (the level to play) and left alone otherwise.
/// </summary>
public sealed class MenuItemLoadScene : MenuItem
{
    public string sceneName = "";
    public string? additionalData;

    public override void ButtonCallback()
    {
        if (string.IsNullOrEmpty(sceneName)) return;
        var container = SceneNameContainer.GetOrCreate();
        container.sceneName = sceneName;
        if (additionalData != null) container.additionalData = additionalData;
        container.BeginLoading();
    }
}

/// <summary>Plays the scene again from its start (the same level, a new endless run).</summary>
public sealed class MenuItemRestart : MenuItem
{
    public override void ButtonCallback() => ModeScenes.ReloadCurrent();
}

/// <summary>Quits the application.</summary>
public sealed class MenuItemQuit : MenuItem
{
    public override void ButtonCallback() => Application.Quit();
}
