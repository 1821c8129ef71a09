/*
 * Makes test clips and voices, mixes them into a stereo buffer and measures the result. Voice and
 * Mix work on AudioMixCore directly and so need neither AudioSystem nor an output device; Rms and
 * Db turn a buffer into a level that tests can compare.
 */
using System.Numerics;
using Cubefront.Platform.Synth;

namespace Cubefront.Platform.Tests.Audio;

/// <summary>Signal helpers for listening to the mixer's output.</summary>
internal static class AudioTestKit
{
    public const int Rate = 44100;

    /// <summary>
    /// Start and end pitch are the same, so the tone doesn't sweep. With whole hertz and one second
    /// it holds whole cycles and loops without a click.
    /// </summary>
    public static AudioClip Sine(float hz, float seconds = 1f, int rate = Rate, float amplitude = 0.5f)
        => AudioClip.Create("sine", Oscillator.Tone(Waveform.Sine, hz, hz, seconds, rate, amplitude: amplitude), 1, rate);

    public static AudioClip Constant(float value, int frames, int channels = 1)
    {
        // Length is counted in frames, so a stereo clip needs twice as many samples.
        var data = new float[frames * channels];
        Array.Fill(data, value);
        return AudioClip.Create("dc", data, channels, Rate);
    }

    public static AudioVoice Voice(AudioClip clip, float spatialBlend = 0f, Vector3 position = default, bool loop = true)
    {
        var v = new AudioVoice { clip = clip, loop = loop, spatialBlend = spatialBlend, position = position };
        // The state is set directly instead of calling Play, since Mix is handed its voices as
        // arguments.
        v.State = AudioVoiceState.Playing;
        return v;
    }

    /// <summary>Mixes the voices for <paramref name="frames"/> frames with a listener at the origin facing +z.</summary>
    public static float[] Mix(int frames, params AudioVoice[] voices) => Mix(frames, AudioListenerPose.Default, voices);

    public static float[] Mix(int frames, AudioListenerPose listener, params AudioVoice[] voices)
    {
        // The buffer is new on each call but the voices are not: mixing a voice again carries on
        // from where it stopped.
        var buf = new float[frames * 2];
        AudioMixCore.Mix(buf, frames, voices, listener, Rate);
        return buf;
    }

    /// <summary>Root mean square of one channel (0 left, 1 right), ignoring the first frames.</summary>
    public static float Rms(float[] stereo, int channel, int skipFrames = 0)
    {
        double sum = 0;
        int count = 0;
        for (int f = skipFrames; f < stereo.Length / 2; f++)
        {
            double s = stereo[f * 2 + channel];
            sum += s * s;
            count++;
        }
        // Skipping the whole buffer gives 0 instead of a division by zero.
        return count == 0 ? 0f : (float)Math.Sqrt(sum / count);
    }

    public static float Db(float ratio) => 20f * MathF.Log10(ratio);
}
