using Cubefront.Platform;

namespace Cubefront.Game.Levels;

/// <summary>
/// One lighting preset; levels name it by <see cref="name"/>. Applying it makes it the scene's ambient light,
/// sky and fog.
/// </summary>
public sealed class LevelLighting
{
    public string name;

    /// <summary>The sky behind the level; none clears to the camera's background colour.</summary>
    public SkyDescription? skyboxMaterial;
    public Color skyColor = new(0, 0, 0, 1);
    public Color equatorColor = new(0, 0, 0, 1);
    public Color groundColor = new(0, 0, 0, 1);
    public AmbientMode lightingMode = AmbientMode.Skybox;
    public Color fullColor = new(0, 0, 0, 1);
    public bool fog;
    public Color fogColor = new(0, 0, 0, 0);
    public float fogStart;
    public float fogEnd = 500f;

    public LevelLighting(string name) => this.name = name;

    public void ApplyLighting()
    {
        // Only the colours the mode uses are touched; the others keep what the previous preset set.
        if (lightingMode == AmbientMode.Trilight)
        {
            RenderSettings.ambientSkyColor = skyColor;
            RenderSettings.ambientEquatorColor = equatorColor;
            RenderSettings.ambientGroundColor = groundColor;
        }
        else if (lightingMode == AmbientMode.Flat)
        {
            RenderSettings.ambientSkyColor = fullColor;
        }
        RenderSettings.ambientMode = lightingMode;
        RenderSettings.sky = skyboxMaterial;
        RenderSettings.fog = fog;
        RenderSettings.fogMode = FogMode.Linear;
        RenderSettings.fogColor = fogColor;
        RenderSettings.fogStartDistance = fogStart;
        RenderSettings.fogEndDistance = fogEnd;
    }

    public override string ToString() => name;
}
