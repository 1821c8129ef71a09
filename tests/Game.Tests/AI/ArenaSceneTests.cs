/*
 * Plays the game's own arena scenes and checks what their layout makes the enemies and the player
 * do. Load registers the scenes afresh, loads the arena, steps one frame and returns the player
 * with the director's enemies; At then finds a particular enemy by its index in
 * ArenaScene.Enemies. The tests depend on the order of that table: 0 is the turret ahead, 2 and 3
 * are soldiers, 4 and 5 chargers. The crowd test loads its scene itself, and the rifle test feeds
 * key input frame by frame.
 */
using System.Numerics;
using Cubefront.Platform;
using Cubefront.Game.Ai;
using Cubefront.Game.Characters;
using Cubefront.Game.Content;
using Cubefront.Game.Core;
using Cubefront.Game.Players;

namespace Cubefront.Game.Tests.AI;

/// <summary>The arena played headless, standing still at the start.</summary>
public sealed class ArenaSceneTests : AITestBase
{
    private static (PlayerCharacter player, List<EnemyCharacter> enemies) Load()
    {
        // The registry is emptied before it is filled, so scenes registered by an earlier test
        // cannot get in the way.
        SceneManager.ClearRegistry();
        GameScenes.RegisterAll();
        SceneManager.LoadScene(ArenaScene.Name);
        Frames(1);
        var player = GameObject.FindAnyObjectByType<PlayerCharacter>()!;
        // ToList takes a snapshot, so an enemy stays in the list after it has died and left the
        // director.
        var enemies = AIDirector.GetInstance().Characters.ToList();
        return (player, enemies);
    }

    private static EnemyCharacter At(List<EnemyCharacter> enemies, int index)
    {
        var p = ArenaScene.Enemies[index].position;
        // Enemies are matched by spawn point, which still holds after they have walked off. Single
        // throws if none or more than one lies within 0.5 of the table's position.
        return enemies.Single(e => Vector3.Distance(e.SpawnPosition, p) < 0.5f);
    }

    [Fact]
    public void From_the_start_only_the_turret_ahead_is_in_sight()
    {
        var (player, enemies) = Load();
        Assert.Equal(6, enemies.Count);
        Assert.Equal(new Vector3(0f, 0f, 1f), Vector3.Normalize(player.transform.forward), new Vector3Comparer(1e-3f));
        var eye = player.head!.position;
        var seen = enemies.Where(e => Utility.IsVisible(eye, e.gameObject, 200f, e.verticalTargetingOffset, GameLayers.Sight)).ToList();
        var ahead = Assert.Single(seen);
        Assert.Same(At(enemies, 0), ahead);
        var flat = ahead.transform.position - player.transform.position;
        // Height is dropped so that the 12 units are measured along the ground. The reach check
        // below uses the full distance between the two Position values.
        flat.Y = 0f;
        Assert.Equal(12f, flat.Length(), 1);
        Assert.True(Vector3.Distance(ahead.Position, player.Position) <= ahead.stats.attackDistance);
    }

    [Fact]
    public void Standing_still_the_turret_ahead_alarms_and_wears_the_player_down_while_the_wall_hides_the_chargers()
    {
        var (player, enemies) = Load();
        Frames(6 * 60);
        var turret = At(enemies, 0);
        Assert.True(turret.IsAlert);
        Assert.True(player.CurrentHealth < player.GetMaxHealth());
        // The soldiers behind the short walls hear the turret across the open yard ...
        Assert.True(At(enemies, 2).IsAlert);
        Assert.True(At(enemies, 3).IsAlert);
        // ... while the chargers, within earshot of the turret but behind the long wall, do not.
        Assert.False(At(enemies, 4).IsAlert);
        Assert.False(At(enemies, 5).IsAlert);
    }

    [Fact]
    public void The_crowds_player_feels_every_hit_but_never_falls()
    {
        SceneManager.ClearRegistry();
        GameScenes.RegisterAll();
        SceneManager.LoadScene(ArenaScene.CrowdName);
        Frames(1);
        var player = GameObject.FindAnyObjectByType<PlayerCharacter>()!;
        Assert.Equal(PlayerFactory.ArsenalStats().maxHealth, player.GetMaxHealth());
        float lowest = player.CurrentHealth;
        // The lowest value is kept at each change because health may have risen again by the time
        // it is checked.
        player.OnHealthChanged += () => lowest = MathF.Min(lowest, player.CurrentHealth);
        Frames(12 * 60);
        Assert.Equal(ArenaScene.CrowdSize, AIDirector.GetInstance().GetAlarmedCount());
        Assert.True(lowest < player.GetMaxHealth(), "the hits land");
        // Damage far above full health still counts as a Hit, but it leaves the player at exactly
        // 1 and alive.
        Assert.Equal(DamageOutcome.Hit, player.TakeDamage(10000f, null, player.Position));
        Assert.False(player.IsDead);
        Assert.Equal(1f, player.CurrentHealth);
    }

    [Fact]
    public void Holding_fire_with_the_rifle_kills_the_turret_ahead()
    {
        var (player, enemies) = Load();
        var raw = new RawInputFrame();
        // Steps one frame with the given keys held. Input.Update has to run before Engine.Step, or
        // the frame would not see these keys.
        void Step(params KeyCode[] keys)
        {
            raw.BeginFrame();
            foreach (var k in keys) raw.Keys[(int)k] = true;
            Input.Update(raw);
            Engine.Step(Dt);
        }
        Step(KeyCode.Alpha3);
        for (int i = 0; i < 190; i++) Step();
        var turret = At(enemies, 0);
        // The limit of 600 frames ends the loop if the turret survives, and the assertion below
        // then reports it.
        for (int i = 0; i < 600 && !turret.IsDead; i++) Step(KeyCode.Mouse0);
        // The director drops a dead enemy on the next frame, so without this step the count would
        // still be 6.
        Frames(1);
        Assert.True(turret.IsDead);
        Assert.Equal(1, player.Kills);
        Assert.Equal(5, AIDirector.GetInstance().GetAICount());
    }

    private sealed class Vector3Comparer(float eps) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= eps;
        /// <summary>
        /// Vectors that are equal within eps must share a hash code, and no hash of their
        /// components could ensure that, so all get the same one.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
