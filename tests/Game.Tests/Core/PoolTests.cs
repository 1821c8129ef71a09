/*
 * Tests the object pools through ObjectSpawner: spawning from a template takes a returned instance
 * from that template's pool or builds a new one, and Enpool hands an instance back. The spawner is
 * an object in the scene, so its pools end with the scene, as the last test shows.
 */
using System.Numerics;
using Cubefront.Platform;
using Cubefront.Game.Core;

namespace Cubefront.Game.Tests;

public class PoolTests : GameEngineTest
{
    /// <summary>
    /// Each call makes a new template, and the spawner keeps a pool for each one. The flag is set
    /// while the root is being built, before the instance is first handed out.
    /// </summary>
    private static Template MakeTemplate(string name, bool late = false)
        => new(name, root => root.AddComponent<Poolable>().lateDepoolEventInvocation = late);

    [Fact]
    public void ReusesTheOldestReturnedInstance()
    {
        var t = MakeTemplate("Enemy");
        var a = ObjectSpawner.SpawnObject(t);
        var b = ObjectSpawner.SpawnObject(t);
        var c = ObjectSpawner.SpawnObject(t);
        Assert.Equal(3, new[] { a, b, c }.Distinct().Count());
        Assert.All(new[] { a, b, c }, p => Assert.True(p.gameObject.ActiveInHierarchy));

        // Returned as b, then a, and handed out in the same order: first in, first out. The third
        // spawn finds the queue empty, since c is still in use, and must build a new instance.
        b.Enpool();
        a.Enpool();
        Assert.False(b.gameObject.ActiveSelf);
        Assert.Same(b, ObjectSpawner.SpawnObject(t));
        Assert.Same(a, ObjectSpawner.SpawnObject(t));
        Assert.NotSame(c, ObjectSpawner.SpawnObject(t));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void DepoolEventSeesActivityByTheLateFlag(bool late, bool expectedActive)
    {
        var t = MakeTemplate("Thing", late);
        var first = ObjectSpawner.SpawnObject(t);
        first.Enpool();
        // Stays null if the event is never raised, which fails both cases. The handler is added
        // after the first spawn, so only the reuse is seen.
        bool? seen = null;
        first.OnDepooled += () => seen = first.gameObject.ActiveSelf;
        ObjectSpawner.SpawnObject(t);
        Assert.Equal(expectedActive, seen);
    }

    [Fact]
    public void EachTemplateGetsItsOwnNamedPool()
    {
        var a = MakeTemplate("Turret");
        var b = MakeTemplate("Rusher");
        ObjectSpawner.SpawnObject(a);
        ObjectSpawner.SpawnObject(b);
        var spawner = GameObject.Find("[ObjectSpawner]")!;
        // The children come in the order in which the pools were first needed.
        var names = spawner.transform.Children.Select(c => c.gameObject.Name).ToArray();
        Assert.Equal(new[] { "Turret Pool", "Rusher Pool" }, names);
    }

    [Fact]
    public void SpawnWithPositionMovesAndNullTemplateGivesNothing()
    {
        var t = MakeTemplate("Box");
        var p = ObjectSpawner.SpawnObject(t, new Vector3(1, 2, 3))!;
        Assert.Equal(new Vector3(1, 2, 3), p.transform.position);
        Assert.Null(ObjectSpawner.SpawnObject(null, Vector3.Zero));
    }

    [Fact]
    public void EnpoolRaisesItsEventAfterQueueing()
    {
        var t = MakeTemplate("Box");
        var p = ObjectSpawner.SpawnObject(t);
        // Starts at -1, so an event that never came differs from one raised while the queue was
        // still empty, which would give 0.
        int queued = -1;
        p.OnEnpooled += () => queued = p.Pool!.QueuedCount;
        p.Enpool();
        Assert.Equal(1, queued);
    }

    [Fact]
    public void ASceneChangeStartsWithAFreshSpawner()
    {
        SceneManager.Register("Empty", _ => { });
        var t = MakeTemplate("Box");
        var first = ObjectSpawner.GetInstance();
        ObjectSpawner.SpawnObject(t);
        SceneManager.LoadScene("Empty");
        Assert.True(first.IsDestroyed);
        var second = ObjectSpawner.GetInstance();
        Assert.NotSame(first, second);
        // The new spawner knows nothing of the template, although it was used before the scene
        // change.
        Assert.Null(second.GetPool(t));
    }
}
