using System.Numerics;
using Cubefront.Platform;
using Cubefront.Game.Core;

namespace Cubefront.Game.AudioCamera;

/// <summary>
/// Shakes the camera's pivot after nearby impacts: a fresh random offset every few hundredths of a second,
/// blended from the previous one and fading with the shake's remaining time.
/// </summary>
public sealed class CameraShaker : Behaviour
{
    private static readonly Singleton<CameraShaker> slot = new();

    // Declared, so the slot is made with the first shaker, as its scene is built, rather than when that
    // shaker first wakes.
    static CameraShaker() { }

    public float maxSourceDistance = 50f;
    public float maxOffset = 0.1f;
    public float maxAngle = 2f;
    public float shakeTime = 1f;
    public float newOffsetTimeDelay = 0.02f;

    private float shakeTimeCounter, delayTimeCounter;
    private Vector3 previousOffset, currentOffset;
    private float currentAngleSign = -1f;
    private float previousAngle, currentAngle;
    private float currentStrength;

    public static CameraShaker? Instance => slot.Live;

    /// <summary>The strength of the running shake, 0..1 (for tests and effects).</summary>
    public float CurrentStrength => currentStrength;
    public float ShakeTimeRemaining => shakeTimeCounter;

    protected override void Awake()
    {
        slot.Claim(this, destroyObject: false);
    }

    protected override void OnDestroy()
    {
        slot.Release(this);
    }

    /// <summary>The one entry point for camera shake; nothing happens without a live shaker.</summary>
    public static void Shake(Vector3 position, float strength) => Instance?._Shake(position, strength);

    public void _Shake(Vector3 sourcePosition, float strength)
    {
        if (Vector3.Distance(transform.position, sourcePosition) > maxSourceDistance) return;
        float s = Mathf.Clamp01(strength);
        if (shakeTimeCounter <= 0f || currentStrength < s) currentStrength = s;
        shakeTimeCounter = shakeTime;
        NewOffset();
    }

    private void NewOffset()
    {
        previousOffset = currentOffset;
        Vector3 d = Rand.insideUnitSphere.Normalized();
        float k = shakeTime > 0f ? shakeTimeCounter / shakeTime : 0f;
        currentOffset = d * currentStrength * k * maxOffset;
        previousAngle = currentAngle;
        currentAngleSign = -currentAngleSign;
        currentAngle = maxAngle * k * currentStrength * currentAngleSign;
    }

    protected override void Update()
    {
        if (shakeTimeCounter == 0f) return;
        if (shakeTimeCounter < 0f)
        {
            shakeTimeCounter = 0f;
            delayTimeCounter = 0f;
            previousAngle = 0f;
            previousOffset = Vector3.Zero;
            transform.localPosition = Vector3.Zero;
            transform.localRotation = Quaternion.Identity;
            return;
        }
        float dt = Time.deltaTime;
        delayTimeCounter += dt;
        if (newOffsetTimeDelay > 0f && delayTimeCounter >= newOffsetTimeDelay)
        {
            NewOffset();
            delayTimeCounter %= newOffsetTimeDelay;
        }
        float t = newOffsetTimeDelay > 0f ? delayTimeCounter / newOffsetTimeDelay : 1f;
        transform.localPosition = previousOffset + (currentOffset - previousOffset) * Mathf.Clamp01(t);
        transform.localRotation = VectorMath.Euler(previousAngle, currentAngle, t);
        shakeTimeCounter -= dt;
    }
}
