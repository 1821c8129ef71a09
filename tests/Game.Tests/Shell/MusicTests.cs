/*
 * Builds the game's music tracks and checks that each lasts at least a minute, is audible and has
 * its own name.
 */
using System.Diagnostics;
using Cubefront.Platform;
using Cubefront.Game.AudioCamera;

namespace Cubefront.Game.Tests.Shell;

public class MusicTrackTests
{
    [Fact]
    public void Tracks_are_a_minute_or_more_distinct_and_not_silent()
    {
        var sw = Stopwatch.StartNew();
        var clips = new AudioClip[MusicTracks.Names.Length];
        for (int i = 0; i < clips.Length; i++) clips[i] = MusicTracks.Build(i);
        Console.WriteLine($"built {clips.Length} tracks in {sw.ElapsedMilliseconds} ms");
        Assert.Equal(3, clips.Length);
        var rms = new double[clips.Length];
        for (int i = 0; i < clips.Length; i++)
        {
            Assert.True(clips[i].length >= 60f, $"{clips[i].name} is {clips[i].length} s");
            // The buffer holds the samples of each channel, so its size is samples times channels.
            var data = new float[clips[i].samples * clips[i].channels];
            clips[i].GetData(data, 0);
            double sum = 0;
            foreach (float s in data) sum += s * s;
            // The root mean square measures loudness over the whole track, so a few loud samples
            // cannot hide a mostly silent one.
            rms[i] = Math.Sqrt(sum / data.Length);
            Assert.True(rms[i] > 0.02, $"{clips[i].name} rms {rms[i]}");
        }
        Assert.Equal(clips.Length, clips.Select(c => c.name).Distinct().Count());
    }
}
