using Cubefront.Game.Core;

namespace Cubefront.Game.Tests;

/// <summary>
/// The game's folders are rooms, one namespace each (Cubefront.Game.Combat for combat/), and the arrows
/// between them go one way: a room names only the types of the rooms its row allows. The check reads the
/// compiled game, so every kind of reference counts, not only the `using` lines.
/// </summary>
public class RoomArrowTests
{
    // Each room and the rooms it may use. Levels, settings and the audio sit low, since everything
    // builds, reads and plays them; input drives the player, so it stands above it; ai and input do
    // not know each other; the editor uses the menus; the scenes (content) put everything together.
    private static readonly Dictionary<string, string[]> MayUse = new()
    {
        ["Core"] = [],
        ["Levels"] = ["Core"],
        ["Options"] = ["Core", "Levels"],
        ["AudioCamera"] = ["Core", "Levels", "Options"],
        ["Characters"] = ["Core", "Levels", "Options", "AudioCamera"],
        ["Combat"] = ["Core", "Levels", "Options", "AudioCamera", "Characters"],
        ["Players"] = ["Core", "Levels", "Options", "AudioCamera", "Characters", "Combat"],
        ["Controls"] = ["Core", "Levels", "Options", "AudioCamera", "Characters", "Combat", "Players"],
        ["Ai"] = ["Core", "Levels", "Options", "AudioCamera", "Characters", "Combat", "Players"],
        ["Modes"] = ["Core", "Levels", "Options", "AudioCamera", "Characters", "Combat", "Players", "Controls", "Ai"],
        ["Ui"] = ["Core", "Levels", "Options", "AudioCamera", "Characters", "Combat", "Players", "Controls", "Ai", "Modes"],
        ["Editing"] = ["Core", "Levels", "Options", "AudioCamera", "Characters", "Combat", "Players", "Controls", "Ai", "Modes", "Ui"],
        ["Content"] = ["Core", "Levels", "Options", "AudioCamera", "Characters", "Combat", "Players", "Controls", "Ai", "Modes", "Ui", "Editing"],
    };

    private static readonly Lazy<IReadOnlyCollection<(string user, string used)>> Pairs =
        new(() => TypeReferences.Read(typeof(Utility).Assembly.Location));

    /// <summary>Cubefront.Game.Combat.Damage → Combat; a nested namespace (Core.Nrbf) is its room's.</summary>
    private static string Room(string fullName)
    {
        string[] parts = fullName.Split('.');
        return parts.Length > 3 && parts[0] == "Cubefront" && parts[1] == "Game" ? parts[2] : "(outside the rooms)";
    }

    private static string Short(string fullName) => fullName[(fullName.LastIndexOf('.') + 1)..];

    [Fact]
    public void Each_room_names_only_the_rooms_its_row_allows()
    {
        var pairs = Pairs.Value;
        Assert.Contains(("Cubefront.Game.Players.PlayerCharacter", "Cubefront.Game.Characters.Character"), pairs); // sees base types
        Assert.Contains(pairs, p => p.user == "Cubefront.Game.Modes.GameManager" && p.used == "Cubefront.Game.Options.Settings");

        var wrong = pairs
            .Select(p => (from: Room(p.user), to: Room(p.used), p.user, p.used))
            .Where(p => p.from != p.to && !(MayUse.TryGetValue(p.from, out var ok) && ok.Contains(p.to)))
            .GroupBy(p => $"{p.from} -> {p.to}")
            .Select(g => g.Key + ": " + string.Join(", ", g.Select(p => $"{Short(p.user)} uses {Short(p.used)}").Order()))
            .ToList();
        Assert.True(wrong.Count == 0, "arrows the table does not allow:\n" + string.Join("\n", wrong));
    }

    [Fact]
    public void Every_room_has_a_row_and_the_arrows_go_one_way()
    {
        var rooms = Pairs.Value.SelectMany(p => new[] { Room(p.user), Room(p.used) }).ToHashSet();
        Assert.Empty(rooms.Except(MayUse.Keys));
        foreach (var (room, uses) in MayUse) Assert.All(uses, u => Assert.True(MayUse.ContainsKey(u), $"{room} may use {u}, which has no row"));

        // Depth-first: a room met again while its own uses are being walked closes a circle.
        var state = new Dictionary<string, int>(); // 1 walking, 2 done
        var path = new List<string>();
        void Walk(string room)
        {
            path.Add(room);
            state[room] = 1;
            foreach (string u in MayUse[room])
            {
                if (state.GetValueOrDefault(u) == 1) Assert.Fail("the arrows go round: " + string.Join(" -> ", path.Append(u)));
                if (state.GetValueOrDefault(u) == 0) Walk(u);
            }
            state[room] = 2;
            path.RemoveAt(path.Count - 1);
        }
        foreach (string room in MayUse.Keys) if (state.GetValueOrDefault(room) == 0) Walk(room);
    }

    [Fact]
    public void No_file_opens_a_room_its_row_does_not_allow()
    {
        // The compiled game shows what is used; a using line of a room above shows the reader a door that
        // the table keeps shut.
        string src = SourceTree.Find(Path.Combine("src", "Game"));
        var wrong = new List<string>();
        foreach (string file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
        {
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")) continue;
            string text = File.ReadAllText(file);
            var ns = System.Text.RegularExpressions.Regex.Match(text, @"^namespace (Cubefront\.Game\.[\w.]+)", System.Text.RegularExpressions.RegexOptions.Multiline);
            if (!ns.Success) continue;
            string room = Room(ns.Groups[1].Value + ".X");
            foreach (System.Text.RegularExpressions.Match u in System.Text.RegularExpressions.Regex.Matches(text, @"^using (Cubefront\.Game\.[\w.]+);", System.Text.RegularExpressions.RegexOptions.Multiline))
            {
                string used = Room(u.Groups[1].Value + ".X");
                if (used != room && !(MayUse.TryGetValue(room, out var ok) && ok.Contains(used)))
                    wrong.Add($"{Path.GetRelativePath(src, file)}: {room} opens {used}");
            }
        }
        Assert.True(wrong.Count == 0, "using lines the table does not allow:\n" + string.Join("\n", wrong));
    }
}
