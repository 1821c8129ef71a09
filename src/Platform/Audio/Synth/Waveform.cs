namespace Cubefront.Platform.Synth;

public enum Waveform
{
    Sine,
    Square,
    Saw,
    Triangle,
}

/// <summary>How a frequency sweep moves between its end points.</summary>
public enum SweepCurve
{
    /// <summary>Even steps in Hz.</summary>
    Linear,
    /// <summary>Even steps in pitch (what the ear hears as a steady slide).</summary>
    Exponential,
}
