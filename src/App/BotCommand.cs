/*
 * Plays a batch of bot runs in one process and reports them. Run parses the arguments, points the
 * data directory at a folder of its own, installs a headless backend and then calls BotRunner once
 * per level and seed, handing it Step as the way to advance a frame. The results collect in one
 * list, which feeds the table, the JSON file and the picture after the last run. Data directory,
 * backend and headless flag are process-wide, so they are set before the first run. The exit code
 * is 2 for arguments or a data folder that cannot be used, and 1 when a report file cannot be
 * written.
 */
using System.Diagnostics;
using System.Globalization;
using Cubefront.Platform;
using Cubefront.Game.Content;
using Cubefront.Game.Controls;

namespace Cubefront.App;

/// <summary>
/// <c>bot</c>: plays the shipped modes headless with the play bot, as fast as the machine allows, and
/// reports how the runs went (a table, a JSON file, a picture).
/// </summary>
internal static class BotCommand
{
    public const string Usage = "bot --mode levels|endless [--level N] [--runs N] [--seed S] [--skill 0..1] [--report FILE.json] [--plot FILE.png] [--time-cap SECONDS] [--data-dir DIR]";

    /// <summary>
    /// The initial values are the defaults for options left out. Only mode has none that works:
    /// Parse refuses a null mode.
    /// </summary>
    internal sealed class Options
    {
        public string? mode;
        public int? level;
        public int runs = 1;
        public int seed = 1;
        public float skill = BotSettings.DefaultSkill;
        public string? report, plot, dataDir;
        /// <summary>
        /// In seconds, so 900, or 15 minutes.
        /// </summary>
        public float timeCap = 15f * 60f;
    }

    /// <summary>The options, or an error in one line.</summary>
    internal static Options Parse(IReadOnlyList<string> args)
    {
        var o = new Options();
        var ci = CultureInfo.InvariantCulture;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Moves the loop's own i onto the value, so the next pass starts after it. Only a
            // leading double dash counts as a missing value, which lets "--seed -5" through.
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) throw new UsageException($"{a} needs a value");
                return args[++i];
            }
            switch (a)
            {
                case "--mode":
                    o.mode = Value();
                    if (o.mode != BotRunOptions.Levels && o.mode != BotRunOptions.Endless)
                        throw new UsageException($"--mode needs levels or endless, not '{o.mode}'");
                    break;
                case "--level":
                {
                    string v = Value();
                    int n = AuthoredLevels.All.Length;
                    // Levels count from 1 here; Run turns the number into a zero-based index.
                    if (!int.TryParse(v, NumberStyles.Integer, ci, out int l) || l < 1 || l > n)
                        throw new UsageException($"--level needs a level number from 1 to {n}, not '{v}'");
                    o.level = l;
                    break;
                }
                case "--runs":
                {
                    string v = Value();
                    // Accepts 1 to 10000. TryParse writes straight into the option and leaves 0
                    // there on failure, which does no harm because the throw drops the whole
                    // object.
                    if (!int.TryParse(v, NumberStyles.Integer, ci, out o.runs) || o.runs < 1 || o.runs > 10000)
                        throw new UsageException($"--runs needs a whole number from 1 up, not '{v}'");
                    break;
                }
                case "--seed":
                {
                    string v = Value();
                    if (!int.TryParse(v, NumberStyles.Integer, ci, out o.seed)) throw new UsageException($"--seed needs a whole number, not '{v}'");
                    break;
                }
                case "--skill":
                {
                    string v = Value();
                    // The range test is written as a negation so that NaN, which parses as a float
                    // but fails both comparisons, is refused too.
                    if (!float.TryParse(v, NumberStyles.Float, ci, out o.skill) || !(o.skill >= 0f && o.skill <= 1f))
                        throw new UsageException($"--skill needs a number from 0 to 1, not '{v}'");
                    break;
                }
                case "--time-cap":
                {
                    string v = Value();
                    // Same negated form against NaN; it also keeps out zero, negative numbers and
                    // infinity.
                    if (!float.TryParse(v, NumberStyles.Float, ci, out o.timeCap) || !(o.timeCap > 0f && o.timeCap < 1e6f))
                        throw new UsageException($"--time-cap needs a number of seconds, not '{v}'");
                    break;
                }
                case "--report": o.report = Value(); break;
                case "--plot": o.plot = Value(); break;
                case "--data-dir": o.dataDir = Value(); break;
                default: throw new UsageException($"unknown option '{a}' (usage: {Usage})");
            }
        }
        if (o.mode == null) throw new UsageException("--mode is needed (levels or endless)");
        // Checked after the loop, so --level may stand before or after --mode.
        if (o.level != null && o.mode != BotRunOptions.Levels) throw new UsageException("--level goes with --mode levels");
        return o;
    }

    public static int Run(IReadOnlyList<string> args)
    {
        Options o;
        try { o = Parse(args); }
        catch (UsageException e)
        {
            Console.Error.WriteLine("cubefront: bot: " + e.Message);
            return 2;
        }
        // The bot's runs keep their settings and endless records apart from the player's.
        string data = o.dataDir ?? Path.Combine(Path.GetTempPath(), "cubefront-bot-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        // The default folder name holds the process id, so two bot processes running at once do
        // not share one. A folder that already exists is no error.
        try { Directory.CreateDirectory(data); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Console.Error.WriteLine($"cubefront: bot: cannot use data folder '{data}': {e.Message}");
            return 2;
        }
        // Must come before the startup calls below, so that what they look up through AppPaths is
        // found in the bot's folder.
        AppPaths.SetDataDirectory(data);

        GameScenes.RegisterAll();
        using var backend = new HeadlessBackend(1280, 720);
        Application.IsHeadless = true;
        ActiveBackend.Use(backend);
        GameStartup.Install(backend);
        GameStartup.WarmUp();
        var raw = new RawInputFrame();
        // One simulated frame: the input state is brought up to date first, so the engine step
        // that follows sees this frame's input. The same raw frame object serves all the runs.
        void Step(float dt)
        {
            raw.BeginFrame();
            Input.Update(raw);
            Engine.Step(dt);
        }

        // Zero-based indexes into AuthoredLevels.All: "--level 3" gives just 2, and no --level
        // gives them all. Endless gets a single 0 so that the loop below runs for it as well.
        var levels = new List<int>();
        if (o.mode == BotRunOptions.Levels)
        {
            if (o.level is int l) levels.Add(l - 1);
            else for (int i = 0; i < AuthoredLevels.All.Length; i++) levels.Add(i);
        }
        else levels.Add(0);

        var results = new List<BotRunResult>();
        var wall = Stopwatch.StartNew();
        // Used for the progress display: 4 levels with --runs 3 make 12.
        int total = levels.Count * o.runs, done = 0;
        foreach (int level in levels)
        {
            for (int run = 0; run < o.runs; run++)
            {
                // Runs count up from the given seed and each level starts over: "--seed 5 --runs
                // 3" plays seeds 5, 6 and 7 on each level. To repeat the second one alone, pass
                // --seed 6 --runs 1.
                int seed = o.seed + run;
                string label = o.mode == BotRunOptions.Levels ? $"level {level + 1} ({AuthoredLevels.All[level].name})" : "endless";
                // On the batch's clock, not the run's, but reset for each run. A run that starts
                // later than half a second into the batch therefore prints on its first progress
                // call.
                var lastPrint = TimeSpan.Zero;
                var options = new BotRunOptions
                {
                    mode = o.mode!,
                    levelIndex = level,
                    seed = seed,
                    skill = o.skill,
                    timeCap = o.timeCap,
                    progress = r =>
                    {
                        // At most one progress line per half second of wall time, however fast the
                        // simulation calls back.
                        if (wall.Elapsed - lastPrint < TimeSpan.FromSeconds(0.5)) return;
                        lastPrint = wall.Elapsed;
                        // The carriage return without a newline makes each update overwrite the
                        // last. done is raised only after the run, hence the + 1 for the run being
                        // played.
                        Console.Error.Write($"\r[{done + 1}/{total}] {label} seed {seed}: {BotReport.Clock(r.seconds)} played, {r.weapons.Values.Sum(w => w.kills)} kills   ");
                    },
                };
                var result = BotRunner.Run(options, Step);
                done++;
                results.Add(result);
                // The trailing spaces wipe what is left of a longer progress line, and the newline
                // keeps this final line on screen.
                Console.Error.Write($"\r[{done}/{total}] {label} seed {seed}: {result.outcome} after {BotReport.Clock(result.seconds)}{new string(' ', 20)}\n");
            }
        }
        // The table goes to standard output and the progress to standard error, so redirecting the
        // output captures the summary without the progress lines.
        Console.Write(BotReport.Table(results));
        Console.WriteLine($"{results.Count} runs in {wall.Elapsed.TotalSeconds:0.0} s of wall time");
        // Written after the table is printed, so a bad path does not cost the results on screen.
        // If the JSON file fails, the picture is not tried.
        try
        {
            if (o.report != null)
            {
                File.WriteAllText(o.report, BotReport.Json(results));
                Console.WriteLine("wrote " + o.report);
            }
            if (o.plot != null)
            {
                BotPlot.Save(results, o.plot);
                Console.WriteLine("wrote " + o.plot);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine("cubefront: bot: " + e.Message);
            return 1;
        }
        // How the runs ended does not affect the exit code: a batch in which the bot died every
        // time still returns 0.
        return 0;
    }
}
