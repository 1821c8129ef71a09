using System.Numerics;
using Cubefront.Platform;
using Cubefront.Platform.UI;
using Cubefront.Game.Controls;
using Cubefront.Game.Options;

namespace Cubefront.Game.Ui;

/// <summary>Scales a touch control by the button-size setting, about its own corner.</summary>
public sealed class MobileInputElementScaler : Behaviour
{
    public string settingKey = GameSettings.ButtonSize.Key;
    private SettingWatch? watch;

    protected override void OnEnable()
    {
        (watch ??= new SettingWatch(Apply)).Follow(settingKey);
        Apply();
    }

    protected override void OnDestroy() => watch?.Stop();

    public void Apply()
    {
        float? v = InputSettings.GetFloat(settingKey);
        // A broken or absurd value must not make the controls vanish or cover the screen.
        float s = v is { } f && float.IsFinite(f) ? Math.Clamp(f, 0.25f, 3f) : 1f;
        var rt = GetComponent<RectTransform>();
        if (rt != null) rt.scale = new Vector2(s, s);
    }
}
