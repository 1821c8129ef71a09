using Cubefront.Platform;

namespace Cubefront.Game;

public delegate void ApplierStringVal(string? value);
public delegate void ApplierFloatVal(float value);

/// <summary>
/// Pushes settings into the audio mix, rendering and camera. Each applier is filed under the one key it acts
/// on, so it never sees another key; it acts on the scene's <see cref="SettingReferenceContainer"/> when there
/// is one.
/// </summary>
public static class SettingAppliers
{
    private static bool installed;

    /// <summary>Fills the settings' applier tables once.</summary>
    internal static void Install()
    {
        if (installed) return;
        installed = true;
        Add(GameSettings.FPSCounter, ApplyFPSCounter);
        Add(GameSettings.ResolutionFilter, ApplyRenderResolutonFilter);
        Add(GameSettings.AO, ApplySSAO);
        Add(GameSettings.Bloom, ApplyBloom);
        Add(GameSettings.Grain, ApplyGrain);
        Add(GameSettings.MotionBlur, ApplyMotionBlur);
        Add(GameSettings.Aberration, ApplyAbberation);
        Add(GameSettings.SFX, ApplySFXVolume);
        Add(GameSettings.Music, ApplyMusicVolume);
        Add(GameSettings.ResolutionScale, ApplyRenderResolutionScale);
        Add(GameSettings.FOV, ApplyFOV);
        DisplayAppliers.Install();
    }

    /// <summary>Files a text applier under its setting's key; a second applier for one key is a mistake.</summary>
    internal static void Add(SettingDeclaration setting, ApplierStringVal applier)
    {
        if (setting.Kind != SettingKind.Text) throw new InvalidOperationException($"{setting.Key} is not a text setting.");
        Settings.stringValueAppliers.Add(setting.Key, applier);
    }

    internal static void Add(SettingDeclaration setting, ApplierFloatVal applier)
    {
        if (setting.Kind != SettingKind.Number) throw new InvalidOperationException($"{setting.Key} is not a number setting.");
        Settings.floatValueAppliers.Add(setting.Key, applier);
    }

    private static SettingReferenceContainer? Container
    {
        get
        {
            var c = SettingReferenceContainer.Instance;
            return c.IsAlive() ? c : null;
        }
    }

    private static bool On(string? value) => string.Equals(value, GameSettings.On, StringComparison.Ordinal);

    public static void ApplyFPSCounter(string? value)
    {
        var counter = Container?.fPSCounter;
        if (counter.IsAlive())
        {
            if (On(value)) counter!.Show();
            else counter!.Hide();
        }
    }

    /// <summary>
    /// The upscale filter follows the value when it names one we have ("bilinear" or "trilinear" smooth,
    /// anything else keeps the crisp point look).
    /// </summary>
    public static void ApplyRenderResolutonFilter(string? value)
    {
        RenderScale.filter = value is "bilinear" or "trilinear" ? FilterMode.Bilinear : FilterMode.Point;
    }

    public static void ApplySSAO(string? value)
    {
        var c = Container;
        if (c != null && c.applyCameraFov) c.SetAmbientOcclusion(On(value));
    }

    public static void ApplyBloom(string? value)
    {
        Container?.SetBloom(On(value));
    }

    public static void ApplyGrain(string? value)
    {
        Container?.SetGrain(On(value));
    }

    public static void ApplyMotionBlur(string? value)
    {
        Container?.SetMotionBlur(On(value));
    }

    public static void ApplyAbberation(string? value)
    {
        Container?.SetAbberation(On(value));
    }

    public static void ApplySFXVolume(float value)
    {
        var c = Container;
        if (c != null) SetMixerVolume(c.sfxMixer, "SFXVolume", value);
    }

    public static void ApplyMusicVolume(float value)
    {
        var c = Container;
        if (c != null) SetMixerVolume(c.musicMixer, "MusicVolume", value);
    }

    /// <summary>Works without a container: the render scale is process-wide.</summary>
    public static void ApplyRenderResolutionScale(float value)
    {
        if (float.IsFinite(value)) RenderScale.factor = value;
    }

    public static void ApplyFOV(float value)
    {
        var c = Container;
        if (c != null && c.applyCameraFov && c.mainCamera.IsAlive() && float.IsFinite(value)) c.mainCamera!.fieldOfView = value;
    }

    /// <summary>Setting value to decibels: value × 0.1 clamped to 0.0001..1, then 20·log10 (10 → 0 dB, 1 → −20 dB, 0 → −80 dB).</summary>
    public static float VolumeToDecibels(float value)
    {
        if (float.IsNaN(value)) value = 0f;
        float v = Math.Clamp(value * 0.1f, 0.0001f, 1f);
        return 20f * MathF.Log10(v);
    }

    public static void SetMixerVolume(AudioMixer? mixer, string parameter, float value)
    {
        mixer?.SetFloat(parameter, VolumeToDecibels(value));
    }
}
