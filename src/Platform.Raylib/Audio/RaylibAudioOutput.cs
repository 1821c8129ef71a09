using Cubefront.Platform;
using Raylib_cs;

namespace Cubefront.Platform.RaylibBackend;

/// <summary>
/// Feeds the mixer's output to the sound card through a raylib audio stream (32-bit float stereo).
/// Without a device the game carries on silent: frames are still paced by the clock, so sounds end
/// on time, and one line on standard error says why there is no sound.
/// </summary>
public sealed class RaylibAudioOutput : IAudioOutput
{
    // raylib double-buffers a stream; each half is this long. 2048 frames at 44.1 kHz is 46 ms,
    // enough to ride out a slow frame without making effects feel late.
    public const int SubBufferFrames = 2048;
    private const float MaxFrameSeconds = 0.25f;

    private static bool warned;

    private AudioStream stream;
    private bool streamLoaded;
    private bool openedDevice;
    // Frames the clock allows us to hand over. A real device drains at the clock's pace anyway;
    // a null device (CI) drains instantly and would otherwise make every sound end early.
    private double budget;

    public int SampleRate { get; private set; } = 44100;

    public bool IsAudible => streamLoaded;

    public bool Start(int sampleRate)
    {
        Dispose();
        SampleRate = sampleRate;
        budget = 0;
        try
        {
            if (!Raylib.IsAudioDeviceReady())
            {
                // A missing device gets our own line below: ALSA's complaints go to standard error and
                // raylib's warning to standard output, so both are held back while the device opens.
                QuietStandardError.Run(() => RaylibLog.Silenced(Raylib.InitAudioDevice));
                openedDevice = Raylib.IsAudioDeviceReady();
            }
            if (!Raylib.IsAudioDeviceReady()) return Silent("no audio device could be opened");

            Raylib.SetAudioStreamBufferSizeDefault(SubBufferFrames);
            stream = Raylib.LoadAudioStream((uint)sampleRate, 32, 2);
            Raylib.SetAudioStreamBufferSizeDefault(0);
            if (!Raylib.IsAudioStreamValid(stream)) return Silent("the audio stream could not be created");
            streamLoaded = true;
            budget = 2 * SubBufferFrames; // prefill both halves
            Raylib.PlayAudioStream(stream);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return Silent("the audio library is missing (" + e.GetType().Name + ")");
        }
    }

    public void BeginFrame(float unscaledDeltaTime)
    {
        float dt = float.IsFinite(unscaledDeltaTime) ? Math.Clamp(unscaledDeltaTime, 0f, MaxFrameSeconds) : 0f;
        budget += dt * SampleRate;
        if (streamLoaded) budget = Math.Min(budget, 3 * SubBufferFrames);
    }

    public int FramesWanted
    {
        get
        {
            if (!streamLoaded) return (int)budget;
            return budget >= SubBufferFrames && Raylib.IsAudioStreamProcessed(stream) ? SubBufferFrames : 0;
        }
    }

    public unsafe void Submit(ReadOnlySpan<float> interleaved, int frames)
    {
        if (frames <= 0) return;
        budget = Math.Max(0, budget - frames);
        if (!streamLoaded) return;
        int n = Math.Min(frames, SubBufferFrames);
        fixed (float* p = interleaved)
        {
            Raylib.UpdateAudioStream(stream, p, n);
        }
    }

    public void Dispose()
    {
        if (streamLoaded)
        {
            Raylib.StopAudioStream(stream);
            Raylib.UnloadAudioStream(stream);
            streamLoaded = false;
        }
        if (openedDevice)
        {
            Raylib.CloseAudioDevice();
            openedDevice = false;
        }
    }

    private bool Silent(string reason)
    {
        if (!warned)
        {
            warned = true;
            Console.Error.WriteLine("Audio: " + reason + "; the game runs without sound.");
        }
        return false;
    }
}
