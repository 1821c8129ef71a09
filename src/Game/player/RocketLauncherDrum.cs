using System.Numerics;
using Cubefront.Platform;

namespace Cubefront.Game.Players;

/// <summary>Turns a weapon's drum by a fixed step whenever its animation asks; calls while it turns are ignored.</summary>
public sealed class RocketLauncherDrum : Behaviour
{
    public Vector3 rotationAxis = new(0f, 0f, 1f);
    public Transform? rotatingTransform;
    public float rotationTime = 0.5f;
    public bool rotating;
    public float startRotation = -90f;
    public float rotationIncrement = -90f;

    private float timer;

    /// <summary>Called by an animation event of the launcher's fire clip.</summary>
    public void RotateDrum()
    {
        if (rotating) return;
        rotating = true;
        timer = 0f;
        Apply(startRotation);
    }

    // Stepped by the frame loop rather than a sequence, so a barrage of rockets allocates nothing.
    protected override void LateUpdate()
    {
        if (!rotating) return;
        timer += Time.deltaTime;
        if (timer < rotationTime)
        {
            Apply(startRotation + timer * rotationIncrement / rotationTime);
            return;
        }
        startRotation += rotationIncrement;
        Apply(startRotation);
        rotating = false;
    }

    private void Apply(float angle)
    {
        if (rotatingTransform != null) rotatingTransform.localRotation = VectorMath.Euler(rotationAxis * angle);
    }
}
