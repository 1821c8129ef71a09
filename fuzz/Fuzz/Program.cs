using Cubefront.Game.Core.Nrbf;
using SharpFuzz;
using Cubefront.Game.Levels;
using Cubefront.Game.Modes;
using Cubefront.Game.Options;

namespace Cubefront.Fuzz;

/// <summary>
/// One reader per run: "level", "settings", "records" or "progress". A reader may refuse its input with the
/// refusal it is meant to give (<see cref="NrbfException"/>, <see cref="InvalidDataException"/>); anything
/// else escaping it is a crash for afl-fuzz to keep. "seed DIR" writes the seeds that are not shipped files;
/// "save-loop DIR" saves the progress and records files without end, to be killed mid-write.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == "seed") return Seed(args[1]);
        if (args.Length == 2 && args[0] == "save-loop") return SaveLoop(args[1]);
        if (args.Length < 1 || Target(args[0]) is not { } run)
        {
            Console.Error.WriteLine("usage: Cubefront.Fuzz level|settings|records|progress [FILE...] | seed DIR | save-loop DIR");
            return 2;
        }
        if (args.Length > 1)
        {
            // Replays files outside afl-fuzz, to see a crash's trace.
            foreach (string file in args[1..]) Guarded(run, File.ReadAllBytes(file));
            return 0;
        }
        Fuzzer.OutOfProcess.Run(stream =>
        {
            using var ms = new MemoryStream();
            stream.CopyTo(ms);
            Guarded(run, ms.ToArray());
        });
        return 0;
    }

    private static void Guarded(Action<byte[]> run, byte[] data)
    {
        try
        {
            run(data);
        }
        catch (NrbfException) { }
        catch (InvalidDataException) { }
    }

    public static Action<byte[]>? Target(string name) => name switch
    {
        "level" => static d => LevelLoader.ReadCheckedLevel(d),
        "settings" => static d => SettingsLoader.ReadSettings(d),
        "records" => static d => GameModeEndlessRecords.Read(d),
        "progress" => static d => LevelsProgress.Read(d),
        _ => null,
    };

    /// <summary>Saves the progress and the records in DIR over and over, as fast as it can: for kill -9 checks.</summary>
    private static int SaveLoop(string dir)
    {
        Cubefront.Platform.AppPaths.SetDataDirectory(dir);
        var records = new GameModeEndlessRecords();
        for (int i = 1; ; i++)
        {
            LevelsProgress.Unlock(i);
            records.MergeRecord(new GameModeEndlessRecords.Record(i, i, i, i));
            records.Save(GameModeEndlessRecords.FileName);
        }
    }

    private static int Seed(string dir)
    {
        Directory.CreateDirectory(Path.Combine(dir, "settings"));
        Directory.CreateDirectory(Path.Combine(dir, "records"));
        Directory.CreateDirectory(Path.Combine(dir, "progress"));
        var settings = new Settings();
        settings.AddMissingDefaultKeys();
        File.WriteAllBytes(Path.Combine(dir, "settings", "defaults"), SettingsLoader.ToBytes(settings));
        File.WriteAllBytes(Path.Combine(dir, "settings", "empty-lists"), SettingsLoader.ToBytes(new Settings()));
        File.WriteAllBytes(Path.Combine(dir, "records", "none"), new GameModeEndlessRecords().ToBytes());
        var records = new GameModeEndlessRecords();
        records.MergeRecord(new GameModeEndlessRecords.Record(12, 3400, 95.5f, 7));
        File.WriteAllBytes(Path.Combine(dir, "records", "one-run"), records.ToBytes());
        File.WriteAllText(Path.Combine(dir, "progress", "zero"), "0");
        File.WriteAllText(Path.Combine(dir, "progress", "seven"), "7\n");
        return 0;
    }
}
