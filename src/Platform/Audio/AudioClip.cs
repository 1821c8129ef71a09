namespace Cubefront.Platform;

/// <summary>
/// A piece of PCM sound held in memory: float samples in -1..1, interleaved when stereo.
/// Clips are immutable once created, so the mixer can read them without copying.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] data;
    // Long clips (music) keep 16-bit samples: half the memory of floats, and inaudible at that level.
    private readonly short[]? pcm16;

    private AudioClip(string name, float[] data, int channels, int frequency)
    {
        this.name = name;
        this.data = data;
        this.channels = channels;
        this.frequency = frequency;
        samples = data.Length / channels;
    }

    private AudioClip(string name, short[] pcm, int channels, int frequency)
    {
        this.name = name;
        data = Array.Empty<float>();
        pcm16 = pcm;
        this.channels = channels;
        this.frequency = frequency;
        samples = pcm.Length / channels;
    }

    /// <summary>Scale from a 16-bit sample to -1..1.</summary>
    internal const float Pcm16Scale = 1f / 32767f;

    public string name { get; }

    /// <summary>1 (mono) or 2 (stereo, interleaved left/right).</summary>
    public int channels { get; }

    /// <summary>Sample rate in Hz.</summary>
    public int frequency { get; }

    /// <summary>Length in sample frames (one frame holds one sample per channel).</summary>
    public int samples { get; }

    /// <summary>Length in seconds.</summary>
    public float length => (float)samples / frequency;

    /// <summary>Float samples (empty for a 16-bit clip).</summary>
    internal float[] Data => data;

    /// <summary>16-bit samples of a clip made by <see cref="CreatePcm16"/>, else null.</summary>
    internal short[]? Pcm16 => pcm16;

    /// <summary>
    /// Makes a clip from interleaved samples. The array is copied, so the caller may reuse it.
    /// Non-finite samples become silence and values are clamped to -1..1 so a bad generator
    /// cannot blow up the mix.
    /// </summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> interleaved, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has 1 or 2 channels.");
        if (frequency < 1000 || frequency > 384000) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "Sample rate must be 1000..384000 Hz.");
        if (interleaved.Length % channels != 0) throw new ArgumentException("Sample count is not a whole number of frames.", nameof(interleaved));
        var copy = new float[interleaved.Length];
        for (int i = 0; i < copy.Length; i++)
        {
            float s = interleaved[i];
            copy[i] = float.IsFinite(s) ? Math.Clamp(s, -1f, 1f) : 0f;
        }
        return new AudioClip(name, copy, channels, frequency);
    }

    /// <summary>
    /// Makes a clip that keeps <paramref name="interleaved"/> 16-bit samples as they are: the array becomes the
    /// clip's own (no copy, so a long track costs its final size once); the caller must not change it after.
    /// </summary>
    public static AudioClip CreatePcm16(string name, short[] interleaved, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(interleaved);
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has 1 or 2 channels.");
        if (frequency < 1000 || frequency > 384000) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "Sample rate must be 1000..384000 Hz.");
        if (interleaved.Length % channels != 0) throw new ArgumentException("Sample count is not a whole number of frames.", nameof(interleaved));
        return new AudioClip(name, interleaved, channels, frequency);
    }

    /// <summary>A sample in -1..1 by its index in the interleaved data.</summary>
    internal float Sample(int index) => pcm16 != null ? pcm16[index] * Pcm16Scale : data[index];

    /// <summary>Copies samples starting at a frame into <paramref name="destination"/>; returns the count copied.</summary>
    public int GetData(Span<float> destination, int offsetFrames)
    {
        int total = samples * channels;
        int start = Math.Clamp(offsetFrames, 0, samples) * channels;
        int count = Math.Min(destination.Length, total - start);
        if (pcm16 == null) data.AsSpan(start, count).CopyTo(destination);
        else for (int i = 0; i < count; i++) destination[i] = pcm16[start + i] * Pcm16Scale;
        return count;
    }

    public override string ToString() => $"{name} ({channels} ch, {frequency} Hz, {length:0.###} s)";
}
