/*
 * Follows which AudioListener is heard as listeners are enabled and disabled. Each listener has
 * its own position, so AudioSystem.ListenerPose after a Pump tells which one is in charge.
 */
using System.Numerics;
using Cubefront.Platform.Tests;

namespace Cubefront.Platform.Tests.Audio;

public class ListenerHandoverTests : EngineTest
{
    public ListenerHandoverTests() => AudioSystem.Reset();

    [Fact]
    public void TheListenerEnabledBeforeTakesOverAndNoneMeansTheOrigin()
    {
        var a = new GameObject("a");
        a.transform.position = new Vector3(5, 0, 0);
        a.AddComponent<AudioListener>();
        var b = new GameObject("b");
        b.transform.position = new Vector3(-7, 0, 0);
        b.AddComponent<AudioListener>();

        AudioSystem.Pump(0.016f);
        // Both are active, and the one enabled last wins.
        Assert.Equal(new Vector3(-7, 0, 0), AudioSystem.ListenerPose.position);

        // With b gone, control goes back to a without a being enabled again.
        b.SetActive(false);
        AudioSystem.Pump(0.016f);
        Assert.Equal(new Vector3(5, 0, 0), AudioSystem.ListenerPose.position);

        a.SetActive(false);
        AudioSystem.Pump(0.016f);
        Assert.Equal(AudioListenerPose.Default.position, AudioSystem.ListenerPose.position);
    }
}
