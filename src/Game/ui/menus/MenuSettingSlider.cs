using System.Globalization;
using Cubefront.Platform;
using Cubefront.Platform.UI;

namespace Cubefront.Game;

/// <summary>
/// Drags a float setting: the stored value is <c>valueOffset + slider position × valueMultiplier</c>. Every
/// movement saves.
/// </summary>
public sealed class MenuSettingSlider : MenuItem
{
    public string settingKey = "";
    public Slider? slider;
    public float valueOffset;
    public float valueMultiplier = 1f;
    public bool started;

    private Action<float>? onMoved;
    private Action<string>? onChanged;
    private bool writing;

    // A slider row has no button to hook.
    protected override void Awake() { }

    protected override void Start()
    {
        onMoved = OnSliderMoved;
        slider?.onValueChanged.AddListener(onMoved);
        started = true;
        Refresh();
        onChanged = key => { if (key == settingKey && !writing) Refresh(); };
        Settings.OnSettingChanged += onChanged;
    }

    protected override void OnDestroy()
    {
        if (onChanged != null) Settings.OnSettingChanged -= onChanged;
        if (slider.IsAlive() && onMoved != null) slider!.onValueChanged.RemoveListener(onMoved);
    }

    /// <summary>Moves the slider to the stored value (without a change) and refreshes the text.</summary>
    public void Refresh()
    {
        var entry = Settings.GetFloatValueSetting(settingKey);
        // A setting a fresh file leaves out shows the value its readers use meanwhile.
        float? value = entry?.value ?? (GameSettings.Find(settingKey) is { Kind: SettingKind.Number } d ? d.DefaultNumber : null);
        if (value is { } v && slider != null && valueMultiplier != 0f)
            slider.SetValueWithoutNotify((v - valueOffset) / valueMultiplier);
        UpdateText();
    }

    public float SettingValue => valueOffset + (slider?.value ?? 0f) * valueMultiplier;

    public string Label => string.Format(CultureInfo.InvariantCulture, "{0} ({1})", Localizer.Localize(settingKey), DisplayValue(SettingValue));

    // Steps of a tenth land a hair off round numbers in binary; show the number the player chose.
    private static string DisplayValue(float v) => MathF.Round(v, 3).ToString(CultureInfo.InvariantCulture);

    public void UpdateText()
    {
        if (textReference != null) textReference.text = Label;
    }

    private void OnSliderMoved(float position)
    {
        if (!started) return;
        UpdateText();
        writing = true;
        try { Settings.ChangeFloatValueSetting(settingKey, SettingValue); }
        finally { writing = false; }
    }

    public override void ButtonCallback() { }
}
