using Cubefront.Platform;

namespace Cubefront.Game.Levels;

/// <summary>Ties a placed object instance back to the record it was built from (editor picking).</summary>
public sealed class LevelEditorObject : Component
{
    public Level.ObjectInfo objectInfo;
}
