using Cubefront.Platform;
using Cubefront.Platform.UI;
using Cubefront.Game.Options;

namespace Cubefront.Game.Ui;

/// <summary>The control bound to one action on the device in use, as "[E]", "[LB]" or "[Use]".</summary>
public sealed class HUD_KeyCode : Behaviour
{
    public Text? text;
    public string keyName = "";

    private KeyCode shownKey = (KeyCode)(-1);
    private DeviceHints.Device shownDevice;
    private object? shownLanguage;

    protected override void Update()
    {
        if (text == null) return;
        var device = DeviceHints.Active();
        var key = DeviceHints.KeyFor(keyName, device);
        // The name only changes with the device, the binding or the language: rebuild then, not every frame.
        var language = Localizer.Instance?.languagePack;
        if (key == shownKey && device == shownDevice && ReferenceEquals(shownLanguage, language)) return;
        shownKey = key;
        shownDevice = device;
        shownLanguage = language;
        text.text = DeviceHints.Label(keyName, device);
    }
}
