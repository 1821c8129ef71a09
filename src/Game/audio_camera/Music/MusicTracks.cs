/*
 * Composes three pieces of music in code and renders them to clips on background tasks. Each track
 * method makes a Song and its own instruments, walks the bars placing notes by bar number, then
 * has ToClip mix them into one clip. MusicLibrary runs one build per entry in MusicTracks.Names
 * and keeps the combined task in a static field, so generation starts once and later callers share
 * its result. Callers can start it early, poll with TryGetTracks or block in WaitForTracks; the
 * last two start it themselves if needed.
 */
using Cubefront.Platform;
using Cubefront.Platform.Synth;

namespace Cubefront.Game.AudioCamera;

/// <summary>The game's music, composed as code. Each track is a bit over a minute.</summary>
public static class MusicTracks
{
    /// <summary>
    /// Order and length both matter: MusicLibrary starts one build per entry and passes the entry's
    /// index to Build, so a name must sit at the index of its arm there. A fourth name without a
    /// new arm would fall to the default and render Neon Run twice.
    /// </summary>
    public static readonly string[] Names = ["Foundry", "Undertow", "Neon Run"];

    public static AudioClip Build(int index) => index switch
    {
        0 => Foundry(),
        1 => Undertow(),
        _ => NeonRun(),
    };

    /// <summary>Driving and industrial: four-on-the-floor, clanking metal, a gritty eighth-note bass in E minor.</summary>
    public static AudioClip Foundry()
    {
        // At 128 BPM a sixteenth lasts 60 / 128 / 4 = 0.117 s, so a bar is 1.875 s and 34 bars are
        // 63.75 s, plus the default 2 s tail.
        var song = new Song("Foundry", 128f, 34);
        // Instruments stay local to one build because their note caches are plain dictionaries
        // without locks, and the tracks render in parallel.
        var kick = new KickDrum { drive = 1.5f, decaySeconds = 0.35f };
        var snare = new NoiseDrum { seed = 3, lowCut = 1200f, highCut = 7000f, decaySeconds = 0.16f, toneHz = 190f, toneLevel = 0.4f };
        var hat = new NoiseDrum { seed = 5, lowCut = 7000f, highCut = 14000f, decaySeconds = 0.035f, pan = 0.3f };
        var metal = new NoiseDrum { seed = 9, lowCut = 2500f, highCut = 9000f, decaySeconds = 0.3f, toneHz = 310f, toneLevel = 0.5f, metalRatios = [1.47f, 2.31f, 3.17f], pan = -0.4f };
        var bass = new SynthVoice { wave = Waveform.Saw, detuneCents = [-7f, 7f], cutoffHz = 650f, resonance = 2.2f, filterEnvelope = 3f, attack = 0.003f, decay = 0.12f, sustain = 0.6f, release = 0.04f, drive = 2f, subOctave = 0.4f };
        var pad = new SynthVoice { wave = Waveform.Saw, detuneCents = [-12f, 0f, 12f], cutoffHz = 900f, resonance = 0.8f, attack = 1.2f, decay = 0.5f, sustain = 0.8f, release = 1.5f };
        var stab = new SynthVoice { wave = Waveform.Square, duty = 0.3f, cutoffHz = 2400f, resonance = 1.4f, filterEnvelope = 2.5f, attack = 0.002f, decay = 0.15f, sustain = 0.2f, release = 0.1f, drive = 0.8f, pan = 0.35f };

        int[] roots = [28, 28, 31, 26]; // E, E, G, D
        string bassRiff = "x.xx..x.x.xx..x.";
        for (int bar = 0; bar < song.Bars; bar++)
        {
            bool intro = bar < 4, breakdown = bar >= 24 && bar < 28, outro = bar >= 32;
            int root = roots[bar % 4];
            // The drums ignore pitch when rendering, so 36 here, like the other drum note numbers,
            // serves only as part of the cache key.
            if (!breakdown) song.Pattern(kick, bar, "x...x...x...x...", 36, 2, 1f);
            if (!intro && !breakdown) song.Pattern(snare, bar, "....x.......x..o", 38, 2, 0.7f);
            song.Pattern(hat, bar, "oxoxoxoxoxoxoxox", 42, 1, breakdown ? 0.2f : 0.35f);
            if (bar % 2 == 1) song.Pattern(metal, bar, "..............x.", 50, 3, 0.45f);
            // The bass plays on through the breakdown. In the intro it enters at bar 2 with two
            // long notes a bar, and the outro has none.
            if (!intro && !outro) song.Pattern(bass, bar, bassRiff, root, 1.6, 0.55f);
            else if (intro && bar >= 2) song.Pattern(bass, bar, "x.......x.......", root, 6, 0.4f);
            // Root, fifth and octave, two octaves above the bass: root 28 gives 52, 59 and 64.
            if (breakdown || bar >= 16)
                foreach (int n in new[] { root + 24, root + 31, root + 36 }) song.Note(pad, bar * 16, n, 16, 0.12f);
            // Lands on the last bar of a four-bar group: 11, 15, 19, 23 and 31, with 27 lost to
            // the breakdown.
            if (bar >= 8 && !breakdown && bar % 4 == 3) song.Pattern(stab, bar, "x..x..x.........", root + 24, 1, 0.2f);
        }
        return song.ToClip();
    }

    /// <summary>Tense and ambient: slow unresolved chords, a heartbeat pulse, noise swells and a distant bell.</summary>
    public static AudioClip Undertow()
    {
        // The longer tail leaves room for the last pad chord's 2.2 s release, which the default 2
        // s would cut short.
        var song = new Song("Undertow", 70f, 19, tailSeconds: 3f);
        var pad = new SynthVoice { wave = Waveform.Saw, detuneCents = [-9f, -3f, 4f, 10f], cutoffHz = 700f, resonance = 1.1f, attack = 1.6f, decay = 1f, sustain = 0.75f, release = 2.2f };
        var drone = new SynthVoice { wave = Waveform.Triangle, detuneCents = [-4f, 4f], cutoffHz = 300f, attack = 2.5f, decay = 1f, sustain = 1f, release = 2.5f, subOctave = 0.6f };
        var pulse = new KickDrum { startHz = 90f, endHz = 48f, pitchDrop = 18f, decaySeconds = 0.6f, click = 0.05f, drive = 0.2f };
        var swell = new NoiseDrum { seed = 21, lowCut = 400f, highCut = 3000f, swell = true, pan = 0.2f };
        var bell = new SynthVoice { wave = Waveform.Sine, detuneCents = [0f, 3f], cutoffHz = 6000f, attack = 0.003f, decay = 1.6f, sustain = 0f, release = 1.2f, pan = -0.45f };
        var tick = new NoiseDrum { seed = 33, lowCut = 5000f, highCut = 11000f, decaySeconds = 0.02f, pan = 0.5f };

        int[][] chords = [[45, 52, 60, 71], [41, 48, 57, 64], [38, 45, 53, 56], [40, 47, 56, 62]];
        int[] bellNotes = [76, 74, 71, 72, 69, 76, 77, 75];
        for (int bar = 0; bar < song.Bars; bar++)
        {
            int[] chord = chords[bar % 4];
            // Parity spreads the chord across the stereo field: of 45, 52, 60 and 71, the even 52
            // and 60 go left, the odd 45 and 71 right.
            foreach (int n in chord) song.Note(pad, bar * 16, n, 16, 0.1f, n % 2 == 0 ? -0.3f : 0.3f);
            if (bar % 4 == 0) song.Note(drone, bar * 16, chord[0] - 12, 64, 0.3f);
            if (bar >= 2 && bar < 17) song.Pattern(pulse, bar, "x..x............", 33, 3, 0.6f);
            // The swell rises over its whole buffer, tail included, so it peaks about 0.05 s into
            // the next bar, where a new drone note starts.
            if (bar % 4 == 3) song.Note(swell, bar * 16, 60, 16, 0.25f);
            // Half-way through every second bar; the index steps by one each time and wraps, so
            // bar 4 plays entry 2 (71) and bar 16 is back at entry 0 (76).
            if (bar >= 4 && bar % 2 == 0) song.Note(bell, bar * 16 + 8, bellNotes[bar / 2 % bellNotes.Length], 4, 0.16f);
            if (bar >= 6 && bar < 16) song.Pattern(tick, bar, "..o...o...o.o...", 80, 1, 0.12f);
        }
        return song.ToClip();
    }

    /// <summary>Upbeat: a bright square-wave arpeggio over I–V–vi–IV in C, a bouncing bass, claps and a hook.</summary>
    public static AudioClip NeonRun()
    {
        var song = new Song("Neon Run", 118f, 31);
        var kick = new KickDrum { drive = 0.6f, decaySeconds = 0.3f };
        var clap = new NoiseDrum { seed = 13, lowCut = 900f, highCut = 6000f, decaySeconds = 0.14f, flams = 3 };
        var hat = new NoiseDrum { seed = 17, lowCut = 8000f, highCut = 15000f, decaySeconds = 0.05f, pan = -0.25f };
        var arp = new SynthVoice { wave = Waveform.Square, duty = 0.25f, cutoffHz = 3000f, resonance = 1.2f, filterEnvelope = 1.8f, attack = 0.002f, decay = 0.08f, sustain = 0.4f, release = 0.05f, pan = 0.25f };
        var bass = new SynthVoice { wave = Waveform.Saw, detuneCents = [-5f, 5f], cutoffHz = 800f, resonance = 1.5f, filterEnvelope = 2f, attack = 0.003f, decay = 0.1f, sustain = 0.6f, release = 0.05f, subOctave = 0.5f };
        var lead = new SynthVoice { wave = Waveform.Triangle, detuneCents = [-6f, 6f], cutoffHz = 5000f, attack = 0.01f, decay = 0.2f, sustain = 0.7f, release = 0.15f };
        var pad = new SynthVoice { wave = Waveform.Saw, detuneCents = [-10f, 10f], cutoffHz = 1400f, attack = 0.4f, decay = 0.4f, sustain = 0.7f, release = 0.6f };

        int[][] chords = [[48, 52, 55], [43, 47, 50], [45, 48, 52], [41, 45, 48]]; // C G Am F
        int[] arpOrder = [0, 1, 2, 3, 2, 1, 0, 1, 2, 3, 4, 3, 2, 1, 2, 3];
        int[] hook = [72, -1, 74, 76, -1, 79, -1, 76, 74, -1, 72, -1, 74, -1, 71, -1];
        for (int bar = 0; bar < song.Bars; bar++)
        {
            int[] c = chords[bar % 4];
            bool intro = bar < 2, breakdown = bar >= 20 && bar < 22;
            for (int i = 0; i < 16; i++)
            {
                int k = arpOrder[i];
                // k counts up the chord's three tones and carries on into higher octaves: over C,
                // k = 0 gives 48 + 12 = 60, and k = 4 gives 52 + 12 + 12 = 76.
                int note = c[k % 3] + 12 * (k / 3) + 12;
                song.Note(arp, bar * 16 + i, note, 0.8, i % 4 == 0 ? 0.22f : 0.15f);
            }
            if (intro) continue;
            if (!breakdown)
            {
                song.Pattern(kick, bar, "x...x...x...x...", 36, 2, 0.9f);
                song.Pattern(clap, bar, "....x.......x...", 39, 2, 0.5f);
                song.Pattern(hat, bar, "..x...x...x...x.", 42, 1, 0.3f);
                song.Pattern(bass, bar, "x.x.x.x.x.x.x.xo", c[0] - 12, 1.5, 0.45f);
                // Fills step 13, a rest in the line above, with the root an octave higher.
                song.Pattern(bass, bar, ".............x..", c[0], 1.5, 0.35f);
            }
            else foreach (int n in c) song.Note(pad, bar * 16, n + 12, 16, 0.12f);
            if (bar >= 6 && !breakdown)
            {
                // Over the second chord (G) the hook drops a semitone, so its opening 72 becomes
                // 71, the chord's third.
                int transpose = bar % 4 == 1 ? -1 : 0;
                // Entries of -1 are rests. Odd bars play only the first eight steps, leaving a gap
                // before the hook comes round again.
                for (int i = 0; i < 16; i++)
                    if (hook[i] > 0 && (bar % 2 == 0 || i < 8)) song.Note(lead, bar * 16 + i, hook[i] + transpose, 1.8, 0.2f);
            }
        }
        return song.ToClip();
    }
}

/// <summary>
/// Makes the music tracks on background threads, started once at start-up, so no frame waits on synthesis.
/// </summary>
public static class MusicLibrary
{
    /// <summary>
    /// Assigned once under the gate and never cleared, so it also keeps the finished clips alive.
    /// </summary>
    private static Task<AudioClip[]>? pending;
    private static readonly object gate = new();
    private static bool faultReported;

    /// <summary>Starts generating (once); later calls do nothing.</summary>
    public static void StartGenerating()
    {
        lock (gate)
        {
            pending ??= Task.Run(() =>
            {
                var tasks = new Task<AudioClip>[MusicTracks.Names.Length];
                for (int i = 0; i < tasks.Length; i++)
                {
                    // Each lambda needs its own copy: the loop has a single i, which may have
                    // moved on, even to 3, before the task runs.
                    int index = i;
                    tasks[i] = Task.Run(() => MusicTracks.Build(index));
                }
                // Task.Run unwraps this inner task, so pending completes only after all the builds
                // have. Results keep the order of the tasks, not of finishing, so they line up
                // with Names.
                return Task.WhenAll(tasks);
            });
        }
    }

    /// <summary>The tracks once they are ready; starts generation when nobody has yet.</summary>
    public static bool TryGetTracks(out AudioClip[] tracks)
    {
        StartGenerating();
        var task = pending!;
        if (task.IsCompletedSuccessfully)
        {
            tracks = task.Result;
            return true;
        }
        if (task.IsFaulted)
        {
            // A fault in generation must not leave the menu waiting for ever: it plays without music.
            if (!faultReported) Debug.LogError("music generation failed: " + task.Exception?.GetBaseException().Message);
            faultReported = true;
            tracks = [];
            // True means generation is over, not that there is music: callers must cope with an
            // empty array.
            return true;
        }
        tracks = [];
        return false;
    }

    /// <summary>Blocks until the tracks exist (tools and tests only).</summary>
    public static AudioClip[] WaitForTracks()
    {
        StartGenerating();
        // Unlike TryGetTracks, this rethrows a build's exception to the caller.
        return pending!.GetAwaiter().GetResult();
    }
}
