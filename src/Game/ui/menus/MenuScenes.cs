namespace Cubefront.Game.Ui;

/// <summary>The scenes the main menu's Play page offers, in order. A game mode adds itself with one line.</summary>
public static class MenuScenes
{
    public readonly record struct Entry(string LabelKey, string SceneName);

    private static readonly List<Entry> entries = [new("menuEditor", "Editor"), new("menuSandbox", "Sandbox"), new("menuArena", "Arena"), new("menuRange", "Range")];

    public static IReadOnlyList<Entry> PlayEntries => entries;

    /// <summary>Adds (or relabels) a Play button for a scene.</summary>
    public static void Add(string labelKey, string sceneName)
    {
        for (int i = 0; i < entries.Count; i++)
            if (entries[i].SceneName == sceneName) { entries[i] = new(labelKey, sceneName); return; }
        entries.Add(new(labelKey, sceneName));
    }

    public static void Remove(string sceneName) => entries.RemoveAll(e => e.SceneName == sceneName);

    /// <summary>The developers' scenes: reachable from Play's Development page, out of the player's way.</summary>
    public static readonly HashSet<string> DevelopmentScenes = ["Sandbox", "Range", "Arena", "PlayerSandbox", "LevelViewer"];

    public static bool IsDevelopment(string sceneName) => DevelopmentScenes.Contains(sceneName);
}
