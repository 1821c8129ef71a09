/*
 * Checks the layer constants by reflection, so a newly added layer is covered without touching the
 * test, and then checks the masks built from them. A new constant that is a mask must be added to
 * the names skipped in the first test, or it is judged as a layer number.
 */
using System.Reflection;
using Cubefront.Game.Core;

namespace Cubefront.Game.Tests;

public class GameLayersTests
{
    [Fact]
    public void NamedLayersAreValidAndDoNotShareNumbers()
    {
        var seen = new Dictionary<int, string>();
        foreach (var f in typeof(GameLayers).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            // Keeps only integer constants; GetRawConstantValue works on nothing else.
            if (f.FieldType != typeof(int) || !f.IsLiteral) continue;
            string name = f.Name;
            // Masks are spelled as sets of layers; only single layers are numbered 0..31.
            if (name is nameof(GameLayers.Everything) or nameof(GameLayers.AllButPlayer) or nameof(GameLayers.Sight)
                or nameof(GameLayers.Navigation)) continue;
            int layer = (int)f.GetRawConstantValue()!;
            // A layer is one bit of a 32-bit mask. The check stands before the skip below, so the
            // level geometry's number is tested too.
            Assert.InRange(layer, 0, 31);
            // Level geometry lives on the default layer on purpose; no other pair may meet.
            if (name == nameof(GameLayers.LevelGeometry)) continue;
            Assert.False(seen.TryGetValue(layer, out var other), $"{name} and {other} share layer {layer}");
            seen[layer] = name;
        }
    }

    [Theory]
    [InlineData(GameLayers.AllButPlayer, GameLayers.Player, false)]
    [InlineData(GameLayers.AllButPlayer, GameLayers.Enemies, true)]
    [InlineData(GameLayers.Sight, GameLayers.SeeThrough, false)]
    [InlineData(GameLayers.Sight, GameLayers.LevelGeometry, true)]
    [InlineData(GameLayers.Navigation, GameLayers.LevelGeometry, true)]
    [InlineData(GameLayers.Navigation, GameLayers.Props, false)]
    public void MasksHoldTheirLayers(int mask, int layer, bool expected)
    {
        Assert.Equal(expected, GameLayers.Contains(mask, layer));
    }

    [Fact]
    public void MaskHelpersCombineAndExclude()
    {
        int m = GameLayers.Mask(GameLayers.Enemies, GameLayers.Player, GameLayers.LevelGeometry);
        Assert.True(GameLayers.Contains(m, GameLayers.Enemies) && GameLayers.Contains(m, GameLayers.Player));
        Assert.False(GameLayers.Contains(m, GameLayers.Projectiles));
        Assert.Equal(GameLayers.Sight, GameLayers.AllBut(GameLayers.SeeThrough));
        // In C# 1 << 32 is 1 again, so a bare shift would take layer 32 for layer 0 and find it in
        // the full mask.
        Assert.False(GameLayers.Contains(GameLayers.Everything, 32));
    }
}
