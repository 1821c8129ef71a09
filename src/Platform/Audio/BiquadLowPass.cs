namespace Cubefront.Platform;

/// <summary>
/// Second-order low-pass (the usual "cookbook" biquad): 12 dB per octave above the cutoff, with a
/// resonant bump near it for Q above 0.707. Holds state for up to two channels.
/// </summary>
public struct BiquadLowPass
{
    private float b0, b1, b2, a1, a2;
    private float cutoff, q;
    private int rate;
    // Transposed direct form II state per channel.
    private float z1L, z2L, z1R, z2R;

    /// <summary>Recomputes the coefficients only when something changed, so calling it per block is cheap.</summary>
    public void Configure(float cutoffHz, float resonanceQ, int sampleRate)
    {
        if (cutoffHz == cutoff && resonanceQ == q && sampleRate == rate) return;
        cutoff = cutoffHz;
        q = resonanceQ;
        rate = sampleRate;
        float f = float.IsFinite(cutoffHz) ? Math.Clamp(cutoffHz, 10f, sampleRate * 0.49f) : sampleRate * 0.49f;
        float qq = float.IsFinite(resonanceQ) ? Math.Clamp(resonanceQ, 0.1f, 20f) : 0.7071f;
        double w0 = 2.0 * Math.PI * f / sampleRate;
        double cos = Math.Cos(w0);
        double alpha = Math.Sin(w0) / (2.0 * qq);
        double a0 = 1.0 + alpha;
        b0 = (float)((1.0 - cos) / 2.0 / a0);
        b1 = (float)((1.0 - cos) / a0);
        b2 = b0;
        a1 = (float)(-2.0 * cos / a0);
        a2 = (float)((1.0 - alpha) / a0);
    }

    public void Reset()
    {
        z1L = z2L = z1R = z2R = 0f;
    }

    public float ProcessLeft(float x)
    {
        float y = b0 * x + z1L;
        z1L = b1 * x - a1 * y + z2L;
        z2L = b2 * x - a2 * y;
        return y;
    }

    public float ProcessRight(float x)
    {
        float y = b0 * x + z1R;
        z1R = b1 * x - a1 * y + z2R;
        z2R = b2 * x - a2 * y;
        return y;
    }

    /// <summary>Filters a mono buffer in place (used by the synthesis helpers).</summary>
    public void ProcessInPlace(Span<float> mono)
    {
        for (int i = 0; i < mono.Length; i++) mono[i] = ProcessLeft(mono[i]);
    }
}
