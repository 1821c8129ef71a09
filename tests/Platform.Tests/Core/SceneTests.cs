/*
 * Covers what a scene switch keeps, drops and resets, both at once and through an asynchronous
 * load. The constructor registers scenes A and B, each making one object with its own name, so a
 * lookup tells which scene was built. LoadScene switches within the call, whereas LoadSceneAsync
 * needs Engine.Step to move on.
 */
namespace Cubefront.Platform.Tests;

public class SceneTests : EngineTest
{
    public SceneTests()
    {
        SceneManager.Register("A", _ => new GameObject("fromA"));
        SceneManager.Register("B", _ => new GameObject("fromB"));
    }

    [Fact]
    public void SwitchKeepsOnlySurvivingObjects()
    {
        SceneManager.LoadScene("A");
        var keeper = new GameObject("keeper");
        // Not marked itself; it must survive because its parent is kept.
        var keeperChild = new GameObject("keeperChild", keeper.transform);
        EngineObject.DontDestroyOnLoad(keeper);
        var temp = new GameObject("temp");
        // Fetched before the switch, because afterwards the destroyed object could no longer be
        // looked up.
        var fromA = GameObject.Find("fromA")!;

        SceneManager.LoadScene("B");
        Assert.True(temp.IsDestroyed);
        Assert.True(fromA.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
        Assert.False(keeperChild.IsDestroyed);
        Assert.NotNull(GameObject.Find("fromB"));
        Assert.Equal("B", SceneManager.ActiveScene.name);
    }

    [Fact]
    public void AsyncLoadReportsProgressUpTo09ThenActivates()
    {
        SceneManager.LoadScene("A");
        var op = SceneManager.LoadSceneAsync("B");
        // Holds the load at its last stage before the switch, so the ten steps below must end at
        // exactly 0.9 with A still active.
        op.allowSceneActivation = false;
        var seen = new List<float>();
        for (int i = 0; i < 10; i++)
        {
            Engine.Step(1f / 60f);
            seen.Add(op.progress);
        }
        Assert.All(seen, p => Assert.InRange(p, 0f, 0.9f));
        Assert.Equal(0.9f, seen[^1]);
        Assert.False(op.isDone);
        Assert.Equal("A", SceneManager.ActiveScene.name);
        op.allowSceneActivation = true;
        Engine.Step(1f / 60f);
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.Equal("B", SceneManager.ActiveScene.name);
    }

    [Fact]
    public void ANewSceneStartsWithDefaultLightingAndItsOwnEffectProfile()
    {
        SceneManager.Register("Foggy", _ =>
        {
            RenderSettings.fog = true;
            PostProcessProfile.current = new PostProcessProfile { name = "foggy" };
        });
        SceneManager.LoadScene("Foggy");
        // Kept for the comparison below. Scene A's builder sets neither fog nor a profile, so what
        // is seen after loading it comes from the switch itself.
        var foggyProfile = PostProcessProfile.current;
        Assert.True(RenderSettings.fog);
        SceneManager.LoadScene("A");
        Assert.False(RenderSettings.fog);
        Assert.NotNull(PostProcessProfile.current);
        Assert.NotSame(foggyProfile, PostProcessProfile.current);
    }

    [Fact]
    public void UnknownSceneIsRefusedClearly()
    {
        // The name is checked in the call itself; no frame is stepped before the exception.
        var e = Assert.Throws<ArgumentException>(() => SceneManager.LoadSceneAsync("Nope"));
        Assert.Contains("Nope", e.Message);
    }
}
