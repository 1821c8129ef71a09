namespace Cubefront.Platform;

public enum LightType { Spot, Directional, Point }

/// <summary>
/// A light at its object's position. Point and spot lights fall off to nothing at <see cref="range"/>;
/// a spot shines along the object's forward within <see cref="spotAngle"/> (full cone, degrees).
/// </summary>
public sealed class Light : Behaviour
{
    private static readonly List<Light> liveLights = new();

    public LightType type { get; set; } = LightType.Point;
    public Color color { get; set; } = Color.white;
    public float intensity { get; set; } = 1f;
    public float range { get; set; } = 10f;
    public float spotAngle { get; set; } = 30f;

    public static IReadOnlyList<Light> All => liveLights;

    protected override void OnEnable() => liveLights.Add(this);
    protected override void OnDisable() => liveLights.Remove(this);
}
