namespace Cubefront.Platform;

/// <summary>
/// An output that consumes samples at the pace of the frame clock and keeps the last block, so
/// tests can listen to what the mixer made.
/// </summary>
public sealed class HeadlessAudioOutput : IAudioOutput
{
    // A long hitch (a debugger stop, a slow load) must not make one frame mix minutes of sound.
    private const float MaxFrameSeconds = 0.25f;

    private double pending;
    private float[] last = new float[4096 * 2];

    public int SampleRate { get; private set; } = 44100;

    public bool IsAudible => true;

    /// <summary>Frames in the last submitted block.</summary>
    public int LastFrames { get; private set; }

    /// <summary>The last submitted block, interleaved stereo.</summary>
    public ReadOnlySpan<float> LastBuffer => last.AsSpan(0, LastFrames * 2);

    public long TotalFrames { get; private set; }

    public int SubmitCount { get; private set; }

    /// <summary>Largest absolute sample seen in the last block.</summary>
    public float LastPeak { get; private set; }

    public bool Start(int sampleRate)
    {
        if (sampleRate < 8000 || sampleRate > 192000) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        SampleRate = sampleRate;
        pending = 0;
        return true;
    }

    public void BeginFrame(float unscaledDeltaTime)
    {
        float dt = float.IsFinite(unscaledDeltaTime) ? Math.Clamp(unscaledDeltaTime, 0f, MaxFrameSeconds) : 0f;
        pending += dt * SampleRate;
    }

    public int FramesWanted => (int)pending;

    public void Submit(ReadOnlySpan<float> interleaved, int frames)
    {
        if (frames <= 0) return;
        if (last.Length < frames * 2) last = new float[frames * 2];
        interleaved[..(frames * 2)].CopyTo(last);
        float peak = 0f;
        for (int i = 0; i < frames * 2; i++) peak = MathF.Max(peak, MathF.Abs(last[i]));
        LastPeak = peak;
        LastFrames = frames;
        TotalFrames += frames;
        SubmitCount++;
        pending = Math.Max(0, pending - frames);
    }

    public void Dispose()
    {
    }
}
