using Cubefront.Game.Core.Nrbf;

namespace Cubefront.Game.Tests.Stored;

using Cubefront.Game.Modes;
using Cubefront.Game.Levels;
using Cubefront.Game.Options;

/// <summary>
/// Replays the files kept under tests/fuzz-regressions (crashes the fuzzer found, and hostile files made by
/// hand) through the reader of their kind: each is read or refused with the reader's own refusal, nothing else.
/// </summary>
public class FuzzRegressionTests
{
    private static readonly Dictionary<string, Action<byte[]>> Readers = new()
    {
        ["level"] = d => LevelLoader.ReadCheckedLevel(d),
        ["settings"] = d => SettingsLoader.ReadSettings(d),
        ["records"] = d => GameModeEndlessRecords.Read(d),
        ["progress"] = d => LevelsProgress.Read(d),
    };

    private static string Folder() => SourceTree.Find(Path.Combine("tests", "fuzz-regressions"));

    public static TheoryData<string, string> Files()
    {
        var data = new TheoryData<string, string>();
        foreach (string kind in Readers.Keys)
        {
            string dir = Path.Combine(Folder(), kind);
            if (!Directory.Exists(dir)) continue;
            foreach (string f in Directory.GetFiles(dir).Order(StringComparer.Ordinal))
                if (!f.EndsWith(".md", StringComparison.Ordinal)) data.Add(kind, Path.GetFileName(f));
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Each_kept_file_is_read_or_refused_by_its_reader(string kind, string file)
    {
        byte[] bytes = File.ReadAllBytes(Path.Combine(Folder(), kind, file));
        Exception? e = Record.Exception(() => Readers[kind](bytes));
        if (e != null)
        {
            Assert.True(e is NrbfException or InvalidDataException, $"{kind}/{file}: {e}");
            Assert.DoesNotContain('\n', e.Message);
        }
    }
}
