using System.Numerics;
using Cubefront.Platform;
using Cubefront.Game.Core;

namespace Cubefront.Game.Combat;

/// <summary>A model made of separate pieces that fly apart (or just come loose) and can be put back.</summary>
public sealed class DestructableObject : Behaviour
{
    public DestructableObjectPiece[] pieces = Array.Empty<DestructableObjectPiece>();
    public float explosionForce = 1000f;
    public float explosionRadius = 10f;
    public float collisionActiveTime = 10f;
    public int destructableObjectLayer = GameLayers.Debris;
    /// <summary>
    /// The pieces keep their bodies (kinematic) between breaks, so a prop broken again and again builds no
    /// physics each time. Not for a model that moves once whole: a kept body follows its piece every step.
    /// </summary>
    public bool keepBodies;

    /// <summary>
    /// Breaks the model apart: with <paramref name="explode"/> every piece flies away from
    /// <paramref name="explosionPosition"/>; without, the pieces come loose and stay where they are.
    /// </summary>
    public void Destruct(Vector3 explosionPosition, bool explode)
    {
        for (int i = 0; i < pieces.Length; i++)
        {
            var p = pieces[i];
            if (!p.IsAlive()) continue;
            if (explode) p.Destruct(explosionForce, explosionPosition, explosionRadius, collisionActiveTime, destructableObjectLayer, keepBodies);
            else p.DestructSticky();
        }
    }

    /// <summary>Every piece back in place.</summary>
    public void Restore()
    {
        var registry = DestructableObjectPieceRegistry.GetInstance();
        for (int i = 0; i < pieces.Length; i++)
        {
            if (!pieces[i].IsAlive()) continue;
            pieces[i].Restore();
            registry.Unregister(pieces[i]);
        }
    }

    /// <summary>Authoring: every piece below this object becomes part of the model.</summary>
    public void SetUpChildDestructables()
    {
        pieces = GetComponentsInChildren<DestructableObjectPiece>(true);
        foreach (var p in pieces) p.boxCollider = p.GetComponent<BoxCollider>();
    }

    public void ClearChildDestructables() => pieces = Array.Empty<DestructableObjectPiece>();
}
