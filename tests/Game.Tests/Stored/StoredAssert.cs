/*
 * Compares stored objects member by member, so a failed round trip points at the value that
 * differs. One SameLevel overload takes two game levels; the other converts the expected game
 * level with ShapeConvert and compares it with a shaped one. Plain Level means the game class
 * here, because the using inside the namespace wins over the global class, which is reached
 * through the Shape alias.
 */
using Cubefront.StoredShapes;
using Shape = global::Level;

namespace Cubefront.Game.Tests.Stored;

using Cubefront.Game.Levels;
using Cubefront.Game.Options;

/// <summary>Field-by-field comparisons of stored objects (game classes and shaped classes).</summary>
internal static class StoredAssert
{
    public static void SameLevel(Level expected, Level actual)
    {
        // Sizes come first because the loops below index both grids with the expected bounds.
        Assert.Equal(expected.sizeX, actual.sizeX);
        Assert.Equal(expected.sizeY, actual.sizeY);
        Assert.Equal(expected.sizeZ, actual.sizeZ);
        Assert.Equal(expected.scale, actual.scale);
        Assert.Equal(expected.LevelLightingName, actual.LevelLightingName);
        for (int x = 0; x < expected.sizeX; x++)
            for (int y = 0; y < expected.sizeY; y++)
                for (int z = 0; z < expected.sizeZ; z++)
                {
                    Level.LevelBlock? e = expected.levelStructure[x, y, z], a = actual.levelStructure[x, y, z];
                    // An empty cell must be empty on both sides; a block cannot stand in for a
                    // missing one.
                    if (e == null) { Assert.Null(a); continue; }
                    Assert.NotNull(a);
                    for (int d = 0; d < 6; d++)
                    {
                        Assert.Equal(e.GetMaterial(d), a.GetMaterial(d));
                        Assert.Equal(e.GetRotation(d), a.GetRotation(d));
                    }
                }
        // Equal counts keep the loop within both lists and rule out extra objects. Equals is
        // exact, whereas the == operator would let small position differences through.
        Assert.Equal(expected.objects.Count, actual.objects.Count);
        for (int i = 0; i < expected.objects.Count; i++) Assert.True(expected.objects[i].Equals(actual.objects[i]));
    }

    /// <summary>The game level and a shaped level carry the same content.</summary>
    public static void SameLevel(Level expected, Shape actual)
    {
        Shape e = ShapeConvert.ToShape(expected);
        Assert.Equal(e.sizeX, actual.sizeX);
        Assert.Equal(e.sizeY, actual.sizeY);
        Assert.Equal(e.sizeZ, actual.sizeZ);
        Assert.Equal(e.scale, actual.scale);
        Assert.Equal(e.LevelLightingName, actual.LevelLightingName);
        // Length is the product of all three dimensions, so this ties the real array to the size
        // properties.
        Assert.Equal(e.levelStructure.Length, actual.levelStructure.Length);
        for (int x = 0; x < e.sizeX; x++)
            for (int y = 0; y < e.sizeY; y++)
                for (int z = 0; z < e.sizeZ; z++)
                {
                    Shape.LevelBlock eb = e.levelStructure[x, y, z], ab = actual.levelStructure[x, y, z];
                    if (eb == null) { Assert.Null(ab); continue; }
                    // Index has no equality of its own here, so the tuples compare it as a plain
                    // struct, field by field with string contents.
                    Assert.Equal((eb.up, eb.down, eb.right, eb.left, eb.forward, eb.back), (ab.up, ab.down, ab.right, ab.left, ab.forward, ab.back));
                    Assert.Equal((eb.upRot, eb.downRot, eb.rightRot, eb.leftRot, eb.forwardRot, eb.backRot),
                        (ab.upRot, ab.downRot, ab.rightRot, ab.leftRot, ab.forwardRot, ab.backRot));
                }
        Assert.Equal(e.objects, actual.objects);
        // The formatter stores a list's whole backing array, spare slots included, so capacity is
        // part of the stored content.
        Assert.Equal(expected.objects.Capacity, actual.objects.Capacity);
    }

    public static void SameSettings(Settings expected, Settings actual)
    {
        // Turning entries into tuples compares key and value, in list order, whatever equality the
        // entry classes have.
        Assert.Equal(expected.stringValueSettings.Select(e => (e.key, e.value)), actual.stringValueSettings.Select(e => (e.key, e.value)));
        Assert.Equal(expected.floatValueSettings.Select(e => (e.key, e.value)), actual.floatValueSettings.Select(e => (e.key, e.value)));
        Assert.Equal(expected.keyCodeValueSettings.Select(e => (e.key, e.value)), actual.keyCodeValueSettings.Select(e => (e.key, e.value)));
    }
}
