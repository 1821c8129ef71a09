using Cubefront.Platform;

namespace Cubefront.Game.Core;

/// <summary>A scene object a game mode can put back into its starting state (a spawner spawns again).</summary>
public interface IResetable
{
    void ResetObject();
    GameObject GetSceneObject();
}
