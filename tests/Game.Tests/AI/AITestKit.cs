using System.Numerics;
using Cubefront.Platform;
using Cubefront.Game.Ai;
using Cubefront.Game.Characters;
using Cubefront.Game.Combat;
using Cubefront.Game.Content;
using Cubefront.Game.Core;
using Cubefront.Game.Players;

namespace Cubefront.Game.Tests.AI;

/// <summary>A floor, a player and enemies made to order, with their own tuning.</summary>
public abstract class AITestBase : GameEngineTest
{
    protected AITestBase() => Rand.Seed(1234);

    /// <summary>Eye and muzzle height of a test enemy.</summary>
    public const float EyeHeight = 1.6f;

    protected static GameObject Box(Vector3 center, Vector3 size)
    {
        var go = new GameObject("Box");
        go.transform.position = center;
        go.AddComponent<BoxCollider>().size = size;
        return go;
    }

    /// <summary>A 100 × 100 floor with its top at y = 0.</summary>
    protected static GameObject Floor() => Box(new Vector3(0f, -0.5f, 0f), new Vector3(100f, 1f, 100f));

    /// <summary>A wall two units thick and four high, centred on the point, across the z axis.</summary>
    protected static GameObject WallAcrossZ(Vector3 at, float width = 10f) => Box(at + new Vector3(0f, 2f, 0f), new Vector3(width, 4f, 2f));

    protected static AIStats Stats(AIBehaviour behaviour, Action<AIStats>? tune = null)
    {
        var s = new AIStats { behaviour = behaviour, visibleLayers = GameLayers.Sight, moveSpeed = 4f };
        tune?.Invoke(s);
        return s;
    }

    protected static Template EnemyTemplate(AIStats stats) => new("Test Enemy", root =>
    {
        var e = root.AddComponent<EnemyCharacter>();
        e.stats = stats;
        e.m_poolable = root.AddComponent<Poolable>();
        e.verticalTargetingOffset = 1f;
        var eye = new GameObject("Eye", root.transform);
        eye.transform.localPosition = new Vector3(0f, EyeHeight, 0f);
        e.head = eye.transform;
        e.attackSource = eye.transform;
        Utility.ChangeLayerFull(root, GameLayers.Enemies);
    });

    /// <summary>An awake enemy standing at <paramref name="at"/> facing along yaw degrees.</summary>
    protected static EnemyCharacter Enemy(AIStats stats, Vector3 at, float yaw = 0f)
    {
        var go = Template.InstantiateInactive(EnemyTemplate(stats));
        go.transform.SetPositionAndRotation(at, VectorMath.Euler(0f, yaw, 0f));
        go.SetActive(true);
        return go.GetComponent<EnemyCharacter>()!;
    }

    protected static PlayerCharacter Player(Vector3 at, float yaw = 0f) => PlayerFactory.Spawn(at, yaw);

    /// <summary>Steps until the condition holds; the number of frames it took, or -1.</summary>
    protected static int FramesUntil(Func<bool> condition, int max = 2000)
    {
        for (int i = 0; i < max; i++)
        {
            if (condition()) return i;
            Engine.Step(Dt);
        }
        return condition() ? max : -1;
    }
}

/// <summary>A damage function that only counts its calls.</summary>
public sealed class CountingDamage : DamageFunction
{
    public int calls;
    public override void DoDamage(Character attacker, float damage) => calls++;
}
