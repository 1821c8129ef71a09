using Cubefront.Platform;

namespace Cubefront.Game.AudioCamera;

/// <summary>Figures about the music for the exit statistics: what plays, and how loud the mix came out.</summary>
public static class MusicStats
{
    public static float PeakOutput { get; private set; }

    static MusicStats() => WorldState.Register(static () => PeakOutput = 0f);

    /// <summary>Sampled once per frame by the music player.</summary>
    internal static void Sample()
    {
        if (AudioSystem.Output is HeadlessAudioOutput h) PeakOutput = MathF.Max(PeakOutput, h.LastPeak);
    }

    public static string Describe()
    {
        var m = MusicCycler.instance;
        bool playing = m.IsAlive() && m!.isPlaying;
        string track = playing && m!.ShuffledClips.Count > 0 ? m.ShuffledClips[m.CurrentIndex].name : "";
        return string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "{{\"playing\": {0}, \"track\": \"{1}\", \"lowPass\": {2}, \"peakOutput\": {3:0.0000}}}",
            playing ? "true" : "false", track, m.IsAlive() && m!.IsLowPassEnabled ? "true" : "false", PeakOutput);
    }
}
