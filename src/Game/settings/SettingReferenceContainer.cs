using Cubefront.Platform;
using Cubefront.Game.Core;

namespace Cubefront.Game.Options;

/// <summary>
/// The scene objects the settings appliers act on. Created after the game manager (execution order), and
/// applies every stored setting when it wakes, so audio, rendering and camera follow the settings in every scene.
/// </summary>
[ExecutionOrder(-900)]
public sealed class SettingReferenceContainer : Behaviour
{
    private static readonly Singleton<SettingReferenceContainer> slot = new();
    public static SettingReferenceContainer? Instance => slot.Instance;

    public AudioMixer? sfxMixer;
    public AudioMixer? musicMixer;
    public FPSCounter? fPSCounter;
    public Camera? mainCamera;
    /// <summary>Whether this scene applies the field of view and the ambient-occlusion switch.</summary>
    public bool applyCameraFov = true;
    /// <summary>The ambient-occlusion pass; defaults to the profile's own when left empty.</summary>
    public PostEffect? ssao;
    public PostProcessProfile? currentPPVolumeProfile;

    protected override void Awake()
    {
        slot.Claim(this, destroyObject: false);
        currentPPVolumeProfile ??= PostProcessProfile.current;
        ssao ??= currentPPVolumeProfile?.ambientOcclusion;
        Settings.GetSettings()?.ApplyAllSettings();
    }

    protected override void OnDestroy()
    {
        slot.Release(this);
    }

    public void SetAmbientOcclusion(bool val)
    {
        if (ssao != null) ssao.active = val;
    }

    public void SetBloom(bool val)
    {
        if (currentPPVolumeProfile != null) currentPPVolumeProfile.bloom.active = val;
    }

    public void SetMotionBlur(bool val)
    {
        if (currentPPVolumeProfile != null) currentPPVolumeProfile.motionBlur.active = val;
    }

    public void SetGrain(bool val)
    {
        if (currentPPVolumeProfile != null) currentPPVolumeProfile.grain.active = val;
    }

    public void SetAbberation(bool val)
    {
        if (currentPPVolumeProfile != null) currentPPVolumeProfile.chromaticAberration.active = val;
    }
}
