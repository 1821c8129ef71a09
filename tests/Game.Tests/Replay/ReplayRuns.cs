/*
 * Starts the built game as a child process and captures its exit code and both output streams, so
 * that tests can compare runs by the state hash printed with the stats. Run starts the assembly
 * found by Executable and returns a Result, which parses the hash from stdout when asked. The
 * other helpers find the shipped recordings, look up a tool on the path and make scratch folders,
 * which the caller has to delete.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Cubefront.Game.Content;

namespace Cubefront.Game.Tests;

/// <summary>Runs the real executable, as a player would, and reads what it printed.</summary>
internal static partial class ReplayRuns
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr)
    {
        /// <summary>
        /// Null when stdout has no hash of exactly 16 lowercase hex digits.
        /// </summary>
        public string? StateHash => HashPattern().Match(Stdout) is { Success: true } m ? m.Groups[1].Value : null;
        public string Log => Stdout + Stderr;
    }

    [GeneratedRegex("\"stateHash\":\"([0-9a-f]{16})\"")]
    private static partial Regex HashPattern();

    public static string Recordings => SourceTree.Find(Path.Combine("tests", "Game.Tests", "Replay", "Recordings"));

    public static string Executable
    {
        get
        {
            string here = Path.Combine(AppContext.BaseDirectory, "Cubefront.dll");
            Assert.True(File.Exists(here), "Cubefront.dll is not next to the tests");
            return here;
        }
    }

    /// <summary>The game with these options; under <paramref name="xvfb"/> in a window.</summary>
    public static Result Run(IEnumerable<string> args, string? xvfb = null, int timeoutMs = 180_000)
    {
        var psi = new ProcessStartInfo(xvfb ?? "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        if (xvfb != null) foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet" }) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add(Executable);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both pipes are drained while the child runs; a full, unread pipe would block it and end
        // in a timeout.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs))
        {
            // Takes the whole process tree, because under the wrapper the game is not the direct
            // child.
            p.Kill(true);
            Assert.Fail($"no exit within {timeoutMs / 1000} s: {string.Join(' ', args)}");
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    public static string? FindOnPath(string name)
    {
        foreach (var d in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        {
            if (d.Length == 0) continue;
            string p = Path.Combine(d, name);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    public static string TempDir()
    {
        string dir = Path.Combine(Path.GetTempPath(), "cubefront-replay-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }
}
