using System.Numerics;

namespace Cubefront.Platform;

/// <summary>Where ambient light comes from. The numbers are the ones level lighting presets store.</summary>
public enum AmbientMode
{
    /// <summary>From the sky's colours (zenith, horizon, ground), blended by the normal's height.</summary>
    Skybox = 0,
    /// <summary>Three colours: sky above, equator at the horizon, ground below.</summary>
    Trilight = 1,
    /// <summary>One colour everywhere: <see cref="RenderSettings.ambientLight"/>.</summary>
    Flat = 3,
    /// <summary>No probe data exists here, so this lights like <see cref="Flat"/>.</summary>
    Custom = 4,
}

public enum FogMode { Linear = 1 }

/// <summary>
/// A procedural sky: a vertical gradient from ground through horizon to zenith, with an optional sun
/// disc. Drawn behind everything; the ambient light can be taken from it.
/// </summary>
public sealed class SkyDescription
{
    public string name { get; set; } = "sky";
    public Color zenithColor { get; set; } = new(0.22f, 0.36f, 0.62f);
    public Color horizonColor { get; set; } = new(0.62f, 0.68f, 0.74f);
    public Color groundColor { get; set; } = new(0.2f, 0.19f, 0.18f);
    /// <summary>Higher keeps the horizon colour in a thinner band.</summary>
    public float horizonSharpness { get; set; } = 2f;
    /// <summary>Towards the sun, in world space.</summary>
    public Vector3 sunDirection { get; set; } = Vector3.Normalize(new Vector3(0.3f, 0.5f, 0.8f));
    public Color sunColor { get; set; } = new(1f, 0.92f, 0.75f);
    /// <summary>Angular radius of the sun disc in degrees; 0 hides it.</summary>
    public float sunSize { get; set; } = 2.5f;
}

/// <summary>The scene's global lighting: ambient light, linear fog and the sky.</summary>
public static class RenderSettings
{
    // The built-in look is stated once, in Reset; every world starts with it.
    static RenderSettings()
    {
        Reset();
        WorldState.Register(Reset);
    }

    public static AmbientMode ambientMode { get; set; }
    public static Color ambientSkyColor { get; set; }
    public static Color ambientEquatorColor { get; set; }
    public static Color ambientGroundColor { get; set; }
    /// <summary>Flat mode's colour; the same value as <see cref="ambientSkyColor"/>, as in the presets.</summary>
    public static Color ambientLight
    {
        get => ambientSkyColor;
        set => ambientSkyColor = value;
    }
    public static float ambientIntensity { get; set; }

    public static bool fog { get; set; }
    public static FogMode fogMode { get; set; }
    public static Color fogColor { get; set; }
    public static float fogStartDistance { get; set; }
    public static float fogEndDistance { get; set; }

    /// <summary>The sky drawn behind the scene; none clears to the camera's background colour.</summary>
    public static SkyDescription? sky { get; set; }

    /// <summary>
    /// The three ambient colours the shader blends by the normal's y (up, horizon, down) for the
    /// current mode; flat modes give the same colour three times.
    /// </summary>
    public static void GetAmbient(out Color up, out Color horizon, out Color down)
    {
        switch (ambientMode)
        {
            case AmbientMode.Skybox when sky != null:
                up = sky.zenithColor; horizon = sky.horizonColor; down = sky.groundColor;
                break;
            case AmbientMode.Skybox:
            case AmbientMode.Trilight:
                up = ambientSkyColor; horizon = ambientEquatorColor; down = ambientGroundColor;
                break;
            default:
                up = horizon = down = ambientSkyColor;
                break;
        }
        float k = ambientIntensity;
        up *= k; horizon *= k; down *= k;
        up.a = horizon.a = down.a = 1f;
    }

    /// <summary>Linear fog factor at a distance: 0 clear, 1 all fog.</summary>
    public static float FogFactor(float distance)
    {
        if (!fog) return 0f;
        float span = fogEndDistance - fogStartDistance;
        if (span <= 1e-5f) return distance >= fogEndDistance ? 1f : 0f;
        return Mathf.Clamp01((distance - fogStartDistance) / span);
    }

    /// <summary>Every setting at once, so a scene built ahead of its switch can keep its look aside.</summary>
    internal readonly record struct Snapshot(AmbientMode AmbientMode, Color Sky, Color Equator, Color Ground, float Intensity,
        bool Fog, FogMode FogMode, Color FogColor, float FogStart, float FogEnd, SkyDescription? SkyLook, PostProcessProfile? Profile);

    internal static Snapshot Capture() => new(ambientMode, ambientSkyColor, ambientEquatorColor, ambientGroundColor, ambientIntensity,
        fog, fogMode, fogColor, fogStartDistance, fogEndDistance, sky, PostProcessProfile.current);

    internal static void Restore(in Snapshot s)
    {
        ambientMode = s.AmbientMode;
        ambientSkyColor = s.Sky;
        ambientEquatorColor = s.Equator;
        ambientGroundColor = s.Ground;
        ambientIntensity = s.Intensity;
        fog = s.Fog;
        fogMode = s.FogMode;
        fogColor = s.FogColor;
        fogStartDistance = s.FogStart;
        fogEndDistance = s.FogEnd;
        sky = s.SkyLook;
        PostProcessProfile.current = s.Profile;
    }

    /// <summary>Back to the built-in look (start-up, new scenes, tests).</summary>
    public static void Reset()
    {
        ambientMode = AmbientMode.Trilight;
        ambientSkyColor = new(0.45f, 0.5f, 0.6f);
        ambientEquatorColor = new(0.35f, 0.33f, 0.32f);
        ambientGroundColor = new(0.18f, 0.16f, 0.15f);
        ambientIntensity = 1f;
        fog = false;
        fogMode = FogMode.Linear;
        fogColor = new(0.5f, 0.55f, 0.6f);
        fogStartDistance = 0f;
        fogEndDistance = 500f;
        sky = new SkyDescription();
    }
}
