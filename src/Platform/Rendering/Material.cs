using System.Numerics;

namespace Cubefront.Platform;

/// <summary>
/// How a surface looks: an albedo texture times a colour, plus emission. Shared by reference between
/// renderers; a program holds the last material it was given, so a repeat costs no uniforms.
/// </summary>
public sealed class Material
{
    private static int nextId;

    public Material(string name = "material")
    {
        this.name = name;
        Id = Interlocked.Increment(ref nextId);
    }

    /// <summary>A copy with its own identity (same texture reference).</summary>
    public Material(Material source) : this(source.name)
    {
        mainTexture = source.mainTexture;
        color = source.color;
        emissionColor = source.emissionColor;
        mainTextureScale = source.mainTextureScale;
        mainTextureOffset = source.mainTextureOffset;
        transparent = source.transparent;
        unlit = source.unlit;
        doubleSided = source.doubleSided;
        renderQueue = source.renderQueue;
    }

    /// <summary>The resource name collections look materials up by.</summary>
    public string name { get; set; }

    /// <summary>Unique per material; draws are grouped by it.</summary>
    public int Id { get; }

    /// <summary>Albedo; none draws the colour alone.</summary>
    public Texture? mainTexture { get; set; }

    /// <summary>Multiplies the texture; alpha is used when <see cref="transparent"/>.</summary>
    public Color color { get; set; } = Color.white;

    /// <summary>Added after lighting (glowing panels, lamps); black for none.</summary>
    public Color emissionColor { get; set; } = Color.black;

    public Vector2 mainTextureScale { get; set; } = Vector2.One;
    public Vector2 mainTextureOffset { get; set; }

    /// <summary>Alpha-blended, drawn after the opaque pass, back to front, without writing depth.</summary>
    public bool transparent { get; set; }

    /// <summary>Ignores lights and ambient: texture × colour (+ emission), still fogged.</summary>
    public bool unlit { get; set; }

    /// <summary>Both faces drawn (no back-face culling).</summary>
    public bool doubleSided { get; set; }

    /// <summary>Larger draws later within its pass.</summary>
    public int renderQueue { get; set; }

    public override string ToString() => name;
}
