/*
 * Scores each award at the multiplier in force and feeds the unmultiplied amount into a bar,
 * rawPoints, whose overflow doubles the multiplier. AddPoints also restarts the decay delay;
 * UpdateMultiplier runs that delay down first and only then drains the bar, halving the multiplier
 * when the bar falls below zero. Reset has to come before the first award, because multiplier
 * starts at 0 and would score nothing.
 */
namespace Cubefront.Game.Modes;

/// <summary>
/// The run's score: points times a multiplier, and a bar that doubles the multiplier each time it overflows
/// and drains after a delay once the player stops scoring. No clock of its own: time comes in through
/// <see cref="UpdateMultiplier"/>.
/// </summary>
[Serializable]
public sealed class GameModePoints
{
    public int multiplierDecayDelay = 2;
    public int multiplierDecayPerSecond = 10;
    public int multiplierIncreasePointThreshold = 100;
    public int maximumMultiplier = 64;

    public int multiplier { get; private set; }
    public int points { get; private set; }
    public float rawPoints { get; private set; }
    public float decayDelayCounter { get; private set; }

    public float multiplierFill => rawPoints / multiplierIncreasePointThreshold;

    public event Action<int>? OnPointsAdded;
    public event Action? OnPointsChanged;
    public event Action? OnMultiplierChanged;
    public event Action? OnMultiplierIncreased;
    public event Action? OnMultiplierDecreased;
    public event Action? OnMultiplierFillChanged;
    public event Action? OnDecayDelayChanged;

    public void Reset()
    {
        rawPoints = 0f;
        decayDelayCounter = 0f;
        multiplier = 1;
        points = 0;
        OnDecayDelayChanged?.Invoke();
        OnMultiplierFillChanged?.Invoke();
        OnMultiplierChanged?.Invoke();
        OnPointsChanged?.Invoke();
    }

    public void AddPoints(int rawPointsToAdd)
    {
        // Read before the bar grows, so an award that raises the multiplier is itself scored at
        // the old value.
        int scored = rawPointsToAdd * multiplier;
        points += scored;
        OnPointsAdded?.Invoke(scored);
        OnPointsChanged?.Invoke();

        rawPoints += rawPointsToAdd;
        if (multiplier >= maximumMultiplier) rawPoints = Math.Clamp(rawPoints, 0f, multiplierIncreasePointThreshold);
        // Strictly greater, so a bar exactly at the threshold stays full without doubling. One
        // award can double more than once: at threshold 100, multiplier 1 and bar 90, adding 130
        // gives 220, then 120 at 2, then 20 at 4.
        while (multiplierIncreasePointThreshold >= 1 && rawPoints > multiplierIncreasePointThreshold && multiplier < maximumMultiplier)
        {
            int next = multiplier * 2;
            if (next < maximumMultiplier) rawPoints -= multiplierIncreasePointThreshold;
            else rawPoints = multiplierIncreasePointThreshold;
            multiplier = next;
            OnMultiplierChanged?.Invoke();
            OnMultiplierIncreased?.Invoke();
        }
        OnMultiplierFillChanged?.Invoke();

        decayDelayCounter = multiplierDecayDelay;
        OnDecayDelayChanged?.Invoke();
    }

    public void DecreaseMultiplier()
    {
        if (multiplier >= 2)
        {
            multiplier /= 2;
            OnMultiplierChanged?.Invoke();
            OnMultiplierDecreased?.Invoke();
        }
        else
        {
            rawPoints = 0f;
            OnMultiplierFillChanged?.Invoke();
        }
    }

    public void UpdateMultiplier(float deltaTime)
    {
        if (decayDelayCounter > 0f)
        {
            // Scaled by the multiplier, so a high one is held for less time: a delay of 2 lasts
            // 0.5 at multiplier 4.
            decayDelayCounter -= multiplier * deltaTime;
            OnDecayDelayChanged?.Invoke();
            return;
        }
        rawPoints -= multiplierDecayPerSecond * deltaTime;
        OnMultiplierFillChanged?.Invoke();
        if (rawPoints < 0f)
        {
            if (multiplier >= 2)
            {
                // The shortfall carries into the lower step: -0.5 at multiplier 4 becomes 99.5 at
                // 2. Refilling first lets listeners of the decrease see the new bar.
                rawPoints += multiplierIncreasePointThreshold;
                DecreaseMultiplier();
            }
            else rawPoints = 0f;
            OnMultiplierFillChanged?.Invoke();
        }
    }
}
