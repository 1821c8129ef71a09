using Cubefront.Platform;

namespace Cubefront.Platform.RaylibBackend;

/// <summary>Wires the mixer to the sound card for desktop runs.</summary>
public static class RaylibAudio
{
    /// <summary>
    /// Opens the device and has the desktop frame loop pump the mixer. Returns false when there is
    /// no device; the game then runs silent (and has said so once on standard error).
    /// </summary>
    public static bool Install(int sampleRate = 44100)
    {
        bool audible = AudioSystem.SetOutput(new RaylibAudioOutput(), sampleRate);
        RaylibBackend.AudioPump = AudioSystem.Pump;
        return audible;
    }

    /// <summary>Closes the stream and device; sound falls back to the headless sink.</summary>
    public static void Shutdown()
    {
        RaylibBackend.AudioPump = null;
        AudioSystem.SetOutput(new HeadlessAudioOutput());
    }
}
