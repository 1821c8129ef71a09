namespace Cubefront.Game.Modes;

/// <summary>Weights for drawing a stage's rooms.</summary>
[Serializable]
public struct DifficultyDistribution
{
    public enum Difficulty { Easy = 0, Medium = 1, Hard = 2 }

    public int easy, medium, hard;

    public DifficultyDistribution(int easy, int medium, int hard)
    {
        this.easy = easy;
        this.medium = medium;
        this.hard = hard;
    }

    /// <summary>
    /// The difficulty for a draw r in [0, e + m + h]: above e + m is hard, above e medium, else easy. So easy
    /// has one chance more than its weight, and all-zero weights always give easy.
    /// </summary>
    public readonly Difficulty FromDraw(int r) => r > easy + medium ? Difficulty.Hard : r > easy ? Difficulty.Medium : Difficulty.Easy;

    /// <summary>The largest draw (both ends of [0, e + m + h] can come up).</summary>
    public readonly int MaxDraw => easy + medium + hard;
}

/// <summary>The pools, stages and damage growth of the endless mode.</summary>
public sealed class LevelSetEndless
{
    [Serializable]
    public struct Stage
    {
        /// <summary>The room shown when the stage ends; may be absent.</summary>
        public LevelAsset? reward;
        public DifficultyDistribution difficultyDistribution;

        public Stage(LevelAsset? reward, DifficultyDistribution distribution)
        {
            this.reward = reward;
            difficultyDistribution = distribution;
        }
    }

    public List<LevelAsset?> start = new();
    public List<LevelAsset?> easy = new();
    public List<LevelAsset?> medium = new();
    public List<LevelAsset?> hard = new();
    public int stagePeriod = 5;
    public Stage[] stages = [];
    public float damageModifierAdditive = 1f;
    public float damageModifierMultiplier = 0.5f;

    /// <summary>The weights of stage s; past the last stage the last one's apply.</summary>
    public DifficultyDistribution DistributionFor(int stage) =>
        stages.Length == 0 ? default : stages[Math.Clamp(stage, 0, stages.Length - 1)].difficultyDistribution;

    /// <summary>The damage and cooldown multiplier of a stage.</summary>
    public float StageMultiplier(int stage) => damageModifierAdditive + damageModifierMultiplier * stage;
}
