using Cubefront.Platform;
using Cubefront.Platform.Synth;
using Cubefront.Game.AudioCamera;

namespace Cubefront.Game.Tests.Shell;

public class SongMixTests
{
    private static float[] Samples(AudioClip clip)
    {
        var all = new float[clip.samples * clip.channels];
        clip.GetData(all, 0);
        return all;
    }

    /// <summary>A short song: a pluck and a long pad (made afresh, not cached), stacked <paramref name="layers"/> times over.</summary>
    private static AudioClip Stacked(int layers)
    {
        var song = new Song("test", 120f, 2, tailSeconds: 0.5f);
        var pluck = new SynthVoice { wave = Waveform.Square, decay = 0.1f, sustain = 0.3f, release = 0.05f };
        var pad = new SynthVoice { wave = Waveform.Saw, attack = 0.3f, sustain = 0.8f, release = 0.5f };
        for (int k = 0; k < layers; k++)
        {
            song.Pattern(pluck, 0, "x...o...x...o...", 60, 1, 1f);
            song.Note(pad, 4, 48, 16, 1f, -0.5f);
        }
        return song.ToClip();
    }

    [Fact]
    public void AMixLouderThanTheHeadroomComesOutTheSameAsAQuietOne()
    {
        // Forty layers overflow the first headroom many times over; normalised, they must still equal one layer.
        float[] one = Samples(Stacked(1)), forty = Samples(Stacked(40));
        Assert.Equal(one.Length, forty.Length);
        float peak = 0f, worst = 0f;
        for (int i = 0; i < one.Length; i++)
        {
            peak = MathF.Max(peak, MathF.Abs(one[i]));
            worst = MathF.Max(worst, MathF.Abs(one[i] - forty[i]));
        }
        Assert.InRange(peak, 0.6f, 0.95f);
        Assert.True(worst < 0.01f, $"differs by up to {worst}");
    }
}
