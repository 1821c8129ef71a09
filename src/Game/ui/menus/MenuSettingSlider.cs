using System.Globalization;
using Cubefront.Platform;
using Cubefront.Platform.UI;
using Cubefront.Game.Options;

namespace Cubefront.Game.Ui;

/// <summary>
/// Drags a float setting: the stored value is <c>valueOffset + slider position × valueMultiplier</c>. Every
/// movement saves. The handle and the text show what the settings hold and follow when they announce the key.
/// </summary>
public sealed class MenuSettingSlider : MenuItem
{
    public string settingKey = "";
    public Slider? slider;
    public float valueOffset;
    public float valueMultiplier = 1f;
    public bool started;

    private Action<float>? onMoved;
    private SettingWatch? watch;

    // A slider row has no button to hook.
    protected override void Awake() { }

    protected override void OnEnable()
    {
        (watch ??= new SettingWatch(Refresh)).Follow(settingKey);
        Refresh();
    }

    protected override void OnDisable() => watch?.Stop();

    protected override void Start()
    {
        onMoved = OnSliderMoved;
        slider?.onValueChanged.AddListener(onMoved);
        started = true;
    }

    protected override void OnDestroy()
    {
        if (slider.IsAlive() && onMoved != null) slider!.onValueChanged.RemoveListener(onMoved);
    }

    /// <summary>Moves the handle to the stored value (without a change) and redraws the text.</summary>
    public void Refresh()
    {
        if (StoredValue is { } v && slider != null && valueMultiplier != 0f)
            slider.SetValueWithoutNotify((v - valueOffset) / valueMultiplier);
        UpdateText();
    }

    /// <summary>
    /// The stored value; a setting a fresh file leaves out gives the value its readers use meanwhile, any other
    /// missing one nothing.
    /// </summary>
    public float? StoredValue =>
        Settings.GetFloatValueSetting(settingKey)?.value ?? (GameSettings.Find(settingKey) is { Kind: SettingKind.Number } d ? d.DefaultNumber : null);

    /// <summary>The value at the handle's position.</summary>
    public float SettingValue => valueOffset + (slider?.value ?? 0f) * valueMultiplier;

    public string Label => string.Format(CultureInfo.InvariantCulture, "{0} ({1})", Localizer.Localize(settingKey), DisplayValue(StoredValue ?? SettingValue));

    // Steps of a tenth land a hair off round numbers in binary; show the number the player chose.
    private static string DisplayValue(float v) => MathF.Round(v, 3).ToString(CultureInfo.InvariantCulture);

    public void UpdateText()
    {
        if (textReference != null) textReference.text = Label;
    }

    private void OnSliderMoved(float position)
    {
        if (!started) return;
        Settings.ChangeFloatValueSetting(settingKey, valueOffset + position * valueMultiplier);
    }

    public override void ButtonCallback() { }
}
