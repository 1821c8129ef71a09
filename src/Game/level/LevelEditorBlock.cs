using Cubefront.Platform;
using Direction = Cubefront.Game.Core.Utility.Direction;

namespace Cubefront.Game.Levels;

/// <summary>Ties a built face back to its cell and side (editor picking).</summary>
public sealed class LevelEditorBlock : Component
{
    public (int x, int y, int z) levelIndex;
    public Direction direction;
}
