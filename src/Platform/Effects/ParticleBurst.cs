using System.Numerics;

namespace Cubefront.Platform;

/// <summary>
/// A recipe for a handful of particles thrown out at once (a spark spray, a smoke puff, a fireball): how
/// many, how fast, within what cone around a direction, how long they live and how their size runs.
/// Playing it allocates nothing.
/// </summary>
public sealed class ParticleBurst
{
    public ParticleLayer layer;
    public int countMin = 1, countMax = 1;
    public float speedMin, speedMax;
    /// <summary>Half-angle in degrees of the cone the particles fly in; 180 throws them every way.</summary>
    public float spread = 180f;
    /// <summary>Particles start anywhere within this distance of the point.</summary>
    public float offsetRadius;
    public float lifeMin = 0.3f, lifeMax = 0.5f;
    public float startSize = 0.1f, peakSize = 0.1f, endSize, peakAt;
    /// <summary>Sizes are multiplied by a random factor in [1 - jitter, 1 + jitter].</summary>
    public float sizeJitter;
    public float gravity, drag;
    /// <summary>Most radians per second of spin.</summary>
    public float spin;
    public Vector3 shape = Vector3.One;
    /// <summary>Particles are stretched along their flight (streaks) instead of spinning freely.</summary>
    public bool alongVelocity;

    public ParticleBurst(ParticleLayer layer) => this.layer = layer;

    /// <summary>Throws the particles from <paramref name="position"/> around <paramref name="direction"/>.</summary>
    public void Play(Vector3 position, Vector3 direction, float scale = 1f)
    {
        var f = direction.LengthSquared() > 1e-8f ? Vector3.Normalize(direction) : Vector3.UnitY;
        var side = MathF.Abs(f.Y) < 0.95f ? Vector3.Normalize(Vector3.Cross(Vector3.UnitY, f)) : Vector3.UnitX;
        var up = Vector3.Cross(f, side);
        int n = Rand.Range(countMin, countMax + 1);
        float maxAngle = Math.Clamp(spread, 0f, 180f) * (MathF.PI / 180f);
        for (int i = 0; i < n; i++)
        {
            // Uniform over the spherical cap of the spread.
            float cosA = 1f - Rand.value * (1f - MathF.Cos(maxAngle));
            float sinA = MathF.Sqrt(MathF.Max(0f, 1f - cosA * cosA));
            float phi = Rand.value * MathF.PI * 2f;
            var dir = f * cosA + (side * MathF.Cos(phi) + up * MathF.Sin(phi)) * sinA;
            float k = (1f + (Rand.value * 2f - 1f) * sizeJitter) * scale;
            var spawn = new ParticleSpawn
            {
                position = position + (offsetRadius > 0f ? Rand.insideUnitSphere * (offsetRadius * scale) : Vector3.Zero),
                velocity = dir * Rand.Range(speedMin, speedMax) * scale,
                life = Rand.Range(lifeMin, lifeMax),
                startSize = startSize * k,
                peakSize = peakSize * k,
                endSize = endSize * k,
                peakAt = peakAt,
                gravity = gravity,
                drag = drag,
                spinAxis = alongVelocity ? Vector3.Zero : Rand.onUnitSphere,
                spin = alongVelocity ? 0f : Rand.Range(-spin, spin),
                angle = alongVelocity ? 0f : Rand.value * MathF.PI * 2f,
                shape = shape,
                alignToVelocity = alongVelocity,
            };
            layer.Emit(spawn);
        }
    }
}
