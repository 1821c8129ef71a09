/*
 * Guards the layering in two ways: by the assemblies that the compiled game and platform refer to,
 * and by searching the source text for names that belong elsewhere. Repo finds the repository from
 * the test's own folder, and Sources reads the files below it. Each scan also asserts something it
 * must find, so that one which reads nothing cannot pass.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Cubefront.Platform;
using Cubefront.Game.Controls;
using Cubefront.Game.Modes;
using Cubefront.Game.Options;

namespace Cubefront.Game.Tests;

/// <summary>The one-way layering: the game sees only the platform; the platform knows nothing of the game.</summary>
public class LayeringTests
{
    /// <summary>
    /// Lists what the compiled assembly really uses: a project reference that no code touches does
    /// not appear here.
    /// </summary>
    private static string[] References(Assembly a) => a.GetReferencedAssemblies().Select(n => n.Name ?? "").ToArray();

    [Fact]
    public void The_game_references_neither_raylib_nor_the_physics_engine_nor_the_desktop_backend()
    {
        var refs = References(typeof(GameManager).Assembly);
        Assert.Contains("Cubefront.Platform", refs);
        foreach (string forbidden in new[] { "Raylib-cs", "Jitter2", "Cubefront.Platform.Raylib" })
            Assert.DoesNotContain(forbidden, refs);
    }

    [Fact]
    public void The_platform_references_neither_the_game_nor_raylib()
    {
        var refs = References(typeof(Engine).Assembly);
        Assert.Contains("Jitter2", refs); // the check sees real references
        foreach (string forbidden in new[] { "Cubefront.Game", "Raylib-cs", "Cubefront.Platform.Raylib" })
            Assert.DoesNotContain(forbidden, refs);
    }

    /// <summary>
    /// Climbs from the folder the tests run in until one holds Directory.Build.props. Above the
    /// root GetDirectoryName gives null, which ends the loop and leads to the exception.
    /// </summary>
    private static string Repo()
    {
        string? dir = AppContext.BaseDirectory;
        while (dir != null && !File.Exists(Path.Combine(dir, "Directory.Build.props"))) dir = Path.GetDirectoryName(dir);
        return dir ?? throw new InvalidOperationException("repository root not found");
    }

    private static IEnumerable<(string path, string text)> Sources(string folder)
    {
        foreach (string f in Directory.EnumerateFiles(Path.Combine(Repo(), folder), "*.cs", SearchOption.AllDirectories))
        {
            // Generated files under obj are not sources anyone wrote, and would count as extra
            // places.
            if (f.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar)) continue;
            yield return (f, File.ReadAllText(f));
        }
    }

    [Fact]
    public void The_platform_sources_spell_none_of_the_games_input_names()
    {
        // The cast expects every public constant of GameInputAxes to be a string; one of another
        // type would make it throw.
        var names = typeof(GameInputAxes).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral).Select(f => (string)f.GetRawConstantValue()!).ToList();
        Assert.Contains("JoyLookMobile X", names);
        // Collects every hit before failing, so the message names them all. A name counts only
        // with its quotes around it, so the bare word in a comment or inside a longer string is no
        // hit.
        var found = new List<string>();
        foreach (string folder in new[] { "src/Platform", "src/Platform.Raylib" })
            foreach (var (path, text) in Sources(folder))
                foreach (string n in names)
                    if (text.Contains('"' + n + '"')) found.Add($"{Path.GetFileName(path)}: {n}");
        Assert.True(found.Count == 0, string.Join(", ", found));
    }

    [Fact]
    public void Each_setting_key_is_spelled_in_one_source_file_only()
    {
        // Key bindings are named with plain words ("forward", "jump") that other code uses for other things.
        var keys = GameSettings.All.Where(d => d.Kind != SettingKind.Key).Select(d => d.Key).ToHashSet();
        var spelled = new Dictionary<string, List<string>>();
        // Matches a whole literal made of letters alone; the group holds the key without its
        // quotes.
        var literal = new Regex(@"""([A-Za-z]+)""");
        foreach (var (path, text) in Sources("src"))
            foreach (Match m in literal.Matches(text))
                if (keys.Contains(m.Groups[1].Value))
                {
                    // A file is listed once per key however often it spells it, so repeats within
                    // one file are allowed and only a second file fails the test.
                    if (!spelled.TryGetValue(m.Groups[1].Value, out var files)) spelled[m.Groups[1].Value] = files = new();
                    if (!files.Contains(path)) files.Add(path);
                }
        var twice = spelled.Where(kv => kv.Value.Count > 1).Select(kv => $"{kv.Key} in {string.Join(", ", kv.Value.Select(Path.GetFileName))}").ToList();
        Assert.True(twice.Count == 0, string.Join("; ", twice));
        Assert.True(spelled.ContainsKey("settingFOV")); // the scan reads the declarations
    }
}
