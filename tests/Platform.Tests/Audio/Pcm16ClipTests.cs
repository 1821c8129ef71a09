/*
 * Compares clips stored as 16-bit samples with float clips holding the same values, both read back
 * through GetData and mixed. The same data goes into both clips, so a difference can only come
 * from how the 16-bit one is stored or converted.
 */
using static Cubefront.Platform.Tests.Audio.AudioTestKit;

namespace Cubefront.Platform.Tests.Audio;

public class Pcm16ClipTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A16BitClipReadsAndMixesLikeTheSameFloats(int channels)
    {
        int frames = 3000;
        var floats = new float[frames * channels];
        var shorts = new short[floats.Length];
        for (int i = 0; i < floats.Length; i++)
        {
            // Adding i % channels to the phase makes left and right differ, so mixed-up channels
            // would be noticed. The peak of 30000 stays within the range of a short.
            shorts[i] = (short)MathF.Round(MathF.Sin(i * 0.037f + (i % channels)) * 30000f);
            floats[i] = shorts[i] / 32767f;
        }
        var pcm = AudioClip.CreatePcm16("pcm", shorts, channels, Rate);
        var reference = AudioClip.Create("float", floats, channels, Rate);
        Assert.Equal(frames, pcm.samples);

        var read = new float[40];
        Assert.Equal(40, pcm.GetData(read, 100));
        // The offset is in frames but the result in samples, so reading from frame 100 starts at
        // sample 100 * channels.
        for (int i = 0; i < read.Length; i++) Assert.Equal(floats[100 * channels + i], read[i], 6);
        // Only 5 frames are left, so fewer samples than the 64 asked for are returned: 5 for mono,
        // 10 for stereo.
        Assert.Equal(5 * channels, pcm.GetData(new float[64], frames - 5));

        var a = Mix(2048, Voice(pcm, loop: false));
        var b = Mix(2048, Voice(reference, loop: false));
        for (int i = 0; i < a.Length; i++) Assert.Equal(b[i], a[i], 5);
    }

    [Fact]
    public void BadShapesAreRefused()
    {
        // Three samples can't fill whole stereo frames. The next two calls refuse a channel count
        // of 3 and a rate of 10.
        Assert.Throws<ArgumentException>(() => AudioClip.CreatePcm16("odd", new short[3], 2, Rate));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.CreatePcm16("x", new short[4], 3, Rate));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.CreatePcm16("x", new short[4], 1, 10));
    }
}
