/*
 * Checks the enemy bodies defined in EnemyContent: how their pieces come apart at death and return
 * at the next spawn, and how few batches a mixed group needs to draw. Enemies come from
 * ObjectSpawner, so the first test can send one back to its pool and look at the very same pieces
 * again.
 */
using System.Numerics;
using Cubefront.Platform;
using Cubefront.Game.Ai;
using Cubefront.Game.Combat;
using Cubefront.Game.Core;

namespace Cubefront.Game.Tests.AI;

public sealed class EnemyBodyTests : AITestBase
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_body_breaks_apart_at_death_and_is_whole_again_at_the_next_spawn(bool frozen)
    {
        Floor();
        var spawned = ObjectSpawner.SpawnObject(EnemyContent.Soldier, Vector3.Zero)!;
        var enemy = spawned.GetComponent<EnemyCharacter>()!;
        Frames(2);
        var body = enemy.GetComponentInChildren<DestructableObject>()!;
        var pieces = body.pieces;
        Assert.True(pieces.Length >= 8);
        // World positions show how far the pieces travel after death; the local ones below show
        // whether each is back in its place on the body.
        var before = pieces.Select(p => p.transform.position).ToArray();
        var local = pieces.Select(p => p.transform.localPosition).ToArray();

        enemy.IsFrozen = frozen;
        enemy.TakeDamage(1000f, null, new Vector3(0f, 1f, -5f));
        Frames(1);
        Assert.False(enemy.gameObject.ActiveSelf);
        // The pieces must leave the enemy's hierarchy, since its object is now inactive and would
        // hide them with it.
        Assert.All(pieces, p => Assert.Null(p.transform.parent));
        Assert.All(pieces, p => Assert.True(p.gameObject.ActiveInHierarchy));
        if (frozen)
        {
            // A frozen enemy's pieces get no Rigidbody, so nothing moves them and they stay where
            // they were.
            Assert.All(pieces, p => Assert.Null(p.GetComponent<Rigidbody>()));
            for (int i = 0; i < pieces.Length; i++) Assert.True(Vector3.Distance(before[i], pieces[i].transform.position) < 1e-3f);
        }
        else
        {
            Frames(20);
            // Thrown away from the shot that came from behind: forwards, along +z, on the whole.
            float meanZ = pieces.Average(p => p.transform.position.Z) - before.Average(v => v.Z);
            Assert.True(meanZ > 0.2f, $"pieces moved {meanZ} along z");
        }

        spawned.Enpool();
        // Getting the same object back is what makes the saved pieces and local positions valid
        // for the checks below.
        Assert.Same(spawned, ObjectSpawner.SpawnObject(EnemyContent.Soldier, Vector3.Zero));
        for (int i = 0; i < pieces.Length; i++)
        {
            Assert.NotNull(pieces[i].transform.parent);
            Assert.True(Vector3.Distance(local[i], pieces[i].transform.localPosition) < 1e-4f);
            Assert.Null(pieces[i].GetComponent<Rigidbody>());
        }
    }

    [Fact]
    public void Twenty_enemies_of_three_kinds_draw_in_a_handful_of_batches()
    {
        for (int i = 0; i < 20; i++)
        {
            // The remainder cycles through the kinds, giving 7 turrets, 7 soldiers and 6 chargers.
            var t = (i % 3) switch { 0 => EnemyContent.Turret, 1 => EnemyContent.Soldier, _ => EnemyContent.Charger };
            ObjectSpawner.SpawnObject(t, new Vector3(i * 3f, 0f, 0f));
        }
        Frames(1);
        // At least 160 renderers are live, so a batch count of 12 or less proves that enemies
        // share their batches.
        Assert.True(InstancedMeshRenderer.LiveCount >= 20 * 8);
        // One batch per material: three for the turret, five for the soldier, four for the charger.
        Assert.InRange(InstancedMeshRenderer.BatchCount, 1, 12);
    }
}
