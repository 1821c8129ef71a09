
namespace Cubefront.Game.Core;

/// <summary>
/// Every collision layer the game puts objects on, and the masks its queries use. Layer numbers are
/// part of the scene set-up (levels, templates, tests), so a number is spelled here and nowhere else.
/// </summary>
public static class GameLayers
{
    /// <summary>Anything not placed on a layer of its own.</summary>
    public const int Default = 0;
    /// <summary>Built level blocks and chunks; navigation is baked from them.</summary>
    public const int LevelGeometry = Default;
    /// <summary>The player's body; the player's own ground and dash rays skip it.</summary>
    public const int Player = 2;
    /// <summary>Objects no query should hit.</summary>
    public const int IgnoreRaycast = 4;
    /// <summary>Loose physics props (crates, balls), kept out of the baked navigation surface.</summary>
    public const int Props = 8;
    public const int Enemies = 9;
    public const int Projectiles = 10;
    public const int Triggers = 11;
    public const int Pickups = 12;
    /// <summary>The editor's preview of what a click would place.</summary>
    public const int EditorPreview = 13;
    /// <summary>The editor's merged chunk meshes: drawn, never hit by its picking rays (the faces are).</summary>
    public const int EditorView = 14;
    /// <summary>Object templates while the editor takes their pictures.</summary>
    public const int EditorSnapshot = 15;
    /// <summary>Door panels: kept out of the baked navigation, so an open doorway is walkable for enemies.</summary>
    public const int Doors = 17;
    /// <summary>Pieces that broke off something destructible.</summary>
    public const int Debris = 16;
    /// <summary>Sight lines (interaction, an enemy alarming another) pass through this layer.</summary>
    public const int SeeThrough = 31;

    public const int Everything = -1;

    /// <summary>Every layer except the player's: rays the player casts from inside its own body.</summary>
    public const int AllButPlayer = ~(1 << Player);
    /// <summary>Line-of-sight tests.</summary>
    public const int Sight = ~(1 << SeeThrough);
    /// <summary>What the navigation surface is baked from.</summary>
    public const int Navigation = 1 << LevelGeometry;

    /// <summary>The mask holding only <paramref name="layer"/>.</summary>
    public static int Mask(int layer) => 1 << layer;
    public static int Mask(int a, int b) => (1 << a) | (1 << b);
    public static int Mask(int a, int b, int c) => (1 << a) | (1 << b) | (1 << c);
    /// <summary>Every layer except <paramref name="layer"/>.</summary>
    public static int AllBut(int layer) => ~(1 << layer);
    public static bool Contains(int mask, int layer) => layer is >= 0 and < 32 && (mask & (1 << layer)) != 0;
}
