namespace Cubefront.Platform;

/// <summary>
/// Counts what the GPU renderer would draw, with the same culling, for windowless runs and tests:
/// every live camera, in depth order.
/// </summary>
public static class HeadlessRenderer
{
    private static readonly RenderQueue queue = new();
    private static readonly List<Camera> cameras = new(4);

    /// <summary>The queue of the last camera counted (tests look inside).</summary>
    public static RenderQueue LastQueue => queue;

    public static FrameCounters CountFrame()
    {
        var c = new FrameCounters();
        CamerasInOrder(cameras);
        foreach (var cam in cameras)
        {
            queue.Build(cam);
            c.DrawCalls += queue.DrawCount;
            c.Triangles += queue.TriangleCount;
        }
        cameras.Clear();
        return c;
    }

    private static readonly Comparison<Camera> byDepth = (a, b) => a.depth.CompareTo(b.depth);

    /// <summary>The live cameras sorted by depth (lower first).</summary>
    public static void CamerasInOrder(List<Camera> into)
    {
        into.Clear();
        var all = Camera.AllCameras;
        for (int i = 0; i < all.Count; i++) into.Add(all[i]);
        into.Sort(byDepth);
    }
}
