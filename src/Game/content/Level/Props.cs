/*
 * Builds small props out of boxes, each described by a template whose callback adds the boxes
 * under the root it is given. Callbacks fetch their materials through lazy properties, so a
 * material is made the first time a callback needs it and is then shared by later builds. Box
 * centres are set relative to the root, with y = 0 as the ground the prop stands on.
 */
using System.Numerics;
using Cubefront.Platform;

namespace Cubefront.Game;

/// <summary>Decorative templates built from boxes, and the error object.</summary>
public static class Props
{
    /// <summary>
    /// Null until the matching property is first read; builders must go through the properties, not
    /// these fields.
    /// </summary>
    private static Material? crate, pillar, lampPost, lampGlow, pipe, errorLook;

    private static Material Crate => crate ??= new Material("Crate") { mainTexture = TextureGen.Planks(32, 51, 4, new Color32(150, 108, 62)).Bevel(2, 0.2f, 0.35f) };
    private static Material Pillar => pillar ??= new Material("Pillar") { mainTexture = ContentTextures.Concrete(32, 52, new Color32(170, 166, 158)) };
    /// <summary>
    /// Also used for the pipe's flanges, so a change here alters both props.
    /// </summary>
    private static Material LampPost => lampPost ??= new Material("Lamp Post") { mainTexture = TextureGen.MetalPlate(32, 53, 1, new Color32(70, 72, 78)) };
    /// <summary>
    /// Unlit, so the bulb shows this flat colour whatever the lighting; the light it casts comes
    /// from the Light component.
    /// </summary>
    private static Material LampGlow => lampGlow ??= new Material("Lamp Glow") { color = new Color(1f, 0.85f, 0.55f), unlit = true };
    private static Material Pipe => pipe ??= new Material("Pipe") { mainTexture = ContentTextures.Corrugated(32, 54, new Color32(112, 130, 120), 4) };
    private static Material ErrorLook => errorLook ??= new Material("Error Object") { mainTexture = ContentTextures.ErrorChecker(), unlit = true };

    public static readonly Template Crate1 = new("Crate", root =>
        BoxMeshes.AddBox(root, "Body", new Vector3(3f, 3f, 3f), new Vector3(0, 1.5f, 0), Crate, collider: true));

    /// <summary>
    /// The boxes stack without gaps: base 0 to 0.4, shaft 2.5 ± 2.1 = 0.4 to 4.6, capital 4.6 to 5.
    /// Changing one height means moving the centres above it.
    /// </summary>
    public static readonly Template Pillar1 = new("Pillar", root =>
    {
        BoxMeshes.AddBox(root, "Base", new Vector3(1.6f, 0.4f, 1.6f), new Vector3(0, 0.2f, 0), Pillar, collider: true);
        BoxMeshes.AddBox(root, "Shaft", new Vector3(1f, 4.2f, 1f), new Vector3(0, 2.5f, 0), Pillar, collider: true);
        BoxMeshes.AddBox(root, "Capital", new Vector3(1.6f, 0.4f, 1.6f), new Vector3(0, 4.8f, 0), Pillar, collider: true);
    });

    public static readonly Template Lamp = new("Lamp", root =>
    {
        BoxMeshes.AddBox(root, "Foot", new Vector3(1.2f, 0.3f, 1.2f), new Vector3(0, 0.15f, 0), LampPost);
        // The only lamp box that asks for a collider. It spans y 0.3 to 5.3, so its top sits 0.05
        // inside the bulb, which starts at 5.25.
        BoxMeshes.AddBox(root, "Post", new Vector3(0.35f, 5f, 0.35f), new Vector3(0, 2.8f, 0), LampPost, collider: true);
        GameObject bulb = BoxMeshes.AddBox(root, "Bulb", new Vector3(0.9f, 0.9f, 0.9f), new Vector3(0, 5.7f, 0), LampGlow);
        // Added to the bulb's own object, so the light shines from the bulb's centre.
        var light = bulb.AddComponent<Light>();
        light.type = LightType.Point;
        light.color = new Color(1f, 0.8f, 0.5f);
        light.intensity = 1.6f;
        light.range = 22f;
    });

    public static readonly Template Pipe1 = new("Pipe", root =>
    {
        BoxMeshes.AddBox(root, "Run", new Vector3(0.6f, 0.6f, 5f), new Vector3(0, 0.3f, 0), Pipe, collider: true);
        // Centred 2.2 along a run that ends at 2.5, so the pipe sticks out 0.2 past each flange.
        BoxMeshes.AddBox(root, "Flange A", new Vector3(0.8f, 0.8f, 0.2f), new Vector3(0, 0.3f, -2.2f), LampPost);
        BoxMeshes.AddBox(root, "Flange B", new Vector3(0.8f, 0.8f, 0.2f), new Vector3(0, 0.3f, 2.2f), LampPost);
    });

    /// <summary>Stands in for any object reference that cannot be resolved.</summary>
    public static readonly Template ErrorObject = new("Error Object", root =>
        BoxMeshes.AddBox(root, "Missing", new Vector3(1.5f, 1.5f, 1.5f), new Vector3(0, 0.75f, 0), ErrorLook));

    /// <summary>The "props" set, in the order the editor lists it.</summary>
    public static Template[] All() => [Crate1, Pillar1, Lamp, Pipe1];
}
