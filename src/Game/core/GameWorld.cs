using System.Runtime.CompilerServices;
using Cubefront.Platform;

namespace Cubefront.Game;

/// <summary>
/// Ties the game's class-wide state to the engine's world: a world reset (tests, a restart of the whole
/// game) leaves none of it behind.
/// </summary>
public static class GameWorld
{
    // Runs when the game assembly loads, before any game code, so even a test that never starts the
    // game through the executable gets the game's input names and resets.
#pragma warning disable CA2255 // deliberate: the game's wiring must not depend on who calls it first
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Attach()
    {
        Engine.WorldReset += Reset;
        GameInputAxes.Declare();
    }

    /// <summary>Drops the game's singletons, class-wide subscribers and per-run caches.</summary>
    public static void Reset()
    {
        Singletons.ClearAll();
        GameManager.ResetStatics();
        Menu.ResetStatics();
        Settings.ResetStatics();
        InputSettings.Reset();
        PlayerCharacter.ResetStatics();
        ResourcePickup.ResetStatics();
        Utility.ResetOneShotSounds();
        GameInputAxes.Declare();
    }
}
