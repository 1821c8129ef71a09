/*
 * Builds seven models out of coloured boxes: five weapons, the launcher's separate drum and its
 * rocket. Each method starts a new PaletteModel and adds boxes to it, giving a centre, a full
 * size, a colour and, for slanted parts, a rotation. Nothing is cached, so callers get a fresh
 * model per call. The methods share only the colour fields, and box positions are hand-fitted to
 * their neighbours, so resizing one part usually means moving those that touch it.
 */
using System.Numerics;
using Cubefront.Platform;
using Cubefront.Game.Levels;

namespace Cubefront.Game.Players;

/// <summary>
/// The box models of the weapons, held in the right hand: x right, y up, z along the barrel, the origin at
/// the grip. Icons for the HUD are drawn from the same boxes.
/// </summary>
public static class WeaponModels
{
    /// <summary>
    /// These colours are shared: Dark appears in all seven models, so changing it alters every one.
    /// </summary>
    private static readonly Color32 Black = new(28, 28, 32), Steel = new(96, 100, 110), Dark = new(55, 58, 66);
    private static readonly Color32 Wood = new(120, 78, 44), Olive = new(86, 104, 60), Orange = new(230, 120, 30);
    private static readonly Color32 Glow = new(90, 220, 255), Brass = new(200, 160, 70);

    /// <summary>
    /// Half the size lies on either side of the centre: the steel box spans z -0.06 to 0.20, and
    /// the black muzzle, 0.195 to 0.215, sticks out 0.015 beyond it.
    /// </summary>
    public static PaletteModel Pistol() => new PaletteModel()
        .Box(new(0f, -0.07f, -0.01f), new(0.05f, 0.14f, 0.07f), Black, new(-12f, 0f, 0f))
        .Box(new(0f, 0.03f, 0.07f), new(0.06f, 0.07f, 0.26f), Steel)
        .Box(new(0f, 0.035f, 0.205f), new(0.03f, 0.03f, 0.02f), Black)
        .Box(new(0f, -0.025f, 0.06f), new(0.02f, 0.03f, 0.06f), Dark)
        .Box(new(0f, 0.07f, 0.17f), new(0.012f, 0.015f, 0.015f), Orange);

    /// <summary>
    /// The brass bead rests on the barrel: the barrel's top is 0.05 + 0.025 = 0.075, which is also
    /// the bead's underside.
    /// </summary>
    public static PaletteModel Shotgun() => new PaletteModel()
        .Box(new(0f, 0.05f, 0.38f), new(0.05f, 0.05f, 0.62f), Dark)
        .Box(new(0f, 0.005f, 0.34f), new(0.07f, 0.05f, 0.2f), Wood)
        .Box(new(0f, 0.04f, 0.04f), new(0.08f, 0.1f, 0.2f), Steel)
        .Box(new(0f, -0.06f, 0.01f), new(0.05f, 0.13f, 0.06f), Wood, new(-15f, 0f, 0f))
        .Box(new(0f, -0.02f, -0.15f), new(0.06f, 0.1f, 0.2f), Wood, new(8f, 0f, 0f))
        .Box(new(0f, 0.085f, 0.67f), new(0.01f, 0.02f, 0.01f), Brass);

    public static PaletteModel Rifle() => new PaletteModel()
        .Box(new(0f, 0.04f, 0.1f), new(0.07f, 0.1f, 0.42f), Olive)
        .Box(new(0f, 0.05f, 0.44f), new(0.03f, 0.03f, 0.28f), Black)
        .Box(new(0f, -0.08f, 0.16f), new(0.05f, 0.17f, 0.08f), Black, new(10f, 0f, 0f))
        .Box(new(0f, -0.06f, -0.02f), new(0.05f, 0.12f, 0.06f), Dark, new(-15f, 0f, 0f))
        .Box(new(0f, 0.02f, -0.18f), new(0.06f, 0.09f, 0.18f), Dark)
        .Box(new(0f, 0.11f, 0.06f), new(0.03f, 0.04f, 0.12f), Black)
        .Box(new(0f, 0.13f, 0.06f), new(0.02f, 0.01f, 0.02f), Orange);

    /// <summary>
    /// The tube runs from z 0 to 0.7 with its axis at y 0.08. The drum is not included, so it can
    /// turn on its own.
    /// </summary>
    public static PaletteModel RocketLauncher() => new PaletteModel()
        .Box(new(0f, 0.08f, 0.35f), new(0.14f, 0.14f, 0.7f), Olive)
        .Box(new(0f, 0.08f, 0.71f), new(0.17f, 0.17f, 0.05f), Dark)
        .Box(new(0f, -0.06f, 0.02f), new(0.05f, 0.14f, 0.07f), Black, new(-10f, 0f, 0f))
        .Box(new(0f, -0.03f, 0.3f), new(0.05f, 0.1f, 0.06f), Black)
        .Box(new(-0.1f, 0.14f, 0.2f), new(0.03f, 0.06f, 0.12f), Dark)
        .Box(new(-0.1f, 0.15f, 0.2f), new(0.02f, 0.02f, 0.02f), Glow);

    /// <summary>The turning drum at the rear of the launcher: four chambers around its axis.</summary>
    public static PaletteModel RocketDrum()
    {
        // Centred on the origin rather than the grip, so a turn about z spins the drum in place.
        var m = new PaletteModel().Box(Vector3.Zero, new(0.18f, 0.18f, 0.12f), Dark);
        // The drum's rear face is at z -0.06; chambers span -0.075 to -0.055, sunk 0.005 so they
        // stay attached. The single orange one makes a quarter turn visible.
        m.Box(new(0.055f, 0.055f, -0.065f), new(0.05f, 0.05f, 0.02f), Orange);
        m.Box(new(-0.055f, 0.055f, -0.065f), new(0.05f, 0.05f, 0.02f), Black);
        m.Box(new(-0.055f, -0.055f, -0.065f), new(0.05f, 0.05f, 0.02f), Black);
        m.Box(new(0.055f, -0.055f, -0.065f), new(0.05f, 0.05f, 0.02f), Black);
        return m;
    }

    /// <summary>
    /// The side plates start at x 0.065, exactly the body's half width, so widening the body would
    /// swallow them.
    /// </summary>
    public static PaletteModel Gauntlet() => new PaletteModel()
        .Box(new(0f, 0f, 0f), new(0.13f, 0.12f, 0.22f), Steel)
        .Box(new(0f, 0.01f, 0.14f), new(0.12f, 0.1f, 0.08f), Dark)
        .Box(new(0f, 0.01f, 0.185f), new(0.08f, 0.07f, 0.015f), Glow)
        .Box(new(0f, 0.075f, -0.02f), new(0.08f, 0.03f, 0.14f), Glow)
        .Box(new(0.075f, 0f, -0.05f), new(0.02f, 0.09f, 0.12f), Brass)
        .Box(new(-0.075f, 0f, -0.05f), new(0.02f, 0.09f, 0.12f), Brass);

    /// <summary>The rocket in flight.</summary>
    public static PaletteModel Rocket() => new PaletteModel()
        .Box(Vector3.Zero, new(0.1f, 0.1f, 0.4f), Olive)
        .Box(new(0f, 0f, 0.22f), new(0.07f, 0.07f, 0.06f), Orange)
        .Box(new(0f, 0f, -0.2f), new(0.22f, 0.03f, 0.08f), Dark)
        .Box(new(0f, 0f, -0.2f), new(0.03f, 0.22f, 0.08f), Dark);
}
