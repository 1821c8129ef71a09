/*
 * Draws every value from a single shared generator, so Seed restarts the whole sequence and the
 * order of calls decides what each caller gets. The circle and sphere properties build on the
 * float Range and repeat until a point fits, so one read may use up a varying number of draws.
 */
using System.Numerics;

namespace Cubefront.Platform;

/// <summary>The game's one seedable random source.</summary>
public static class Rand
{
    private static System.Random rng = new();

    public static void Seed(int seed) => rng = new System.Random(seed);

    /// <summary>A float in [0, 1].</summary>
    public static float value => (float)rng.NextDouble();

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)rng.NextDouble() * (max - min);

    /// <summary>An integer in [min, max); min when the range is empty.</summary>
    public static int Range(int min, int max) => max <= min ? min : rng.Next(min, max);

    /// <summary>
    /// Points from the enclosing square are redrawn until one lands in the circle, which keeps the
    /// spread even; about 79% pass.
    /// </summary>
    public static Vector2 insideUnitCircle
    {
        get
        {
            while (true)
            {
                var p = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (p.LengthSquared() <= 1f) return p;
            }
        }
    }

    public static Vector3 insideUnitSphere
    {
        get
        {
            while (true)
            {
                var p = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (p.LengthSquared() <= 1f) return p;
            }
        }
    }

    public static Vector3 onUnitSphere
    {
        get
        {
            while (true)
            {
                var p = insideUnitSphere;
                float l = p.Length();
                // Lengths near zero are redrawn, since dividing by them would give an unreliable
                // direction.
                if (l > 1e-4f) return p / l;
            }
        }
    }
}
