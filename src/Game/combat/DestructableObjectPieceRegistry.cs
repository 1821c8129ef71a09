using Cubefront.Platform;
using Cubefront.Game.Core;

namespace Cubefront.Game.Combat;

/// <summary>The scene's loose pieces, so a reset can put every one back.</summary>
public sealed class DestructableObjectPieceRegistry : Behaviour
{
    private static readonly Singleton<DestructableObjectPieceRegistry> slot = new();

    public readonly List<DestructableObjectPiece> pieces = new();

    /// <summary>The scene's registry, made on first use under an object named "DestructableObjectPieceRegistry".</summary>
    public static DestructableObjectPieceRegistry GetInstance()
    {
        if (slot.Live is { } live) return live;
        var made = new GameObject("DestructableObjectPieceRegistry").AddComponent<DestructableObjectPieceRegistry>();
        slot.Claim(made);
        return made;
    }

    public void Register(DestructableObjectPiece piece) => pieces.Add(piece);
    public void Unregister(DestructableObjectPiece piece) => pieces.Remove(piece);

    /// <summary>Every registered piece back in place, then the list is empty.</summary>
    public void Restore()
    {
        for (int i = 0; i < pieces.Count; i++)
            if (pieces[i].IsAlive()) pieces[i].Restore();
        pieces.Clear();
    }

    protected override void OnDestroy()
    {
        slot.Release(this);
    }
}
