/*
 * Checks the lookup of display texts: the fallback when there is no localizer, the search order
 * inside a language pack, time formatting and the filling of text components. The largest test
 * gathers the keys the game looks up, from source text, settings tables, fixed names and built
 * scenes, and reports those the English pack lacks. It reads the sources from disk, so it has to
 * run from a folder inside the repository.
 */
using System.Text.RegularExpressions;
using Cubefront.Platform;

namespace Cubefront.Game.Tests.Shell;

using Cubefront.Game.Options;
using Cubefront.Game.Modes;

public class LocalizationTests : ShellTest
{
    [Fact]
    public void Without_a_localizer_keys_show_as_themselves()
    {
        Assert.Equal("lmb", Localizer.Localize("lmb"));
        Assert.Equal("[lmb]", Localizer.LocalizeKeyCode(KeyCode.Mouse0, '[', ']'));
        Assert.Equal("[None]", Localizer.LocalizeKeyCode(KeyCode.None, '[', ']'));
        Assert.Equal("[W]", Localizer.LocalizeKeyCode(KeyCode.W, '[', ']'));
        // The first pad button shows its letter name, while keyboard keys show their own names
        // with the words set apart.
        Assert.Equal("[A]", Localizer.LocalizeKeyCode(KeyCode.JoystickButton0, '[', ']'));
        Assert.Equal("[Left Shift]", Localizer.LocalizeKeyCode(KeyCode.LeftShift, '[', ']'));
        Assert.Equal("[Up Arrow]", Localizer.LocalizeKeyCode(KeyCode.UpArrow, '[', ']'));
    }

    [Fact]
    public void Packs_are_searched_in_order_and_the_first_entry_wins()
    {
        // Sections are searched from the top, so "a" comes from [one] and the entry in [two] is
        // never reached. The comment and the line without "=" must not disturb the parse.
        var pack = LanguagePack.Parse("[one]\na = first\n[two]\nb = second\na = shadowed\n# note\nbroken line\n");
        Assert.Equal("first", pack.GetString("a"));
        Assert.Equal("second", pack.GetString("b"));
        // A missing key returns itself; "B" is missing although "b" exists, because case counts.
        Assert.Equal("B", pack.GetString("B"));
        new GameObject("loc").AddComponent<Localizer>(l => l.languagePack = pack);
        Assert.Equal("second", Localizer.Localize("b"));
        // The first localizer serves the run; a later one removes itself.
        var later = new GameObject("loc2").AddComponent<Localizer>(l => l.languagePack = LanguagePack.Parse("b = other"));
        Frames(1);
        Assert.True(later.IsDestroyed);
        Assert.Equal("second", Localizer.Localize("b"));
    }

    /// <summary>
    /// Fractions are cut, not rounded: 59.9 stays at 59 seconds. 3725.5 is 1 hour (3600), 2 minutes
    /// (120) and 5 whole seconds, and a negative time counts as zero.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00:00")]
    [InlineData(59.9f, "00:00:59")]
    [InlineData(90f, "00:01:30")]
    [InlineData(3725.5f, "01:02:05")]
    [InlineData(-5f, "00:00:00")]
    public void Times_format_as_hours_minutes_seconds(float seconds, string text)
        => Assert.Equal(text, Localizer.FormatTime(seconds));

    [Fact]
    public void Ui_text_localizer_fills_its_text_once()
    {
        SceneManager.LoadScene("Level");
        var target = new GameObject("t").AddComponent<ScreenText>();
        new GameObject("u").AddComponent<UITextLocalizer>(u => { u.text = target; u.localizationKey = "menuBack"; });
        Frames(1);
        Assert.Equal("Back", target.text);
    }

    /// <summary>Every key the code looks up has an English text.</summary>
    [Fact]
    public void English_pack_covers_every_key_the_game_uses()
    {
        var pack = LanguagePack.English;
        Assert.NotNull(pack);
        // A sorted set drops keys found more than once and keeps the failure message in a stable
        // order.
        var keys = new SortedSet<string>(StringComparer.Ordinal);
        string src = Path.Combine(FindRepo(), "src");
        // The patterns find only keys written as string literals, in a Localize call or an
        // assignment to one of three names. Keys built or passed on in other ways are added from
        // the tables and scenes below; a new way of naming keys needs its own source here.
        var patterns = new[]
        {
            new Regex(@"Localize\(""([^""]+)""\)"),
            new Regex(@"(?:localizationKey|setNameKey|settingKey)\s*=\s*""([^""]+)"""),
        };
        foreach (string file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
        {
            // Build output holds generated sources, which are not the game's own code.
            if (file.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar)) continue;
            string text = File.ReadAllText(file);
            foreach (var re in patterns)
                foreach (Match m in re.Matches(text)) keys.Add(m.Groups[1].Value);
        }
        // Menus show every setting's name and value and every binding's name.
        foreach (var e in Settings.GetDefaultStringValues(false)) { keys.Add(e.key!); keys.Add(e.value!); }
        foreach (var e in Settings.GetDefaultStringValues(true)) keys.Add(e.value!);
        foreach (var e in Settings.GetDefaultFloatValues()) keys.Add(e.key!);
        foreach (var e in Settings.GetDefaultKeys(false)) keys.Add(e.key!);
        foreach (var e in Settings.GetDefaultKeys(true)) keys.Add(e.key!);
        foreach (var d in GameSettings.All)
        {
            // Hidden settings have no menu row, so their keys need no text.
            if (d.Page == SettingPage.Hidden) continue;
            keys.Add(d.Key);
            // Choices is null for a setting that has no list of values to cycle through.
            foreach (string c in d.Choices ?? []) keys.Add(c);
        }
        foreach (string k in new[] { "lmb", "rmb", "mmb", "LB", "RB", "LT", "RT", "L3", "R3", "START", "Back" }) keys.Add(k);
        foreach (string k in LoadingSceneBuilder.TipKeys) keys.Add(k);
        // Texts the shell's scenes fill from the pack, however their builders name the keys.
        foreach (string scene in new[] { ShellScenes.LoadingScene, ShellScenes.Menu })
        {
            // Loading a scene runs its builder, after which the text components carry the keys
            // they were given, whatever the source looks like.
            SceneManager.LoadScene(scene);
            foreach (var u in GameObject.FindObjectsByType<UITextLocalizer>()) keys.Add(u.localizationKey);
            foreach (var t in GameObject.FindObjectsByType<ScreenText>()) if (t.localizationKey.Length > 0) keys.Add(t.localizationKey);
        }
        // Guards the scene scan: had it found no components, the check for missing texts could
        // pass without having looked.
        Assert.Contains("loadingTipHeading", keys);

        // Collects the whole list before failing, so one run names each missing text.
        var missing = keys.Where(k => !pack!.Contains(k)).ToList();
        Assert.True(missing.Count == 0, "no English text for: " + string.Join(", ", missing));
        Assert.Contains("menuBack", keys); // the scan found the code's keys
    }

    private static string FindRepo()
    {
        // Climbs from the test's output folder to the first folder holding Directory.Build.props.
        // At the file system's root GetDirectoryName returns null, which ends the loop and leads
        // to the exception.
        string? dir = AppContext.BaseDirectory;
        while (dir != null && !File.Exists(Path.Combine(dir, "Directory.Build.props"))) dir = Path.GetDirectoryName(dir);
        return dir ?? throw new InvalidOperationException("repository root not found");
    }
}
