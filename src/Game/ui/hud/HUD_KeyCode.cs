using Cubefront.Platform;
using Cubefront.Platform.UI;

namespace Cubefront.Game;

/// <summary>The key bound to one action, as "[E]".</summary>
public sealed class HUD_KeyCode : Behaviour
{
    public Text? text;
    public string keyName = "";

    private KeyCode shownKey = (KeyCode)(-1);
    private object? shownLanguage;

    protected override void Update()
    {
        if (text == null) return;
        var key = Settings.GetKeyCode(keyName);
        // The name only changes with the binding or the language: rebuild then, not every frame.
        var language = Localizer.Instance?.languagePack;
        if (key == shownKey && ReferenceEquals(shownLanguage, language)) return;
        shownKey = key;
        shownLanguage = language;
        text.text = Localizer.LocalizeKeyCode(key, '[', ']');
    }
}
