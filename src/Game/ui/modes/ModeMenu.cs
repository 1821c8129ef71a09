using System.Globalization;
using System.Text;
using Cubefront.Game.Modes;
using Cubefront.Game.Options;

namespace Cubefront.Game.Ui;

/// <summary>What the main menu's Play page shows of the game modes: the best endless results and the open levels.</summary>
public static class ModeMenu
{
    public const string EndlessScene = "Endless";
    public const string LevelsScene = "Levels";

    /// <summary>One line of the stored best endless results, or a hint when there are none.</summary>
    public static string BestResultsLine()
    {
        var r = GameModeEndlessRecords.LoadRecords(GameModeEndlessRecords.FileName);
        if (r == null || !r.HasRecords()) return Localizer.Localize("menuNoRecords");
        var sb = new StringBuilder();
        sb.Append(Localizer.Localize("statRecords")).Append(":  ");
        sb.Append(Localizer.Localize("statKills")).Append(' ').Append(r.kills.ToString(CultureInfo.InvariantCulture)).Append("   ");
        sb.Append(Localizer.Localize("statPoints")).Append(' ').Append(r.points.ToString(CultureInfo.InvariantCulture)).Append("   ");
        sb.Append(Localizer.Localize("statTime")).Append(' ').Append(Localizer.FormatTime(r.time)).Append("   ");
        sb.Append(Localizer.Localize("statRooms")).Append(' ').Append(r.rooms.ToString(CultureInfo.InvariantCulture));
        return sb.ToString();
    }

    /// <summary>The Levels page: start from the first, then every unlocked level of <paramref name="levelNames"/> by name, with its index as travelling text.</summary>
    public static List<(string labelKey, string data)> LevelChoices(IReadOnlyList<string> levelNames)
    {
        var list = new List<(string, string)> { ("menuStartFirstLevel", "0") };
        int unlocked = Math.Min(LevelsProgress.Unlocked(), levelNames.Count - 1);
        for (int i = 1; i <= unlocked; i++) list.Add((levelNames[i], i.ToString(CultureInfo.InvariantCulture)));
        return list;
    }
}

/// <summary>Fills its text with the best endless results once the texts are loaded.</summary>
public sealed class EndlessBestLine : Cubefront.Platform.Behaviour
{
    protected override void Start()
    {
        var t = GetComponent<Cubefront.Platform.UI.Text>();
        if (t != null) t.text = ModeMenu.BestResultsLine();
    }
}
