/*
 * Builds the five lighting presets as an array of LevelLighting objects, each with a name, a sky,
 * an ambient mode and fog settings. The ambient mode decides which ambient colours a preset fills
 * in: the Trilight ones set sky, equator and ground colours, the Flat ones set fullColor, and the
 * Skybox one sets none of these. Nothing is kept between calls: the array and its contents are
 * made anew each time, so a caller that edits a preset does not change what the next caller gets.
 */
using System.Numerics;
using Cubefront.Platform;

namespace Cubefront.Game.Levels;

/// <summary>The lighting presets levels can name, in the editor's cycling order.</summary>
public static class LightingPresets
{
    /// <summary>
    /// NeonNight has a null skyboxMaterial, so whoever applies a preset has to accept one without a
    /// sky. Sun directions are normalized because the typed vectors are not unit length: (-0.4,
    /// 0.35, 0.6) is about 0.80 long and becomes roughly (-0.50, 0.44, 0.75). fogStart stays below
    /// fogEnd throughout, from 12 to 170 in ToxicHaze up to 150 to 600 in BrightDay, which carries
    /// its fog colour and distances even though its fog is off.
    /// </summary>
    public static LevelLighting[] All() =>
    [
        new("Foundry01")
        {
            // Warm industrial: orange from above, rust at the horizon, soot below; a light smoky haze.
            skyboxMaterial = new SkyDescription
            {
                name = "Foundry Sky",
                zenithColor = new Color(0.32f, 0.2f, 0.14f),
                horizonColor = new Color(0.72f, 0.46f, 0.26f),
                groundColor = new Color(0.16f, 0.12f, 0.1f),
                sunDirection = Vector3.Normalize(new Vector3(-0.4f, 0.35f, 0.6f)),
                sunColor = new Color(1f, 0.7f, 0.4f),
                sunSize = 3f,
            },
            lightingMode = AmbientMode.Trilight,
            skyColor = new Color(0.95f, 0.72f, 0.5f),
            equatorColor = new Color(0.62f, 0.44f, 0.32f),
            groundColor = new Color(0.3f, 0.24f, 0.2f),
            fog = true,
            fogColor = new Color(0.62f, 0.44f, 0.3f, 1f),
            fogStart = 40f,
            fogEnd = 260f,
        },
        new("ColdNight")
        {
            skyboxMaterial = new SkyDescription
            {
                name = "Night Sky",
                zenithColor = new Color(0.02f, 0.03f, 0.08f),
                horizonColor = new Color(0.1f, 0.14f, 0.24f),
                groundColor = new Color(0.02f, 0.02f, 0.04f),
                sunDirection = Vector3.Normalize(new Vector3(0.5f, 0.6f, -0.4f)),
                sunColor = new Color(0.8f, 0.86f, 1f),
                sunSize = 1.5f,
            },
            lightingMode = AmbientMode.Trilight,
            skyColor = new Color(0.3f, 0.38f, 0.6f),
            equatorColor = new Color(0.18f, 0.22f, 0.34f),
            groundColor = new Color(0.08f, 0.08f, 0.14f),
            fog = true,
            fogColor = new Color(0.08f, 0.1f, 0.18f, 1f),
            fogStart = 20f,
            fogEnd = 180f,
        },
        new("BrightDay")
        {
            skyboxMaterial = new SkyDescription { name = "Day Sky" },
            lightingMode = AmbientMode.Skybox,
            fog = false,
            fogColor = new Color(0.7f, 0.78f, 0.86f, 1f),
            fogStart = 150f,
            fogEnd = 600f,
        },
        new("ToxicHaze")
        {
            skyboxMaterial = new SkyDescription
            {
                name = "Toxic Sky",
                zenithColor = new Color(0.12f, 0.2f, 0.06f),
                horizonColor = new Color(0.42f, 0.6f, 0.16f),
                groundColor = new Color(0.08f, 0.12f, 0.04f),
                sunSize = 0f,
            },
            lightingMode = AmbientMode.Flat,
            fullColor = new Color(0.66f, 0.8f, 0.5f),
            fog = true,
            fogColor = new Color(0.36f, 0.52f, 0.14f, 1f),
            fogStart = 12f,
            fogEnd = 170f,
        },
        new("NeonNight")
        {
            skyboxMaterial = null,
            lightingMode = AmbientMode.Flat,
            fullColor = new Color(0.22f, 0.18f, 0.34f),
            fog = true,
            fogColor = new Color(0.06f, 0.02f, 0.1f, 1f),
            fogStart = 30f,
            fogEnd = 220f,
        },
    ];
}
