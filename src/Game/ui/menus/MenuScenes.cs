namespace Cubefront.Game;

/// <summary>The scenes the main menu's Play page offers, in order. A game mode adds itself with one line.</summary>
public static class MenuScenes
{
    public readonly record struct Entry(string LabelKey, string SceneName);

    private static readonly List<Entry> entries = [new("menuSandbox", "Sandbox"), new("menuEditor", "Editor")];

    public static IReadOnlyList<Entry> PlayEntries => entries;

    /// <summary>Adds (or relabels) a Play button for a scene.</summary>
    public static void Add(string labelKey, string sceneName)
    {
        for (int i = 0; i < entries.Count; i++)
            if (entries[i].SceneName == sceneName) { entries[i] = new(labelKey, sceneName); return; }
        entries.Add(new(labelKey, sceneName));
    }

    public static void Remove(string sceneName) => entries.RemoveAll(e => e.SceneName == sceneName);
}
