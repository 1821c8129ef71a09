using System.Numerics;

namespace Cubefront.Platform;

/// <summary>
/// Distance attenuation and panning for positional sound.
///
/// Rolloff is logarithmic (inverse distance, clamped), as in the common engines: full volume
/// inside <c>minDistance</c>, then gain = minDistance / distance, so every doubling of distance
/// costs 6 dB. Past <c>maxDistance</c> the sound stops getting quieter and holds at
/// minDistance / maxDistance. With the defaults (1 and 500) a sound 10 units away plays at 0.1
/// (-20 dB) and one 500 or more away at 0.002 (-54 dB).
///
/// Panning is equal-power on the listener's right axis: a source straight ahead gets 0.707 in
/// each channel, one hard to the right gets 1 right and 0 left.
/// </summary>
public static class AudioSpatial
{
    public const float DefaultMinDistance = 1f;
    public const float DefaultMaxDistance = 500f;

    public static float LogarithmicRolloff(float distance, float minDistance, float maxDistance)
    {
        float min = MathF.Max(minDistance, 0.0001f);
        float max = MathF.Max(maxDistance, min);
        if (!(distance > min)) return 1f;
        return min / MathF.Min(distance, max);
    }

    /// <summary>Pan position -1 (left) .. 1 (right) of a point as heard by the listener.</summary>
    public static float Pan(in AudioListenerPose listener, Vector3 sourcePosition)
    {
        Vector3 d = sourcePosition - listener.position;
        float len = d.Length();
        if (!(len > 0.0001f)) return 0f;
        return Math.Clamp(Vector3.Dot(d / len, listener.right), -1f, 1f);
    }

    public static void EqualPowerGains(float pan, out float left, out float right)
    {
        float angle = (Math.Clamp(pan, -1f, 1f) + 1f) * (MathF.PI / 4f);
        left = MathF.Cos(angle);
        right = MathF.Sin(angle);
    }
}
