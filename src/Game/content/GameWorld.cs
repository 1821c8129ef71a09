using System.Runtime.CompilerServices;
using Cubefront.Platform;
using Cubefront.Game.Controls;

namespace Cubefront.Game.Content;

/// <summary>
/// Wires the game into the engine before any game code runs. The game's class-wide state (event
/// subscribers, singleton slots, per-run caches) registers its own reset with <see cref="WorldState"/>
/// where it is declared; nothing here lists it.
/// </summary>
public static class GameWorld
{
    // Runs when the game assembly loads, before any game code, so even a test that never starts the
    // game through the executable gets the game's input names, again after every world reset.
#pragma warning disable CA2255 // deliberate: the game's wiring must not depend on who calls it first
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Attach()
    {
        GameInputAxes.Declare();
        WorldState.Register(GameInputAxes.Declare);
    }
}
