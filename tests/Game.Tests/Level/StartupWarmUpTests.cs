/*
 * Checks that after GameStartup.WarmUp and one engine step no mesh collider or renderer remains,
 * and that a ray cast down hits nothing.
 */
using System.Numerics;
using Cubefront.Platform;
using Cubefront.Game.Content;

namespace Cubefront.Game.Tests.Levels;

public class StartupWarmUpTests : GameEngineTest
{
    [Fact]
    public void The_start_up_warm_up_leaves_no_level_behind()
    {
        GameStartup.WarmUp();
        Engine.Step(1f / 60f);

        Assert.Empty(GameObject.FindObjectsByType<MeshCollider>());
        Assert.Empty(GameObject.FindObjectsByType<MeshRenderer>());
        Assert.False(Platform.Physics.Raycast(new Vector3(3f, 20f, 3f), -Vector3.UnitY, 100f));
    }
}
