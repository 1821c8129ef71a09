namespace Cubefront.Platform;

/// <summary>
/// Asks the renderer for the cheapest frame it can make with one off-screen pass: clear a target the size
/// of the window, copy it to the screen, nothing else. What that costs is the machine's floor, the
/// yardstick the real scenes' frame times are read against.
/// </summary>
public sealed class FloorProbe : Behaviour
{
    /// <summary>The colour the target is cleared to, which is all the frame shows.</summary>
    public static readonly Color Colour = new(0.2f, 0.4f, 0.6f, 1f);

    private static FloorProbe? current;

    /// <summary>A live probe is in the scene: the renderer draws the probe's frame instead of the cameras.</summary>
    public static bool Active => current != null;

    protected override void OnEnable() => current = this;

    protected override void OnDisable()
    {
        if (ReferenceEquals(current, this)) current = null;
    }
}
