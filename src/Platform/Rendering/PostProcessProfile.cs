namespace Cubefront.Platform;

/// <summary>One switchable screen effect with a strength.</summary>
public sealed class PostEffect
{
    public PostEffect(string name, float intensity)
    {
        this.name = name;
        this.intensity = intensity;
    }

    public string name { get; }
    public bool active { get; set; }
    /// <summary>0 does nothing; 1 is the designed look.</summary>
    public float intensity { get; set; }

    public bool IsOn => active && intensity > 0f;
}

/// <summary>
/// The screen effects applied after the scene: bloom, film grain, chromatic aberration, ambient
/// occlusion, and anti-aliasing. The renderer uses <see cref="current"/>; none means no effects.
/// </summary>
public sealed class PostProcessProfile
{
    public string name { get; set; } = "profile";
    public PostEffect bloom { get; } = new("Bloom", 1f);
    public PostEffect grain { get; } = new("Grain", 0.5f);
    public PostEffect chromaticAberration { get; } = new("ChromaticAberration", 0.5f);
    public PostEffect ambientOcclusion { get; } = new("AmbientOcclusion", 1f);
    /// <summary>Smears the picture along the camera's own motion over the last frame (objects moving alone do not blur).</summary>
    public PostEffect motionBlur { get; } = new("MotionBlur", 1f);
    /// <summary>Brightness above which bloom gathers light (linear 0..1 scene colour).</summary>
    public float bloomThreshold { get; set; } = 0.75f;
    public bool antiAliasing { get; set; }

    public bool AnyEffect => bloom.IsOn || grain.IsOn || chromaticAberration.IsOn || ambientOcclusion.IsOn || motionBlur.IsOn || antiAliasing;

    public static PostProcessProfile? current { get; set; }

    static PostProcessProfile() => WorldState.Register(static () => current = null);
}
