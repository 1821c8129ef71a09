using System.Numerics;
using Cubefront.Platform;

namespace Cubefront.Game.Players;

/// <summary>A pickup whose model turns about its up axis and bobs with a period of 2π seconds.</summary>
public abstract class DisplayedPickup : ResourcePickup
{
    public float rotationSpeed = 90f;
    /// <summary>Part of the record; the bob runs at one radian per second whatever it says.</summary>
    public float wobbleSpeed = 1f;
    public float maxWobbleHeight = 0.3f;
    public float wobbleParameter;
    public float startingHeight;
    private bool heightCaptured;

    protected abstract Transform? DisplayTransform { get; }

    protected override void FirstEnable()
    {
        // Captured once: a reset must not take the height the bob had reached as the new rest.
        var t = DisplayTransform;
        if (t == null || heightCaptured) return;
        startingHeight = t.localPosition.Y;
        heightCaptured = true;
    }

    public override void UpdateFunction()
    {
        var t = DisplayTransform;
        if (t == null) return;
        float dt = Time.deltaTime;
        t.Rotate(Vector3.UnitY, rotationSpeed * dt);
        t.localPosition = new Vector3(0f, startingHeight + maxWobbleHeight * MathF.Sin(wobbleParameter), 0f);
        wobbleParameter += dt;
    }
}
