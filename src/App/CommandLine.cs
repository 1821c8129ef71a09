/*
 * Turns the argument array into one object that Program reads, without acting on any of it. A
 * first argument without a dash names a tool command, and what follows it is passed on unparsed
 * for that command to check. Otherwise options are read left to right, with Value stepping over
 * each option's value, and combinations are checked at the end. Errors leave as UsageException,
 * whose message the callers print as one line before returning 2.
 */
using System.Globalization;
using Cubefront.Game.Levels;

namespace Cubefront.App;

/// <summary>The executable's options. A bad option is a <see cref="UsageException"/> with one clear line.</summary>
public sealed class CommandLine
{
    public string? Scene;
    public bool Headless;
    public int? Frames;
    public string? Screenshot;
    public string? DataDir;
    /// <summary>
    /// Null means no seed was given, and Program then takes one from the clock. It is kept apart
    /// from 0, which is a valid seed.
    /// </summary>
    public int? Seed;
    /// <summary>
    /// Also the size of the headless backend, so --windowed has an effect there too.
    /// </summary>
    public int Width = 1280, Height = 720;
    /// <summary>
    /// Records that a size was asked for. A replay needs to know, since without it the window takes
    /// the recorded size and not the defaults above.
    /// </summary>
    public bool Windowed;
    public bool Help;
    public string? InputScript;
    public bool Stats;
    public string? Level;
    public string? InputMode;
    public bool Bot;
    public string? Record;
    public string? Replay;
    public string? Command;
    public readonly List<string> CommandArgs = new();

    public const string Usage = """
        Cubefront: a first-person shooter in levels of textured blocks.

        usage: Cubefront [options]
               Cubefront build-content [--out DIR]
               Cubefront bot --mode levels|endless [--level N] [--runs N] [--seed S] [--skill 0..1]
                             [--report FILE.json] [--plot FILE.png] [--time-cap SECONDS] [--data-dir DIR]

          --scene NAME          open this scene instead of the main menu
          --headless            run without a window (fixed 1/60 s frames, as fast as possible)
          --frames N            quit after N frames
          --screenshot PATH     write a PNG of the last frame (windowed only)
          --data-dir DIR        keep settings, records and editor levels in DIR
          --seed N              seed the game's random numbers
          --windowed WxH        window size in pixels (default 1280x720)
          --input-script FILE   play scripted input from FILE on top of real input
          --stats               print one 'stats: {json}' line at exit
          --level PATH          level file for the LevelViewer scene
          --input-mode MODE     play with keyboardAndMouse, controller or touch (this run only)
          --bot                 let the play bot play (any mode)
          --record FILE         record this run's input, frame times, seed and settings to FILE
          --replay FILE         play a recording back (headless: as fast as possible; in a window:
                                at its own pace, Escape stops it); the recording sets the scene,
                                seed and settings, and --stats prints its stateHash
                                (F8 in the game saves the run so far to replays/ in the data folder)
          --help                show this text
        """;

    public static CommandLine Parse(string[] args)
    {
        var c = new CommandLine();
        int i = 0;
        // "bot --seed 3" gives Command "bot" and CommandArgs "--seed", "3". Only the first
        // argument is looked at this way: in "--stats bot" the word ends up as an unknown option.
        if (args.Length > 0 && !args[0].StartsWith('-'))
        {
            c.Command = args[0];
            i = 1;
            for (; i < args.Length; i++) c.CommandArgs.Add(args[i]);
            return c;
        }
        for (; i < args.Length; i++)
        {
            string a = args[i];
            switch (a)
            {
                case "--scene": c.Scene = Value(args, ref i, a); break;
                case "--headless": c.Headless = true; break;
                case "--frames":
                    c.Frames = PositiveInt(Value(args, ref i, a), a);
                    break;
                case "--screenshot": c.Screenshot = Value(args, ref i, a); break;
                case "--data-dir": c.DataDir = Value(args, ref i, a); break;
                case "--seed":
                    string s = Value(args, ref i, a);
                    // Negative seeds are accepted; text that is not a number or does not fit an
                    // int is refused.
                    c.Seed = int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed) ? seed : throw new UsageException($"--seed needs a whole number, not '{s}'");
                    break;
                case "--windowed":
                    string wh = Value(args, ref i, a);
                    var parts = wh.Split('x', 'X');
                    // Either case of x separates the numbers, and "1280x720x2" fails on its three
                    // parts. The limits, 160x120 up to 16384 each way, match the clamp Program
                    // applies when it opens the window.
                    if (parts.Length != 2 || !int.TryParse(parts[0], out c.Width) || !int.TryParse(parts[1], out c.Height)
                        || c.Width < 160 || c.Height < 120 || c.Width > 16384 || c.Height > 16384)
                        throw new UsageException($"--windowed needs a size like 1280x720, not '{wh}'");
                    c.Windowed = true;
                    break;
                case "--input-script": c.InputScript = Value(args, ref i, a); break;
                case "--stats": c.Stats = true; break;
                case "--level": c.Level = Value(args, ref i, a); break;
                case "--input-mode":
                    c.InputMode = Value(args, ref i, a);
                    var modes = Cubefront.Game.Options.GameSettings.InputMode.Choices ?? [];
                    // Exact, case-sensitive match. If the setting has no list of choices, the list
                    // is empty and each mode is refused.
                    if (Array.IndexOf(modes, c.InputMode) < 0)
                        throw new UsageException($"--input-mode needs one of {string.Join(", ", modes)}, not '{c.InputMode}'");
                    break;
                case "--bot": c.Bot = true; break;
                case "--record": c.Record = Value(args, ref i, a); break;
                case "--replay": c.Replay = Value(args, ref i, a); break;
                case "--help" or "-h": c.Help = true; break;
                default: throw new UsageException($"unknown option '{a}' (see --help)");
            }
        }
        // Done after the loop so the order of options does not matter. Only the first clash in the
        // chain is named. Options such as --headless, --frames, --windowed, --screenshot and
        // --stats stay allowed with a replay.
        if (c.Replay != null)
        {
            // What the recording fixes cannot also come from the command line.
            string? clash = c.Record != null ? "--record" : c.InputScript != null ? "--input-script" : c.Scene != null ? "--scene"
                : c.Seed != null ? "--seed" : c.Bot ? "--bot" : c.InputMode != null ? "--input-mode" : c.Level != null ? "--level" : null;
            if (clash != null) throw new UsageException($"{clash} cannot go with --replay: the recording fixes what it would set");
        }
        return c;
    }

    /// <summary>
    /// Returns the argument after the option and leaves i on it, so the caller's loop goes on
    /// behind it. A following argument that starts with two dashes counts as a missing value, so
    /// "--record --stats" is an error and not a file named --stats.
    /// </summary>
    private static string Value(string[] args, ref int i, string option)
    {
        if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal)) throw new UsageException($"{option} needs a value");
        return args[++i];
    }

    /// <summary>
    /// Zero, negative numbers and numbers too large for an int all get the same message.
    /// </summary>
    private static int PositiveInt(string s, string option)
        => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v > 0 ? v : throw new UsageException($"{option} needs a positive whole number, not '{s}'");
}

/// <summary>
/// Carries a message meant for the user; Program and BotCommand put their own prefix before it.
/// </summary>
public sealed class UsageException : Exception
{
    public UsageException(string message) : base(message) { }
}
