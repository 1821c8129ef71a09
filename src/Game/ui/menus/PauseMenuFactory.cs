using Cubefront.Platform;
using Cubefront.Game.Modes;
using Cubefront.Game.Options;

namespace Cubefront.Game.Ui;

/// <summary>One call from a game scene's build function gives it the pause menu.</summary>
public static class PauseMenuFactory
{
    /// <summary>
    /// Adds the pause menu (hidden until Escape, Tab or the gamepad's Start). A scene without a game manager
    /// or a localizer gets them too, since pausing and the menu's texts need them. Behaviours given here (a
    /// free camera that reads the same keys) are switched off while the menu is open.
    /// </summary>
    public static Menu Add(Scene? scene = null, params Behaviour[] disableWhileShown)
    {
        if (GameObject.FindAnyObjectByType<GameManager>() == null) new GameObject("[GameManager]").AddComponent<GameManager>();
        if (GameObject.FindAnyObjectByType<Localizer>() == null)
            new GameObject("[Localizer]").AddComponent<Localizer>(l => l.languagePack = LanguagePack.English);
        MenuBuilder.EnterClip ??= MenuSounds.Move;
        MenuBuilder.PressClip ??= MenuSounds.Select;
        MenuBuilder.BackClip ??= MenuSounds.Back;
        var menu = MenuBuilder.Build(pauseMenu: true).menu;
        if (disableWhileShown.Length > 0) menu.gameObject.AddComponent<DisableWhileMenuShown>(d => d.targets = disableWhileShown);
        return menu;
    }
}

/// <summary>Keeps some behaviours off while the menu is shown, and puts them back as they were.</summary>
public sealed class DisableWhileMenuShown : Behaviour
{
    public Behaviour[] targets = [];
    private bool[] wasEnabled = [];
    private bool applied;
    private Menu? menu;

    protected override void Start() => menu = GetComponent<Menu>();

    protected override void LateUpdate()
    {
        bool shown = menu.IsAlive() && menu!.IsShown;
        if (shown == applied) return;
        applied = shown;
        if (wasEnabled.Length != targets.Length) wasEnabled = new bool[targets.Length];
        for (int i = 0; i < targets.Length; i++)
        {
            var t = targets[i];
            if (!t.IsAlive()) continue;
            if (shown) { wasEnabled[i] = t.enabled; t.enabled = false; }
            else t.enabled = wasEnabled[i];
        }
    }
}
