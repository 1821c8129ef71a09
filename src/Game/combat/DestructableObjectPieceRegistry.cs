using Cubefront.Platform;

namespace Cubefront.Game;

/// <summary>The scene's loose pieces, so a reset can put every one back.</summary>
public sealed class DestructableObjectPieceRegistry : Behaviour
{
    private static DestructableObjectPieceRegistry? instance;

    public readonly List<DestructableObjectPiece> pieces = new();

    /// <summary>The scene's registry, made on first use under an object named "DestructableObjectPieceRegistry".</summary>
    public static DestructableObjectPieceRegistry GetInstance()
    {
        if (instance.IsAlive()) return instance!;
        instance = new GameObject("DestructableObjectPieceRegistry").AddComponent<DestructableObjectPieceRegistry>();
        return instance;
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
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
