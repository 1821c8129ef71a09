using Cubefront.Platform.UI;

namespace Cubefront.Platform;

/// <summary>
/// The backend the engine is running on. <see cref="Use"/> is the one place a backend's services are
/// wired in: text measuring, the audio output, camera snapshots and render targets all go through it.
/// </summary>
public static class ActiveBackend
{
    public static IPlatformBackend? Current { get; private set; }

    /// <summary>Whether the audio output of the current backend reaches a device.</summary>
    public static bool Audible { get; private set; }

    /// <summary>Makes <paramref name="backend"/> the current one and starts its audio output.</summary>
    public static void Use(IPlatformBackend backend, int sampleRate = 44100)
    {
        ArgumentNullException.ThrowIfNull(backend);
        if (ReferenceEquals(Current, backend)) return;
        Current = backend;
        UIFonts.Metrics = backend.UI.Metrics;
        Audible = AudioSystem.SetOutput(backend.Audio, sampleRate);
    }

    /// <summary>
    /// Lets go of <paramref name="backend"/> if it is the current one (before it closes its devices): the
    /// audio output falls back to a silent sink and text to fixed-width measuring.
    /// </summary>
    public static void Release(IPlatformBackend backend)
    {
        if (!ReferenceEquals(Current, backend)) return;
        Current = null;
        Audible = false;
        UIFonts.Metrics = MonospaceFontMetrics.Instance;
        AudioSystem.SetOutput(new HeadlessAudioOutput());
    }
}
