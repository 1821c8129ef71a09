/*
 * Shared building blocks for the level tests: a tiny asset collection, blocks and empty grids that
 * refer to it, and helpers to search the built objects and compare positions. The names tie these
 * together, since Mat yields indices in the set "test" that Collection registers.
 */
using System.Numerics;
using Cubefront.Platform;
using static Cubefront.Game.Levels.Level;

namespace Cubefront.Game.Tests.Levels;

using Cubefront.Game.Levels;

/// <summary>Small levels and a collection with three plain materials, one prop and an error object.</summary>
internal static class LevelFixtures
{
    /// <summary>
    /// Static instances, so tests can compare by reference. Error is left out of the collection's
    /// material set.
    /// </summary>
    public static readonly Material A = new("A"), B = new("B"), C = new("C"), Error = new("Error");
    public static readonly Template Prop = new("Prop", _ => { });
    public static readonly Template ErrorObject = new("Error Object", _ => { });

    public static Level.Index Mat(string name) => new("test", name);

    public static LevelEditorCollection Collection() => new()
    {
        materials = [new LevelEditorMaterialSet("test", A, B, C)],
        objects = [new LevelEditorObjectSet("props", Prop)],
        errorObject = ErrorObject,
        levelLightings = [new LevelLighting("Flat") { lightingMode = AmbientMode.Flat, fullColor = new Color(0.25f, 0.5f, 0.75f) }],
    };

    /// <summary>An empty grid (no floor plate).</summary>
    public static Level Empty(uint sx, uint sy, uint sz, float scale = 1f, string? lighting = null)
    {
        // The constructor may fill cells with these materials, so the loop below sets the whole
        // grid to null.
        var level = new Level(sx, sy, sz, scale, Mat("A"), Mat("A"), Mat("A"), lighting);
        for (int x = 0; x < sx; x++)
            for (int y = 0; y < sy; y++)
                for (int z = 0; z < sz; z++)
                    level.SetBlock(x, y, z, null);
        return level;
    }

    public static LevelBlock Block(string mat = "A") => new(Mat(mat));

    public static List<GameObject> Named(Transform root, string name)
    {
        var list = new List<GameObject>();
        void Walk(Transform t)
        {
            foreach (Transform c in t.Children)
            {
                // Destroyed objects can still hang in the tree and are not counted, but their
                // children are still searched. The root itself is not matched.
                if (!c.gameObject.IsDestroyed && c.gameObject.Name == name) list.Add(c.gameObject);
                Walk(c);
            }
        }
        Walk(root);
        return list;
    }

    public static void AssertNear(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");
}
