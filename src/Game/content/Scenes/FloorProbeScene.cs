using Cubefront.Platform;

namespace Cubefront.Game.Content;

/// <summary>
/// An empty frame with one off-screen pass and nothing else: run it next to a scene, in the same sitting,
/// to see how much of that scene's frame time is the machine's and how much the game's.
/// </summary>
public static class FloorProbeScene
{
    public const string Name = "FloorProbe";

    public static void Build(Scene scene) => new GameObject("Floor Probe").AddComponent<FloorProbe>();
}
