/*
 * Checks that particle layers age, size, move and draw their particles as one batch each. Emit
 * adds a particle, Engine.Step advances the layers and fills Batch, and
 * HeadlessRenderer.CountFrame then counts the draws, so a step has to come between emitting and
 * counting. Layers made through Layer are remembered in a list, and Dispose releases them before
 * it resets the engine.
 */
using System.Numerics;

namespace Cubefront.Platform.Tests.Rendering;

public class ParticleTests : IDisposable
{
    private readonly Mesh cube;
    private readonly List<ParticleLayer> layers = new();

    public ParticleTests()
    {
        Engine.Reset();
        Engine.RethrowExceptions = true;
        Input.Update(new RawInputFrame { ScreenWidth = 1280, ScreenHeight = 720 });
        cube = new Mesh("cube") { vertices = new[] { new Vector3(-0.5f), new Vector3(0.5f), new Vector3(0.5f, -0.5f, 0.5f) } };
        // One triangle per particle, so the triangle count equals the number of live particles in
        // view.
        cube.SetTriangles(new[] { 0, 1, 2 }, 0);
        var cam = new GameObject("cam") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.farClipPlane = 100f;
    }

    public void Dispose()
    {
        foreach (var l in layers) l.Release();
        Engine.Reset();
    }

    private ParticleLayer Layer(int capacity = 16)
    {
        var l = new ParticleLayer("test", cube, new Material("m"), capacity);
        layers.Add(l);
        return l;
    }

    /// <summary>
    /// Start and peak size are equal, so the size only ever shrinks, from 1 to 0 over the life.
    /// </summary>
    private static ParticleSpawn At(Vector3 p, float life = 0.5f) => new() { position = p, life = life, startSize = 1f, peakSize = 1f, endSize = 0f };

    [Fact]
    public void Particles_are_one_draw_per_layer_and_gone_after_their_life()
    {
        var sparks = Layer();
        var smoke = Layer();
        for (int i = 0; i < 10; i++) sparks.Emit(At(new Vector3(i * 0.3f, 0f, 5f)));
        smoke.Emit(At(new Vector3(0f, 0f, 6f), life: 2f));
        Engine.Step(1f / 60f);
        var c = HeadlessRenderer.CountFrame();
        Assert.Equal(2, c.DrawCalls);
        Assert.Equal(11, c.Triangles);
        Assert.Equal(10, sparks.Batch.Count);
        // With the step above this makes 31 steps or 0.517 s, just past the sparks' life of 0.5 s
        // and far from the 2 s of the smoke. The emptied layer must then cost no draw.
        for (int i = 0; i < 30; i++) Engine.Step(1f / 60f);
        Assert.Equal(0, sparks.Count);
        Assert.Equal(1, smoke.Count);
        Assert.Equal(1, HeadlessRenderer.CountFrame().DrawCalls);
    }

    [Fact]
    public void Particles_out_of_view_cost_no_draw()
    {
        Layer().Emit(At(new Vector3(0f, 0f, -10f)));
        Engine.Step(1f / 60f);
        Assert.Equal(0, HeadlessRenderer.CountFrame().DrawCalls);
    }

    [Fact]
    public void A_full_layer_replaces_its_oldest_and_sizes_follow_the_curve()
    {
        var l = Layer(capacity: 4);
        // Six into four slots: x = 0 and 1 are overwritten, leaving 2 to 5. They are sorted below
        // because reused slots need not hold particles in order of age.
        for (int i = 0; i < 6; i++) l.Emit(At(new Vector3(i, 0f, 5f), life: 1f));
        Assert.Equal(4, l.Count);
        Engine.Step(0.25f);
        var xs = new List<float>();
        foreach (var m in l.Batch.Transforms) xs.Add(m.Translation.X);
        xs.Sort();
        Assert.Equal(new[] { 2f, 3f, 4f, 5f }, xs);
        // A quarter of the way from size 1 to 0.
        Assert.Equal(0.75f, l.Batch.Transforms[0].M11, 3);
    }

    [Fact]
    public void Particles_fall_with_gravity_and_the_runner_goes_with_its_scene()
    {
        var l = Layer();
        var s = At(new Vector3(0f, 10f, 5f), life: 5f);
        // A scale, not an acceleration: a plain 1 would drop only 0.125 in the half second stepped
        // below, and the test asks for more than 1.
        s.gravity = 1f;
        l.Emit(s);
        for (int i = 0; i < 30; i++) Engine.Step(1f / 60f);
        Assert.True(l.Batch.Transforms[0].Translation.Y < 9f);
        // Resetting the engine must empty the layer even though Release has not been called yet.
        Engine.Reset();
        Assert.Equal(0, l.Count);
    }
}
