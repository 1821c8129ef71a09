/*
 * Fades a light linearly from its brightness at Start down to zero, and restores that brightness
 * on later enables.
 */
using Cubefront.Platform;

namespace Cubefront.Game.Combat;

/// <summary>A light that fades to dark over <see cref="duration"/> seconds; relit each time its object is reused.</summary>
public sealed class ExplosionLightEffect : Behaviour
{
    public float duration = 5f;
    public Light? lightSource;
    public float startingIntensity { get; private set; }
    private bool started;

    protected override void OnEnable()
    {
        // The first enable precedes Start, when startingIntensity is still 0 and would black out
        // the light.
        if (started && lightSource != null) lightSource.intensity = startingIntensity;
    }

    protected override void Start()
    {
        started = true;
        if (lightSource != null) startingIntensity = lightSource.intensity;
    }

    protected override void Update()
    {
        if (lightSource == null || !(lightSource.intensity > 0f)) return;
        // Duration 5 and intensity 10 lose 0.2 in a 0.1 s frame.
        float step = duration > 0f ? Time.deltaTime * startingIntensity / duration : startingIntensity;
        lightSource.intensity = MathF.Max(0f, lightSource.intensity - step);
    }
}
