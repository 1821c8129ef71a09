namespace Cubefront.Platform;

/// <summary>
/// The mixing loop: adds every playing voice into an interleaved stereo buffer. No allocation;
/// gains ramp linearly across a block so volume and pan changes do not click.
/// </summary>
public static class AudioMixCore
{
    /// <summary>
    /// Overwrites <paramref name="output"/> (2 × <paramref name="frames"/> floats) with the mix of
    /// <paramref name="voices"/>, advancing each voice. Voices that run off the end of a non-looping
    /// clip become <see cref="AudioVoiceState.Stopped"/>. The result is clamped to -1..1.
    /// </summary>
    public static void Mix(Span<float> output, int frames, IReadOnlyList<AudioVoice> voices,
        in AudioListenerPose listener, int sampleRate, float masterGain = 1f)
    {
        if (frames <= 0) return;
        if (output.Length < frames * 2) throw new ArgumentException("Output buffer too small.", nameof(output));
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        var dst = output[..(frames * 2)];
        dst.Clear();
        float master = float.IsFinite(masterGain) ? Math.Max(0f, masterGain) : 0f;
        for (int i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            if (v.State == AudioVoiceState.Playing) MixVoice(v, dst, frames, listener, sampleRate, master);
        }
        for (int i = 0; i < dst.Length; i++)
        {
            float s = dst[i];
            dst[i] = s > 1f ? 1f : s < -1f ? -1f : s;
        }
    }

    private static void MixVoice(AudioVoice v, Span<float> dst, int frames, in AudioListenerPose listener, int sampleRate, float master)
    {
        var clip = v.clip;
        if (clip == null || clip.samples == 0)
        {
            v.State = AudioVoiceState.Stopped;
            return;
        }

        TargetGains(v, clip.channels, listener, master, out float tLL, out float tLR, out float tRL, out float tRR);
        if (!v.hasGains)
        {
            v.gLL = tLL; v.gLR = tLR; v.gRL = tRL; v.gRR = tRR;
            v.hasGains = true;
        }
        float inv = 1f / frames;
        float gLL = v.gLL, gLR = v.gLR, gRL = v.gRL, gRR = v.gRR;
        float dLL = (tLL - gLL) * inv, dLR = (tLR - gLR) * inv, dRL = (tRL - gRL) * inv, dRR = (tRR - gRR) * inv;
        v.gLL = tLL; v.gLR = tLR; v.gRL = tRL; v.gRR = tRR;

        int n = clip.samples;
        double step = v.pitch * (double)clip.frequency / sampleRate;
        double cursor = v.cursor;
        bool loop = v.loop;
        bool silent = tLL == 0f && tLR == 0f && tRL == 0f && tRR == 0f && gLL == 0f && gLR == 0f && gRL == 0f && gRR == 0f;

        if (silent)
        {
            // Inaudible voices still move on, so they end (or loop) on time.
            cursor += step * frames;
            if (cursor >= n)
            {
                if (loop) cursor -= n * Math.Floor(cursor / n);
                else { v.cursor = 0; v.State = AudioVoiceState.Stopped; return; }
            }
            v.cursor = cursor;
            return;
        }

        bool filtered = v.lowPassEnabled;
        if (filtered) v.filter.Configure(v.lowPassCutoff, v.lowPassResonanceQ, sampleRate);
        float[] data = clip.Data;
        short[]? pcm = clip.Pcm16;
        bool stereo = clip.channels == 2;

        for (int f = 0; f < frames; f++)
        {
            int i0 = (int)cursor;
            float frac = (float)(cursor - i0);
            int i1 = i0 + 1;
            if (i1 >= n) i1 = loop ? 0 : i0;
            float sL, sR;
            if (stereo)
            {
                float l0, l1, r0, r1;
                if (pcm == null) { l0 = data[i0 * 2]; l1 = data[i1 * 2]; r0 = data[i0 * 2 + 1]; r1 = data[i1 * 2 + 1]; }
                else
                {
                    const float k = AudioClip.Pcm16Scale;
                    l0 = pcm[i0 * 2] * k; l1 = pcm[i1 * 2] * k; r0 = pcm[i0 * 2 + 1] * k; r1 = pcm[i1 * 2 + 1] * k;
                }
                sL = l0 + (l1 - l0) * frac;
                sR = r0 + (r1 - r0) * frac;
                if (filtered) { sL = v.filter.ProcessLeft(sL); sR = v.filter.ProcessRight(sR); }
            }
            else
            {
                float a, b;
                if (pcm == null) { a = data[i0]; b = data[i1]; }
                else { a = pcm[i0] * AudioClip.Pcm16Scale; b = pcm[i1] * AudioClip.Pcm16Scale; }
                sL = a + (b - a) * frac;
                if (filtered) sL = v.filter.ProcessLeft(sL);
                sR = sL;
            }
            dst[f * 2] += gLL * sL + gLR * sR;
            dst[f * 2 + 1] += gRL * sL + gRR * sR;
            gLL += dLL; gLR += dLR; gRL += dRL; gRR += dRR;

            cursor += step;
            if (cursor >= n)
            {
                if (loop) cursor -= n * Math.Floor(cursor / n);
                else
                {
                    v.cursor = 0;
                    v.State = AudioVoiceState.Stopped;
                    return;
                }
            }
        }
        v.cursor = cursor;
    }

    /// <summary>
    /// The 2×2 matrix from source channels to output channels. Flat (2D) playback passes left to
    /// left and right to right at full gain (a mono clip to both); positional (3D) playback folds the
    /// source to mono, attenuates it by distance and pans it. Spatial blend crossfades the two.
    /// </summary>
    internal static void TargetGains(AudioVoice v, int channels, in AudioListenerPose listener, float master,
        out float lL, out float lR, out float rL, out float rR)
    {
        float vol = float.IsFinite(v.volume) ? Math.Clamp(v.volume, 0f, 4f) : 0f;
        float gain = vol * master * (v.outputAudioMixerGroup?.EffectiveGain ?? 1f);
        float blend = float.IsFinite(v.spatialBlend) ? Math.Clamp(v.spatialBlend, 0f, 1f) : 0f;
        float flat = gain * (1f - blend);
        float pL = 0f, pR = 0f;
        if (blend > 0f && gain > 0f)
        {
            float dist = Vector3Distance(v.position, listener.position);
            float att = AudioSpatial.LogarithmicRolloff(dist, v.minDistance, v.maxDistance);
            AudioSpatial.EqualPowerGains(AudioSpatial.Pan(listener, v.position), out float panL, out float panR);
            float pos = gain * blend * att;
            pL = pos * panL;
            pR = pos * panR;
        }
        if (channels == 2)
        {
            lL = flat + pL * 0.5f; lR = pL * 0.5f;
            rL = pR * 0.5f; rR = flat + pR * 0.5f;
        }
        else
        {
            // Mono: the mix reads the left sample into both inputs, so only the first column counts.
            lL = flat + pL; lR = 0f;
            rL = flat + pR; rR = 0f;
        }
    }

    private static float Vector3Distance(System.Numerics.Vector3 a, System.Numerics.Vector3 b)
    {
        float d = System.Numerics.Vector3.Distance(a, b);
        return float.IsFinite(d) ? d : float.MaxValue;
    }
}
