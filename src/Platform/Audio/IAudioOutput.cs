namespace Cubefront.Platform;

/// <summary>
/// Where mixed sound goes. Pull model: once per frame the audio system calls <see cref="BeginFrame"/>,
/// then asks <see cref="FramesWanted"/> and submits that many interleaved stereo frames, repeating
/// while the output still wants more.
/// </summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>Opens the output. False means no device: the output still paces frames but is silent.</summary>
    bool Start(int sampleRate);

    int SampleRate { get; }

    /// <summary>True when a real device (or the headless sink) is consuming samples.</summary>
    bool IsAudible { get; }

    /// <summary>Called once per frame with the unscaled frame time before any request.</summary>
    void BeginFrame(float unscaledDeltaTime);

    /// <summary>How many stereo frames the output can take now; 0 when it is full.</summary>
    int FramesWanted { get; }

    /// <summary>Takes <paramref name="frames"/> interleaved stereo frames (2 floats each).</summary>
    void Submit(ReadOnlySpan<float> interleaved, int frames);
}
