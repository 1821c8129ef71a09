/*
 * Checks how often PlaySFXOnStart makes a sound when its object is switched off and on, or goes
 * through a pool. Sounds are counted as audio sources that hold the test's own clip, so the count
 * grows with each new sound while earlier sources still exist.
 */
using Cubefront.Platform;
using Cubefront.Game.AudioCamera;
using Cubefront.Game.Core;

namespace Cubefront.Game.Tests.AI;

public sealed class PooledSoundTests : GameEngineTest
{
    private static readonly AudioClip Clip = AudioClip.Create("blip", new float[44100], 1, 44100);

    private static int Playing() => GameObject.FindObjectsByType<AudioSource>().Count(s => s.clip == Clip);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_pooled_object_sounds_once_per_spawn_however_often_it_is_switched(bool lateDepool)
    {
        var template = new Template("Sounding", root =>
        {
            root.AddComponent<Poolable>().lateDepoolEventInvocation = lateDepool;
            root.AddComponent<PlaySFXOnStart>().clip = Clip;
        });
        var p = ObjectSpawner.SpawnObject(template);
        Frames(1);
        Assert.Equal(1, Playing());

        // Switching the object off and on without Enpool is not a new spawn, so the count must
        // stay at one.
        p.gameObject.SetActive(false);
        p.gameObject.SetActive(true);
        Frames(1);
        Assert.Equal(1, Playing());

        p.Enpool();
        Frames(1);
        // The same instance must come back, so the second sound counted below belongs to a reuse
        // and not to a new object.
        Assert.Same(p, ObjectSpawner.SpawnObject(template));
        Frames(1);
        Assert.Equal(2, Playing());
    }

    [Fact]
    public void An_object_outside_any_pool_sounds_on_its_first_enable_only()
    {
        var go = new GameObject("Plain");
        go.AddComponent<PlaySFXOnStart>(s => s.clip = Clip);
        Frames(1);
        go.SetActive(false);
        go.SetActive(true);
        Frames(1);
        Assert.Equal(1, Playing());
    }
}
