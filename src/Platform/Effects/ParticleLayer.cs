using System.Numerics;

namespace Cubefront.Platform;

/// <summary>
/// Particles that share one mesh and material, simulated as plain structs and drawn as one instanced batch.
/// Each particle flies with gravity and drag, spins, and grows to its peak size then shrinks to its end
/// size over its life, which is how effects fade out without per-instance colour. When full, new particles
/// replace the oldest.
/// </summary>
public sealed class ParticleLayer
{
    private struct Particle
    {
        public Vector3 position, velocity, axis;
        public float age, life, startSize, peakSize, endSize, peakAt, gravity, drag, spin, angle;
        public Vector3 shape;
        public bool align;
        public int frames;
    }

    private static readonly List<ParticleLayer> all = new();

    private readonly Particle[] particles;
    private int count;
    private int oldest;
    private readonly InstancedBatch batch;

    public string name { get; }

    public ParticleLayer(string name, Mesh mesh, Material material, int capacity = 256)
    {
        this.name = name;
        particles = new Particle[Math.Max(1, capacity)];
        batch = new InstancedBatch(mesh, material, particles.Length);
        all.Add(this);
    }

    /// <summary>Every layer made, for the runner.</summary>
    internal static List<ParticleLayer> All => all;

    public int Count => count;
    public InstancedBatch Batch => batch;

    /// <summary>Starts one particle. Sizes scale the mesh uniformly; <paramref name="shape"/> stretches it per axis.</summary>
    public void Emit(in ParticleSpawn s)
    {
        int i;
        if (count < particles.Length) i = count++;
        else { i = oldest; oldest = (oldest + 1) % particles.Length; }
        particles[i] = new Particle
        {
            position = s.position,
            velocity = s.velocity,
            axis = s.spinAxis == Vector3.Zero ? Vector3.UnitY : Vector3.Normalize(s.spinAxis),
            age = 0f,
            life = s.life > 1e-3f ? s.life : 1e-3f,
            startSize = s.startSize,
            peakSize = s.peakSize,
            endSize = s.endSize,
            peakAt = Math.Clamp(s.peakAt, 0f, 1f),
            gravity = s.gravity,
            drag = s.drag,
            spin = s.spin,
            angle = s.angle,
            shape = s.shape == Vector3.Zero ? Vector3.One : s.shape,
            align = s.alignToVelocity,
        };
        EffectRunner.Ensure();
    }

    /// <summary>Advances every particle by <paramref name="dt"/> and rebuilds the batch.</summary>
    public void Step(float dt)
    {
        batch.Clear();
        var g = Physics.gravity;
        int i = 0;
        while (i < count)
        {
            ref var p = ref particles[i];
            // Every particle is drawn in at least two frames, even when long frames outlast its whole life.
            p.frames++;
            p.age = p.frames <= 2 ? MathF.Min(p.age + dt, p.life * 0.4f * p.frames) : p.age + dt;
            if (p.age >= p.life)
            {
                // Swap-remove; the replacement cursor only matters once the layer is full again.
                particles[i] = particles[--count];
                if (oldest >= count) oldest = 0;
                continue;
            }
            p.velocity += g * (p.gravity * dt);
            if (p.drag > 0f) p.velocity *= MathF.Max(0f, 1f - p.drag * dt);
            p.position += p.velocity * dt;
            p.angle += p.spin * dt;
            float t = p.age / p.life;
            float size = t < p.peakAt
                ? p.startSize + (p.peakSize - p.startSize) * (t / p.peakAt)
                : p.peakSize + (p.endSize - p.peakSize) * ((t - p.peakAt) / MathF.Max(1e-4f, 1f - p.peakAt));
            var scale = p.shape * size;
            var rotation = p.align ? AlongVelocity(p.velocity) : Matrix4x4.CreateFromAxisAngle(p.axis, p.angle);
            var m = Matrix4x4.CreateScale(scale) * rotation * Matrix4x4.CreateTranslation(p.position);
            batch.Add(m, MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)));
            i++;
        }
    }

    /// <summary>Turns the mesh's local z onto the flight direction (streaks).</summary>
    private static Matrix4x4 AlongVelocity(Vector3 v)
    {
        float len = v.Length();
        if (len < 1e-5f) return Matrix4x4.Identity;
        var z = v / len;
        var x = MathF.Abs(z.Y) < 0.95f ? Vector3.Normalize(Vector3.Cross(Vector3.UnitY, z)) : Vector3.UnitX;
        var y = Vector3.Cross(z, x);
        return new Matrix4x4(x.X, x.Y, x.Z, 0f, y.X, y.Y, y.Z, 0f, z.X, z.Y, z.Z, 0f, 0f, 0f, 0f, 1f);
    }

    /// <summary>Stops simulating and drawing the layer for good.</summary>
    public void Release()
    {
        Clear();
        batch.Release();
        all.Remove(this);
    }

    public void Clear()
    {
        count = 0;
        oldest = 0;
        batch.Clear();
    }
}

/// <summary>The starting state of one particle.</summary>
public struct ParticleSpawn
{
    public Vector3 position, velocity;
    /// <summary>Seconds it lives.</summary>
    public float life;
    public float startSize, peakSize, endSize;
    /// <summary>Fraction of the life at which the size peaks (0: shrinks from the start).</summary>
    public float peakAt;
    /// <summary>Multiple of world gravity (negative rises, like smoke).</summary>
    public float gravity;
    /// <summary>Fraction of speed lost per second.</summary>
    public float drag;
    public Vector3 spinAxis;
    /// <summary>Radians per second, and the starting angle.</summary>
    public float spin, angle;
    /// <summary>Per-axis stretch of the mesh (zero means none).</summary>
    public Vector3 shape;
    /// <summary>Keeps the mesh's z along the velocity instead of spinning.</summary>
    public bool alignToVelocity;
}
