namespace Cubefront.Platform;

/// <summary>
/// Muffles the <see cref="AudioSource"/> on the same object while enabled: a resonant two-pole
/// low-pass (12 dB per octave above <see cref="cutoffFrequency"/>).
/// </summary>
public sealed class AudioLowPassFilter : Behaviour
{
    private float cutoff = 5000f;
    private float q = 1f;

    /// <summary>Hz, 10..22000.</summary>
    public float cutoffFrequency
    {
        get => cutoff;
        set => cutoff = float.IsFinite(value) ? Math.Clamp(value, 10f, 22000f) : 5000f;
    }

    /// <summary>1 is mild; higher values ring at the cutoff. 1..10.</summary>
    public float lowpassResonanceQ
    {
        get => q;
        set => q = float.IsFinite(value) ? Math.Clamp(value, 1f, 10f) : 1f;
    }

    protected override void Awake()
    {
        var source = GetComponent<AudioSource>();
        if (source != null) source.lowPass = this;
    }
}
