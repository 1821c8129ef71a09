using System.Diagnostics;
using System.Globalization;
using System.Text;
using Cubefront.Platform.Recording;

namespace Cubefront.Platform;

public sealed class GameLoopOptions
{
    /// <summary>Stop after this many frames; null runs until quit.</summary>
    public int? MaxFrames { get; set; }
    public string? ScreenshotPath { get; set; }
    public bool PrintStats { get; set; }
    public InputScript? Script { get; set; }
    /// <summary>Frame time of the headless loop, seconds.</summary>
    public float HeadlessFrameTime { get; set; } = 1f / 60f;
    public TextWriter StatsOut { get; set; } = Console.Out;
    /// <summary>Gets every frame's input and delta time as the simulation used them.</summary>
    public FrameRecorder? Recorder { get; set; }
    /// <summary>Plays a recording in place of the devices and script; real input only stops it (Escape).</summary>
    public ReplayPlayer? Replay { get; set; }
    /// <summary>Called each frame once its input is in, before the simulation.</summary>
    public Action? AfterInput { get; set; }
}

/// <summary>
/// Drives frames: input, simulation, drawing, end of frame, audio and pacing. Headless frames take a
/// fixed time and run as fast as the CPU allows; desktop frames take real time and honour the target
/// frame rate.
/// </summary>
public static class GameLoop
{
    public sealed class RunResult
    {
        public int Frames;
        public double SimulatedSeconds;
        public double MeanFrameMs, MaxFrameMs;
        public double DrawCalls, Triangles;
        public double AllocatedBytesPerFrame;
        /// <summary>The slowest frames of the run, slowest first: where a stall happened and in which scene.</summary>
        public readonly List<(int frame, double ms, string scene)> SlowestFrames = new();
        public bool ScreenshotSaved;
        public string? ScreenshotError;
        /// <summary>A replay was stopped before its end (Escape or the window closed).</summary>
        public bool ReplayStopped;
        /// <summary>From the process's start to the end of its first drawn frame, ms; null where unknown.</summary>
        public double? StartupMs;
    }

    /// <summary>When the process's first frame was drawn (UTC); later loops in the same process keep it.</summary>
    private static DateTime? firstFrameDrawn;

    public static RunResult Run(IPlatformBackend backend, GameLoopOptions options)
    {
        ActiveBackend.Use(backend);
        var raw = new RawInputFrame();
        var result = new RunResult();
        var sw = Stopwatch.StartNew();
        double lastStart = 0;
        double sumMs = 0, maxMs = 0, sumDraw = 0, sumTris = 0;
        var allocSamples = new AllocationSamples();
        var slowest = new SlowestFrames();
        Application.ClearQuitRequest();
        int frame = 0;

        var replay = options.Replay;
        var devices = replay != null ? new RawInputFrame() : null;
        bool escapeHeld = true;
        bool stopReplay = false;

        while (true)
        {
            double start = sw.Elapsed.TotalSeconds;
            float dt;
            allocSamples.Record(frame, GC.GetAllocatedBytesForCurrentThread());
            BackgroundWork.BeginFrame();
            raw.BeginFrame();
            if (replay != null)
            {
                // The devices are still read (the window needs its events) but only Escape counts, and a
                // close of the window must not reach the game's own close guard.
                var guard = Application.CloseGuard;
                Application.CloseGuard = null;
                devices!.BeginFrame();
                backend.PollInput(devices);
                Application.CloseGuard = guard;
                bool escape = devices.Keys[(int)KeyCode.Escape];
                if (escape && !escapeHeld) stopReplay = true;
                escapeHeld = escape;
                replay.Next(raw, out dt);
                // The recorded run asked its guard here; asking again keeps what the guard does.
                if (raw.CloseClicked) Application.AllowClose();
            }
            else
            {
                if (backend.IsHeadless) dt = options.HeadlessFrameTime;
                else
                {
                    dt = frame == 0 ? 1f / Math.Max(30, Time.targetFrameRate > 0 ? Time.targetFrameRate : 60) : (float)(start - lastStart);
                    dt = Math.Clamp(dt, 0f, 0.25f);
                }
                backend.PollInput(raw);
                options.Script?.Apply(frame, raw);
            }
            lastStart = start;
            Input.Update(raw);
            options.AfterInput?.Invoke();

            Engine.BeginFrame(dt);
            Engine.Simulate();
            options.Recorder?.Record(raw, dt);

            bool last = (options.MaxFrames is int max && frame + 1 >= max)
                        || (replay == null && options.Script != null && options.Script.QuitFrame >= 0 && frame >= options.Script.QuitFrame)
                        || (replay != null && (replay.Finished || stopReplay))
                        || Application.QuitRequested || backend.CloseRequested;
            string? shot = last ? options.ScreenshotPath : null;
            bool saved = backend.Render(shot, out string? shotError);
            firstFrameDrawn ??= DateTime.UtcNow;
            if (shot != null)
            {
                result.ScreenshotSaved = saved;
                result.ScreenshotError = shotError;
            }
            Engine.EndFrame();
            AudioSystem.Pump(dt);

            // Where the loop will wait for the frame-rate cap (or a watched replay's pace), a frame the backend
            // holds back is shown first and counted in this frame's time: the wait would otherwise hide its
            // finishing, and there is time for it anyway.
            double? paceUntil = null;
            if (!backend.IsHeadless)
            {
                // A window shows a replay at its recorded pace, once past the part it skips through.
                if (replay != null) { if (replay.Watching) paceUntil = start + dt; }
                else if (Time.targetFrameRate > 0) paceUntil = start + 1.0 / Time.targetFrameRate;
            }
            if (paceUntil is double until && until > sw.Elapsed.TotalSeconds) backend.ShowHeldFrame();

            var counters = backend.LastFrame;
            sumDraw += counters.DrawCalls;
            sumTris += counters.Triangles;
            double ms = (sw.Elapsed.TotalSeconds - start) * 1000.0;
            sumMs += ms;
            if (ms > maxMs) maxMs = ms;
            slowest.Offer(frame, ms, SceneManager.ActiveScene.name);
            result.SimulatedSeconds += dt;
            frame++;
            if (last) break;

            if (paceUntil is double target) Pace(sw, target);
        }

        replay?.Stop();
        result.ReplayStopped = replay != null && !replay.Finished;
        long allocEnd = GC.GetAllocatedBytesForCurrentThread();
        result.Frames = frame;
        result.MeanFrameMs = frame > 0 ? sumMs / frame : 0;
        result.MaxFrameMs = maxMs;
        result.DrawCalls = frame > 0 ? sumDraw / frame : 0;
        result.Triangles = frame > 0 ? sumTris / frame : 0;
        result.AllocatedBytesPerFrame = allocSamples.PerFrameOverSecondHalf(frame, allocEnd);
        slowest.CopyTo(result.SlowestFrames);
        result.StartupMs = StartupMs();
        if (options.PrintStats) options.StatsOut.WriteLine("stats: " + StatsJson(result));
        return result;
    }

    /// <summary>The few slowest frames so far, kept in fixed arrays so a frame allocates nothing.</summary>
    private sealed class SlowestFrames
    {
        private const int Keep = 5;
        private readonly int[] frames = new int[Keep];
        private readonly double[] ms = new double[Keep];
        private readonly string[] scenes = new string[Keep];
        private int count;

        public void Offer(int frame, double frameMs, string scene)
        {
            if (count == Keep && frameMs <= ms[Keep - 1]) return;
            int i = count < Keep ? count++ : Keep - 1;
            while (i > 0 && ms[i - 1] < frameMs)
            {
                frames[i] = frames[i - 1]; ms[i] = ms[i - 1]; scenes[i] = scenes[i - 1];
                i--;
            }
            frames[i] = frame; ms[i] = frameMs; scenes[i] = scene;
        }

        public void CopyTo(List<(int, double, string)> into)
        {
            for (int i = 0; i < count; i++) into.Add((frames[i], ms[i], scenes[i]));
        }
    }

    /// <summary>Allocation counter readings at the start of frames, thinned out as a run grows.</summary>
    private sealed class AllocationSamples
    {
        private readonly int[] frames = new int[1024];
        private readonly long[] bytes = new long[1024];
        private int count, stride = 1;

        public void Record(int frame, long allocated)
        {
            if (frame % stride != 0) return;
            if (count == frames.Length)
            {
                int k = 0;
                for (int i = 0; i < count; i += 2) { frames[k] = frames[i]; bytes[k] = bytes[i]; k++; }
                count = k;
                stride *= 2;
                if (frame % stride != 0) return;
            }
            frames[count] = frame;
            bytes[count] = allocated;
            count++;
        }

        public double PerFrameOverSecondHalf(int totalFrames, long allocatedAtEnd)
        {
            int half = totalFrames / 2;
            for (int i = 0; i < count; i++)
            {
                if (frames[i] < half) continue;
                int n = totalFrames - frames[i];
                return n > 0 ? (allocatedAtEnd - bytes[i]) / (double)n : 0;
            }
            return 0;
        }
    }

    /// <summary>
    /// The process's start time comes from the system (to a hundredth of a second on Linux), so the figure
    /// includes the runtime's own start, before any of our code ran.
    /// </summary>
    private static double? StartupMs()
    {
        if (firstFrameDrawn is not DateTime drawn) return null;
        try
        {
            using var self = Process.GetCurrentProcess();
            return Math.Max(0, (drawn - self.StartTime.ToUniversalTime()).TotalMilliseconds);
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception) { return null; }
    }

    private static void Pace(Stopwatch sw, double until)
    {
        while (true)
        {
            double left = until - sw.Elapsed.TotalSeconds;
            if (left <= 0) return;
            if (left > 0.002) Thread.Sleep(1);
            else Thread.SpinWait(50);
        }
    }

    public static string StatsJson(RunResult r)
    {
        var sb = new StringBuilder();
        var ci = CultureInfo.InvariantCulture;
        sb.Append('{');
        sb.Append("\"frames\":").Append(r.Frames.ToString(ci));
        sb.Append(",\"simulatedSeconds\":").Append(r.SimulatedSeconds.ToString("0.###", ci));
        sb.Append(",\"meanFrameMs\":").Append(r.MeanFrameMs.ToString("0.###", ci));
        sb.Append(",\"maxFrameMs\":").Append(r.MaxFrameMs.ToString("0.###", ci));
        sb.Append(",\"drawCalls\":").Append(r.DrawCalls.ToString("0.##", ci));
        sb.Append(",\"triangles\":").Append(r.Triangles.ToString("0.##", ci));
        sb.Append(",\"allocatedBytesPerFrame\":").Append(r.AllocatedBytesPerFrame.ToString("0.##", ci));
        if (r.StartupMs is double startup) sb.Append(",\"startupMs\":").Append(startup.ToString("0", ci));
        sb.Append(",\"slowestFrames\":[");
        for (int i = 0; i < r.SlowestFrames.Count; i++)
        {
            var (f, ms, scene) = r.SlowestFrames[i];
            if (i > 0) sb.Append(',');
            sb.Append("{\"frame\":").Append(f.ToString(ci)).Append(",\"ms\":").Append(ms.ToString("0.#", ci))
              .Append(",\"scene\":").Append(JsonString(scene)).Append('}');
        }
        sb.Append(']');
        foreach (var kv in Engine.RunStatsProviders) AppendFigure(sb, kv.Key, kv.Value);
        foreach (var kv in Engine.StatsProviders)
            if (!Engine.RunStatsProviders.ContainsKey(kv.Key)) AppendFigure(sb, kv.Key, kv.Value);
        sb.Append('}');
        return sb.ToString();
    }

    private static void AppendFigure(StringBuilder sb, string key, Func<string> figure)
    {
        string value;
        try { value = figure(); }
        catch (Exception e) { value = JsonString("error: " + e.Message); }
        sb.Append(',').Append(JsonString(key)).Append(':').Append(value);
    }

    public static string JsonString(string s)
    {
        var sb = new StringBuilder(s.Length + 2);
        sb.Append('"');
        foreach (char c in s)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (c < 0x20) sb.Append("\\u").Append(((int)c).ToString("x4"));
                    else sb.Append(c);
                    break;
            }
        }
        sb.Append('"');
        return sb.ToString();
    }

    /// <summary>"[x, y, z]" with invariant numbers, for vector figures in the stats line.</summary>
    public static string JsonVector(System.Numerics.Vector3 v)
    {
        var ci = CultureInfo.InvariantCulture;
        return $"[{v.X.ToString("0.###", ci)}, {v.Y.ToString("0.###", ci)}, {v.Z.ToString("0.###", ci)}]";
    }
}
