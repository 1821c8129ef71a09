using System.Numerics;
using Cubefront.Platform;
using Cubefront.Game.Core;
using Cubefront.Game.Levels;

namespace Cubefront.Game.Ai;

/// <summary>What enemy shots look like in flight and where they strike.</summary>
public static class EnemyEffects
{
    private static Material? boltMaterial;

    /// <summary>A glowing cyan slug, the soldier's projectile.</summary>
    public static readonly Template Bolt = new("Enemy Bolt", root =>
    {
        var r = root.AddComponent<MeshRenderer>();
        r.mesh = BoxMeshes.Box(new Vector3(0.12f, 0.12f, 0.45f));
        r.sharedMaterial = boltMaterial ??= new Material("Enemy Bolt")
        {
            unlit = true,
            color = new Color(0.5f, 0.95f, 1f),
            emissionColor = new Color(0.3f, 0.9f, 1f),
        };
        root.Layer = GameLayers.Projectiles;
    });

    /// <summary>Where a shot strikes; none until the pooled impact effects are wired in.</summary>
    public static Template? Spark => null;
}
