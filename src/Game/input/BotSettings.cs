namespace Cubefront.Game.Controls;

/// <summary>
/// How the play bot is set up for this process: whether players take it as their device, how well it plays
/// (0 a beginner, 1 a sharp player) and the seed of its own random choices.
/// </summary>
public static class BotSettings
{
    public const float DefaultSkill = 0.6f;

    /// <summary>When set, every player built from now on plays with the bot instead of the input mode's device.</summary>
    public static bool Enabled { get; set; }
    public static float Skill { get; set; } = DefaultSkill;
    public static int Seed { get; set; } = 1;
}
