/*
 * Checks which renderers and lights the camera keeps, and in what order opaque draws are queued.
 * The constructor builds one shared mesh and a main camera at the origin looking along +z; Put
 * then places boxes, and HeadlessRenderer.CountFrame culls and counts without a GPU, leaving its
 * queue in LastQueue for inspection. LastQueue is static, so it must be read after the CountFrame
 * it belongs to.
 */
using System.Numerics;

namespace Cubefront.Platform.Tests.Rendering;

public class CullingTests : IDisposable
{
    private readonly Mesh cube;
    private readonly Material red = new("red"), blue = new("blue");

    public CullingTests()
    {
        Engine.Reset();
        Engine.RethrowExceptions = true;
        Input.Update(new RawInputFrame { ScreenWidth = 1280, ScreenHeight = 720 });
        cube = new Mesh("cube")
        {
            vertices = new[] { new Vector3(-0.5f, -0.5f, -0.5f), new Vector3(0.5f, 0.5f, 0.5f), new Vector3(0.5f, -0.5f, 0.5f), new Vector3(-0.5f, 0.5f, -0.5f) },
        };
        // Comes before the second SetTriangles call, since a mesh starts with one sub-mesh and
        // index 1 would be rejected.
        cube.subMeshCount = 2;
        cube.SetTriangles(new[] { 0, 1, 2 }, 0);
        // Two triangles here and one in sub-mesh 0, so a box with two materials costs 2 draws and
        // 3 triangles.
        cube.SetTriangles(new[] { 0, 1, 3, 1, 2, 3 }, 1);
        var cam = new GameObject("cam") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.farClipPlane = 100f;
    }

    public void Dispose() => Engine.Reset();

    /// <summary>
    /// Materials pair with sub-meshes by position. Passing just one leaves the second sub-mesh
    /// undrawn, so such a box counts as a single draw.
    /// </summary>
    private MeshRenderer Put(Vector3 at, params Material[] mats)
    {
        var go = new GameObject("box");
        go.transform.position = at;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = cube;
        r.sharedMaterials = mats;
        return r;
    }

    [Fact]
    public void CountsOnlyWhatTheCameraSees()
    {
        Put(new Vector3(0, 0, 5), red, blue);   // in view: 2 draws, 3 triangles
        Put(new Vector3(0, 0, -5), red, blue);  // behind
        Put(new Vector3(200, 0, 5), red, blue); // far off to the side
        Put(new Vector3(0, 0, 150), red, blue); // past the far plane
        var c = HeadlessRenderer.CountFrame();
        Assert.Equal(2, c.DrawCalls);
        Assert.Equal(3, c.Triangles);
        // Considered counts renderers before culling, Visible those left after it; neither counts
        // sub-meshes.
        Assert.Equal(4, HeadlessRenderer.LastQueue.Considered);
        Assert.Equal(1, HeadlessRenderer.LastQueue.Visible);
    }

    [Fact]
    public void BoxPokingIntoTheViewIsDrawn()
    {
        // Centre outside the left edge of a 60° view at distance 5, but its half-size reaches in.
        float edge = MathF.Tan(30f * MathF.PI / 180f) * 5f * (1280f / 720f);
        // The edge is at 5.13, so the centre sits at -5.53 and the box reaches in to -5.03. A test
        // of the centre alone would drop it.
        Put(new Vector3(-edge - 0.4f, 0, 5), red);
        Assert.Equal(1, HeadlessRenderer.CountFrame().DrawCalls);
    }

    [Fact]
    public void DisabledInactiveAndMaskedRenderersAreSkipped()
    {
        Put(new Vector3(0, 0, 5), red).enabled = false;
        Put(new Vector3(1, 0, 5), red).gameObject.SetActive(false);
        var masked = Put(new Vector3(-1, 0, 5), red);
        masked.gameObject.Layer = 9;
        // Clears only bit 9, the layer given to the masked box; the others stay visible.
        Camera.main!.cullingMask = ~(1 << 9);
        Put(new Vector3(0, 1, 5), red, null!); // a sub-mesh without material draws nothing
        Assert.Equal(1, HeadlessRenderer.CountFrame().DrawCalls);
    }

    [Fact]
    public void MovingARendererMovesItsBounds()
    {
        var r = Put(new Vector3(0, 0, 5), red);
        Assert.Equal(1, HeadlessRenderer.CountFrame().DrawCalls);
        // Nothing asks for a refresh, so the bounds must follow the transform by themselves.
        r.transform.position = new Vector3(0, 0, -5);
        Assert.Equal(0, HeadlessRenderer.CountFrame().DrawCalls);
    }

    [Fact]
    public void OpaqueDrawsGoNearToFarByTheNearestPointOfTheirBounds()
    {
        var box = Put(new Vector3(0, 0, 5), red, blue);
        // A floor slab under the camera: its centre is farther than the box's, its nearest point is not.
        var slab = Put(new Vector3(0, -1, 30), blue, red);
        // The slab now spans z from -20 to 80 with its top at y = -0.5. Its nearest point is 0.5
        // from the camera, against 4.5 for the box and about 11.5 for the far one.
        slab.transform.localScale = new Vector3(100, 1, 100);
        var far = Put(new Vector3(1, 0, 12), red);
        HeadlessRenderer.CountFrame();
        var items = HeadlessRenderer.LastQueue.Opaque;
        Assert.Equal(5, items.Count);
        Assert.Equal([slab, slab, box, box, far], items.Select(i => i.Renderer));
        // One renderer's sub-meshes at the same distance keep a fixed material order.
        Assert.Equal(items[2].Material == red ? 0 : 1, items[0].Material == red ? 0 : 1);
    }

    [Fact]
    public void HeadlessFrameLoopReportsTheCounts()
    {
        Put(new Vector3(0, 0, 5), red, blue);
        using var backend = new HeadlessBackend();
        var result = GameLoop.Run(backend, new GameLoopOptions { MaxFrames = 3, StatsOut = TextWriter.Null });
        // The result holds the counts of one frame; a sum over the three frames would be 6 and 9.
        Assert.Equal(2, result.DrawCalls);
        Assert.Equal(3, result.Triangles);
    }

    [Fact]
    public void LightsNearestTheCameraWinAndFarOnesAreDropped()
    {
        var lights = new List<Light>();
        for (int i = 0; i < 12; i++)
        {
            var go = new GameObject("light " + i);
            // Lights stand at z = 3, 7, 11 and so on up to 47, so number 11 is the farthest.
            go.transform.position = new Vector3(0, 0, 3 + i * 4);
            go.AddComponent<Light>().range = 2f;
        }
        var behind = new GameObject("behind");
        // By distance alone this would rank third, at 10 between light 1 and light 2. Its range of
        // 2 ends at z = -8, so it cannot light anything in view.
        behind.transform.position = new Vector3(0, 0, -10);
        behind.AddComponent<Light>().range = 2f;
        LightSelection.Select(Camera.main!, lights);
        Assert.Equal(LightSelection.MaxLights, lights.Count);
        Assert.Equal("light 0", lights[0].gameObject.Name);
        Assert.DoesNotContain(lights, l => l.gameObject.Name == "behind");
        Assert.DoesNotContain(lights, l => l.gameObject.Name == "light 11");
    }
}
