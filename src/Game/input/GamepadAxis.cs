using Cubefront.Platform;

namespace Cubefront.Game.Controls;

/// <summary>A pair of axis names; the pad reads <see cref="mobileAxis"/>, the other is kept with the record.</summary>
public sealed class AxisContainer
{
    public string PCAxis;
    public string mobileAxis;

    public AxisContainer(string pcAxis, string mobileAxis)
    {
        PCAxis = pcAxis;
        this.mobileAxis = mobileAxis;
    }

    public string Get() => mobileAxis;
}

/// <summary>A named axis sampled once per frame, so its edges (left rest, came back to rest) can be asked.</summary>
public sealed class GamepadAxis
{
    public string axisName;
    public float lastValue;
    public float currentValue;

    public GamepadAxis(string axisName) => this.axisName = axisName;

    public void UpdateAxis()
    {
        lastValue = currentValue;
        currentValue = Input.GetAxisRaw(axisName);
    }

    public float GetAxis() => currentValue;
    public bool GetAxisDown() => lastValue == 0f && currentValue != 0f;
    public bool GetAxisUp() => currentValue == 0f && lastValue != 0f;
}
