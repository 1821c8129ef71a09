/*
 * Packs layer numbers into one int, bit n for layer n, so Of(0, 3) holds 9.
 */
namespace Cubefront.Platform;

/// <summary>A 32-bit set of collision layers (0..31).</summary>
public readonly record struct LayerMask(int value)
{
    public static readonly LayerMask Everything = new(-1);
    public static readonly LayerMask Nothing = new(0);

    /// <summary>
    /// The range test is needed because C# takes int shift counts modulo 32: layer 32 would read
    /// bit 0.
    /// </summary>
    public bool Contains(int layer) => layer is >= 0 and < 32 && (value & (1 << layer)) != 0;
    public static LayerMask Of(params int[] layers)
    {
        int v = 0;
        foreach (int l in layers) v |= 1 << l;
        return new LayerMask(v);
    }
    public static implicit operator int(LayerMask m) => m.value;
    public static implicit operator LayerMask(int v) => new(v);
}
