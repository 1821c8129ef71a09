/*
 * Drives timed value changes from per-frame updates. SmoothInterpolator is a temporary component
 * that turns scaled elapsed time into a fraction and ends by completion or by Interupt.
 * SmoothParameterChanger owns at most one running interpolator, feeds its fractions to SetValue
 * and passes each new value to ChangeFunction.
 */
using Cubefront.Platform;

namespace Cubefront.Game.AudioCamera;

/// <summary>Feeds a callback the fraction 0..1 of a timed run, then reports completion and removes itself.</summary>
public sealed class SmoothInterpolator : Behaviour
{
    public float time;
    public float timeCounter;
    public Action<float>? valueChanger;
    public Action? OnComplete;
    public Action? OnInterupt;
    public bool complete;

    public static SmoothInterpolator? StartInterpolation(GameObject? targetObject, float time, Action<float>? valueChanger,
        Action? OnComplete = null, Action? OnInterupt = null)
    {
        if (targetObject == null || targetObject.IsDestroyed) return null;
        return targetObject.AddComponent<SmoothInterpolator>(i =>
        {
            i.time = time;
            i.valueChanger = valueChanger;
            i.OnComplete = OnComplete;
            i.OnInterupt = OnInterupt;
        });
    }

    protected override void Update()
    {
        if (complete) return;
        timeCounter += Time.deltaTime;
        // A duration of zero or less gives 1 at once, which also avoids dividing by zero.
        float t = time > 0f ? Math.Clamp(timeCounter / time, 0f, 1f) : 1f;
        valueChanger?.Invoke(t);
        if (timeCounter > time)
        {
            // Set before the callback, so an Interupt called from OnComplete returns without also
            // reporting an interruption.
            complete = true;
            OnComplete?.Invoke();
            Destroy(this);
        }
    }

    public void Interupt()
    {
        if (complete) return;
        complete = true;
        OnInterupt?.Invoke();
        Destroy(this);
    }
}

/// <summary>Moves a value smoothly between two settings on request (a fade, a volume, a blend).</summary>
public sealed class SmoothParameterChanger : Behaviour
{
    public float firstValue;
    public float secondValue = 1f;
    public float smoothTime = 0.3f;
    public event Action<float>? ChangeFunction;

    private SmoothInterpolator? lastInterpolator;
    private float targetValue = 1f;
    private float currentValue;
    private Action<float>? setValue;

    public float CurrentValue => currentValue;

    protected override void Awake() => currentValue = firstValue;

    public void ChangeToFirstValue() => ChangeTo(firstValue);
    public void ChangeToSecondValue() => ChangeTo(secondValue);

    private void ChangeTo(float target)
    {
        // The old run must end first, or two interpolators would move the same value. currentValue
        // is kept, so a reversal midway continues from where it stands.
        StopInterpolator();
        targetValue = target;
        setValue ??= SetValue;
        lastInterpolator = SmoothInterpolator.StartInterpolation(gameObject, smoothTime, setValue);
    }

    public void StopInterpolator()
    {
        if (lastInterpolator.IsAlive() && !lastInterpolator!.complete) lastInterpolator.Interupt();
        lastInterpolator = null;
    }

    /// <summary>Moves the value by this fraction of the remaining distance and reports it.</summary>
    public void SetValue(float parameter)
    {
        // The fraction applies to what remains, not to the whole range, so steps compound. Going
        // from 0 to 1 with fractions 1/3, 2/3 and 1 gives about 0.33, 0.78 and 1; the curve
        // therefore depends on the frame rate, but a fraction of 1 reaches the target.
        currentValue += Math.Clamp(parameter, 0f, 1f) * (targetValue - currentValue);
        ChangeFunction?.Invoke(currentValue);
    }
}
