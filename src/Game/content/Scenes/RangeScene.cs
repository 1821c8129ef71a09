using System.Numerics;
using Cubefront.Platform;
using static Cubefront.Game.Levels.Level;
using Index = Cubefront.Game.Levels.Level.Index;
using Cubefront.Game.Levels;
using Cubefront.Game.Modes;
using Cubefront.Game.Players;
using Cubefront.Game.Ui;

namespace Cubefront.Game.Content;

/// <summary>
/// The firing range: a walled block yard with the player carrying every weapon and ammunition to spare.
/// The player spawns facing +z; a target dummy stands 10 units straight ahead, a chain of explosive
/// barrels 15 ahead and 5 to the right, spikes and a breakable crate stack to the left, and one of every
/// pickup along the left wall. It is a game scene like the others: its own game manager (settings, pause), the
/// localizer for the HUD's texts, and the pause menu with the way back to the main menu.
/// </summary>
public static class RangeScene
{
    public const string Name = "Range";
    public const int SizeX = 22, SizeY = 6, SizeZ = 18, FloorY = SizeY / 2;
    public const float Scale = 2f;
    public const float FloorTop = (FloorY + 0.5f) * Scale;

    public static readonly Vector3 SpawnPoint = new(20f, FloorTop + 0.05f, 6f);
    /// <summary>The dummy straight ahead of the spawn point, at 10 units.</summary>
    public static readonly Vector3 DummyPoint = SpawnPoint with { Y = FloorTop, Z = SpawnPoint.Z + 10f };
    /// <summary>The first barrel of the chain: 15 ahead, 5 to the right; the others follow to the right.</summary>
    public static readonly Vector3 BarrelPoint = new(SpawnPoint.X + 5f, FloorTop, SpawnPoint.Z + 15f);

    public static void Build(Scene scene)
    {
        var root = LevelContent.BuildLevel(MakeLevel(), 16);
        var player = PlayerFactory.Spawn(SpawnPoint, 0f, PlayerFactory.ArsenalStats());
        var cam = player.mainCamera!;
        cam.farClipPlane = 200f;
        cam.backgroundColor = RenderSettings.fog ? RenderSettings.fogColor : new Color(0.1f, 0.12f, 0.16f);
        var hud = player.gameObject.AddComponent<PlayerSandboxHud>();
        hud.showHelp = false;
        // The pause menu frees the cursor while it is shown and takes it back when it hides.
        hud.manageCursor = false;
        Input.cursorLocked = true;

        var targets = new GameObject("Targets", root.transform);
        RangeTargets.Place(targets.transform, SpawnPoint with { Y = FloorTop });

        var pickups = new GameObject("Pickups", root.transform);
        var all = GamePickups.All;
        for (int i = 0; i < all.Length; i++)
        {
            // Two rows along the left wall, every pickup kind, out of reach of the spawn.
            var go = all[i].Instantiate(pickups.transform);
            go.transform.position = new Vector3(i % 2 == 0 ? 4f : 6.5f, FloorTop, 6f + (i / 2) * 2.5f);
            go.GetComponent<ResourcePickup>()?.InjectPlayer(player);
        }
        AddStats(player);
        ArenaScene.PrepareHudNumbers(player);
        ArenaScene.PreparePlayerShots(player);
        ShellScenes.EnsureEssentials(cam);
        PauseMenuFactory.Add(scene);
    }

    private static Index D(string name) => new(LevelContent.DefaultSet, name);
    private static Index I(string name) => new(LevelContent.IndustrialSet, name);

    public static Level MakeLevel()
    {
        Index floor = I("Cast Concrete"), wall = I("Cinder Block"), top = D("Hazard"), lane = D("Checker");
        var level = new Level(SizeX, SizeY, SizeZ, Scale, wall, wall, floor, LevelContent.DefaultLighting);
        void Column(int x, int z, int height)
        {
            for (int y = 1; y <= height; y++) level.SetBlock(x, FloorY + y, z, new LevelBlock(y == height ? top : wall));
        }
        for (int x = 1; x < SizeX - 1; x++)
        {
            Column(x, 1, 2);
            Column(x, SizeZ - 2, 3);
        }
        for (int z = 1; z < SizeZ - 1; z++)
        {
            Column(1, z, 2);
            Column(SizeX - 2, z, 2);
        }
        // The firing line: a checker strip under the player's feet and the dummy's lane.
        for (int z = 2; z < SizeZ - 2; z++) level.SetBlock(10, FloorY, z, new LevelBlock(lane));
        // Low cover at the sides, clear of the lanes.
        Column(16, 5, 1);
        Column(17, 5, 1);
        Column(4, 12, 1);
        return level;
    }

    private static void AddStats(PlayerCharacter player)
    {
        var s = Engine.StatsProviders;
        var pos = player.transform;
        s["playerPosition"] = () => GameLoop.JsonVector(pos.IsAlive() ? pos.position : Vector3.Zero);
    }
}
