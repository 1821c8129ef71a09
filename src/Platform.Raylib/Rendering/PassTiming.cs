using System.Diagnostics;
using System.Text;
using Raylib_cs;

namespace Cubefront.Platform.RaylibBackend;

/// <summary>
/// Where a frame's GPU time goes, for tuning: with CUBEFRONT_PASS_TIMING=1 every pass ends with a finish, so
/// the wall time between marks is that pass's own work, and <c>--stats</c> reports the mean of each as
/// "passMs". Finishing stalls the pipeline, so this is off unless asked for.
/// </summary>
internal static class PassTiming
{
    public enum Pass { Frame, Scene, Sky, Transparent, Overlay, Bloom, Ao, Composite, Fxaa, Blit, Ui, Present, Count }

    private static readonly string[] names = { "frame", "scene", "sky", "transparent", "overlay", "bloom", "ao", "composite", "fxaa", "blit", "ui", "present" };
    private static readonly double[] sums = new double[(int)Pass.Count];
    // The part of each pass the CPU spent handing out work, before waiting for the GPU to finish it.
    private static readonly double[] cpuSums = new double[(int)Pass.Count];
    private static readonly Stopwatch clock = new();
    private static readonly Func<string> describe = Describe, describeCpu = DescribeCpu, describeProcessCpu = DescribeProcessCpu;
    private static int frames;
    // All threads' CPU time (the software rasteriser's workers included) from the end of the start-up
    // frames on: the work a frame takes, much steadier than its wall time on a busy machine.
    private const int CpuFromFrame = 60;
    private static TimeSpan cpuAtStart, cpuLatest;
    private static bool broken;

    public static readonly bool Enabled = Environment.GetEnvironmentVariable("CUBEFRONT_PASS_TIMING") == "1";

    public static void BeginFrame()
    {
        if (!Enabled) return;
        Finish();
        clock.Restart();
        frames++;
        if (frames == CpuFromFrame) cpuAtStart = Environment.CpuUsage.TotalTime;
        if (frames >= CpuFromFrame) cpuLatest = Environment.CpuUsage.TotalTime;
        if (!Engine.StatsProviders.ContainsKey("passMs"))
        {
            Engine.StatsProviders["cpuMsPerFrame"] = describeProcessCpu;
            Engine.StatsProviders["passMs"] = describe;
            Engine.StatsProviders["passCpuMs"] = describeCpu;
        }
    }

    /// <summary>Ends a pass: its time is what the GPU needed since the previous mark.</summary>
    public static void Mark(Pass pass)
    {
        if (!Enabled) return;
        Rlgl.DrawRenderBatchActive();
        double cpu = clock.Elapsed.TotalMilliseconds;
        cpuSums[(int)pass] += cpu;
        cpuSums[(int)Pass.Frame] += cpu;
        Finish();
        double ms = clock.Elapsed.TotalMilliseconds;
        clock.Restart();
        sums[(int)pass] += ms;
        sums[(int)Pass.Frame] += ms;
    }

    private static void Finish()
    {
        Rlgl.DrawRenderBatchActive();
        if (broken) return;
        broken = !SystemGl.Finish();
    }

    private static string Describe() => Describe(sums);

    private static string DescribeCpu() => Describe(cpuSums);

    private static string DescribeProcessCpu()
    {
        int n = frames - CpuFromFrame;
        double ms = n > 0 ? (cpuLatest - cpuAtStart).TotalMilliseconds / n : 0;
        return ms.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);
    }

    private static string Describe(double[] sums)
    {
        var sb = new StringBuilder("{");
        for (int i = 0; i < names.Length; i++)
        {
            if (i > 0) sb.Append(", ");
            sb.Append('"').Append(names[i]).Append("\": ").Append((sums[i] / Math.Max(1, frames)).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
        }
        return sb.Append('}').ToString();
    }
}
