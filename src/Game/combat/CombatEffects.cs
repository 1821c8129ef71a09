using System.Numerics;
using Cubefront.Platform;
using Cubefront.Game.Core;
using Cubefront.Game.Levels;

namespace Cubefront.Game.Combat;

/// <summary>
/// The game's combat effects, built from unit boxes: muzzle flashes with a light, impact sparks, smoke, the
/// explosion (fireball, smoke, sparks, debris and a fading light) and the push wave. Every kind of particle
/// is one instanced batch, so a whole firefight costs five draws; the templates are pooled by the spawner.
/// </summary>
public static class CombatEffects
{
    private static ParticleLayer? flash, spark, smoke, fire, debris;

    private static Mesh Cube => BoxMeshes.Box(Vector3.One);

    /// <summary>Mottled flame colours, so a box of fire reads as more than one flat colour.</summary>
    private static Texture Glow(uint seed, Color32 dark, Color32 light) => TextureGen.Noise(16, seed, dark, light, 4, 2);

    public static ParticleLayer FlashLayer => flash ??= new ParticleLayer("Flash", Cube,
        new Material("Flash Particle") { mainTexture = Glow(81, new Color32(255, 190, 90), new Color32(255, 250, 210)), unlit = true }, 64);
    public static ParticleLayer SparkLayer => spark ??= new ParticleLayer("Spark", Cube,
        new Material("Spark Particle") { color = new Color(1f, 0.78f, 0.35f), unlit = true }, 768);
    public static ParticleLayer SmokeLayer => smoke ??= new ParticleLayer("Smoke", Cube,
        new Material("Smoke Particle") { mainTexture = TextureGen.Noise(16, 83, new Color32(70, 70, 74), new Color32(120, 120, 124), 4, 2), color = new Color(1f, 1f, 1f, 0.65f), transparent = true }, 384);
    public static ParticleLayer FireLayer => fire ??= new ParticleLayer("Fire", Cube,
        new Material("Fire Particle") { mainTexture = Glow(82, new Color32(200, 60, 16), new Color32(255, 200, 70)), unlit = true }, 256);
    public static ParticleLayer DebrisLayer => debris ??= new ParticleLayer("Debris", Cube,
        new Material("Debris Particle") { color = new Color(0.25f, 0.22f, 0.2f) }, 384);

    private static ParticleBurst FlashBurst() => new(FlashLayer)
    {
        countMin = 4, countMax = 5, speedMin = 0.4f, speedMax = 1.2f, spread = 30f,
        lifeMin = 0.05f, lifeMax = 0.08f, startSize = 0.08f, peakSize = 0.16f, endSize = 0.03f, peakAt = 0.3f, sizeJitter = 0.3f,
        shape = new Vector3(1f, 1f, 2.2f), alongVelocity = true,
    };

    private static ParticleBurst Sparks(int min, int max, float speed, float spread) => new(SparkLayer)
    {
        countMin = min, countMax = max, speedMin = speed * 0.4f, speedMax = speed, spread = spread,
        lifeMin = 0.15f, lifeMax = 0.4f, startSize = 0.06f, peakSize = 0.06f, endSize = 0f, gravity = 1f, drag = 1.5f,
        shape = new Vector3(0.5f, 0.5f, 2.5f), alongVelocity = true,
    };

    private static ParticleBurst Smoke(int min, int max, float size, float life) => new(SmokeLayer)
    {
        countMin = min, countMax = max, speedMin = 0.3f, speedMax = 1.5f, spread = 70f, offsetRadius = size * 0.5f,
        lifeMin = life * 0.6f, lifeMax = life, startSize = size * 0.4f, peakSize = size, endSize = 0f, peakAt = 0.25f,
        sizeJitter = 0.3f, gravity = -0.05f, drag = 1.2f, spin = 1.5f,
    };

    private static ParticleBurst Fireball() => new(FireLayer)
    {
        countMin = 10, countMax = 14, speedMin = 1.5f, speedMax = 6f, spread = 180f, offsetRadius = 0.8f,
        lifeMin = 0.35f, lifeMax = 0.7f, startSize = 0.6f, peakSize = 1.8f, endSize = 0f, peakAt = 0.2f, sizeJitter = 0.35f,
        drag = 3f, gravity = -0.08f, spin = 3f,
    };

    private static ParticleBurst Debris(int min, int max, float speed) => new(DebrisLayer)
    {
        countMin = min, countMax = max, speedMin = speed * 0.4f, speedMax = speed, spread = 70f,
        lifeMin = 1.2f, lifeMax = 2f, startSize = 0.22f, peakSize = 0.22f, endSize = 0f, peakAt = 0.7f, sizeJitter = 0.5f,
        gravity = 1f, drag = 0.3f, spin = 10f,
    };

    private static Template Effect(string name, float lifetime, ParticleBurst[] bursts, Color? light = null,
        float lightIntensity = 0f, float lightRange = 0f, float lightDuration = 0f)
        => new(name, root =>
        {
            root.AddComponent<Poolable>();
            root.AddComponent<PooledEffect>(e => { e.bursts = bursts; e.lifetime = lifetime; });
            if (light is not { } c) return;
            var l = root.AddComponent<Light>(l => { l.type = LightType.Point; l.color = c; l.intensity = lightIntensity; l.range = lightRange; });
            root.AddComponent<ExplosionLightEffect>(f => { f.lightSource = l; f.duration = lightDuration; });
        });

    /// <summary>Flash and a short bright light at the muzzle, along the spawned object's forward.</summary>
    public static readonly Template MuzzleFlash = Effect("Muzzle Flash", 0.12f, [FlashBurst(), Sparks(2, 4, 6f, 20f)],
        new Color(1f, 0.8f, 0.45f), 2.5f, 7f, 0.08f);

    /// <summary>A spray of sparks and a wisp of smoke where a shot strikes; forward is the surface normal.</summary>
    public static readonly Template ImpactSparks = Effect("Impact Sparks", 0.5f, [Sparks(5, 8, 7f, 60f), Smoke(1, 1, 0.35f, 0.6f)]);

    /// <summary>Fireball, smoke, sparks and debris with an orange light that fades in a second.</summary>
    public static readonly Template Explosion = Effect("Explosion", 2.5f,
        [Fireball(), Smoke(6, 9, 1.6f, 2.2f), Sparks(14, 20, 14f, 180f), Debris(8, 12, 9f)],
        new Color(1f, 0.6f, 0.25f), 4f, 18f, 1f);

    /// <summary>A cone of dust thrown along the push.</summary>
    public static readonly Template PushWave = Effect("Push Wave", 0.6f,
        [new ParticleBurst(SmokeLayer)
        {
            countMin = 10, countMax = 14, speedMin = 6f, speedMax = 12f, spread = 35f, offsetRadius = 0.2f,
            lifeMin = 0.25f, lifeMax = 0.45f, startSize = 0.2f, peakSize = 0.5f, endSize = 0f, peakAt = 0.3f, drag = 4f, spin = 4f,
        }]);

    /// <summary>Splinters and dust where something breaks apart.</summary>
    public static readonly Template BreakDust = Effect("Break Dust", 2f, [Debris(6, 9, 5f), Smoke(3, 4, 0.8f, 1.2f)]);

    /// <summary>Live particles of every combat layer made so far.</summary>
    public static int ParticleCount => (flash?.Count ?? 0) + (spark?.Count ?? 0) + (smoke?.Count ?? 0) + (fire?.Count ?? 0) + (debris?.Count ?? 0);

    /// <summary>Plays an effect template at a point, turned to look along <paramref name="forward"/>.</summary>
    public static void Spawn(Template template, Vector3 position, Vector3 forward)
        => HitscanDamageFunction.SpawnFacing(template, position, forward);
}
