using System.Numerics;

namespace Cubefront.Platform;

/// <summary>Where the ears are: position and the right-hand axis used for panning.</summary>
public struct AudioListenerPose
{
    public Vector3 position;
    public Vector3 right;

    public AudioListenerPose(Vector3 position, Vector3 right)
    {
        this.position = position;
        float len = right.Length();
        this.right = len > 0.0001f && float.IsFinite(len) ? right / len : Vector3.UnitX;
    }

    /// <summary>At the origin, facing +z, right is +x.</summary>
    public static AudioListenerPose Default => new(Vector3.Zero, Vector3.UnitX);

    /// <summary>A pose from a rotation: right is the rotated +x axis.</summary>
    public static AudioListenerPose FromRotation(Vector3 position, Quaternion rotation)
        => new(position, Vector3.Transform(Vector3.UnitX, rotation));
}
