// Room core (Cubefront.Game.Core): what every other room stands on. Small helpers (Utility, the pause
// of the clock), the physics layers, object pools and spawners, the one-instance slots (Singleton),
// the reset hook (IResetable), the hook for
// waking prepared ahead (IPreparedWake), and the stored-file format (Nrbf/: NRBF reader, writer, the stored
// classes' schema). Uses only the platform.

using System.Collections;
using System.Numerics;
using Cubefront.Platform;

namespace Cubefront.Game.Core;

/// <summary>Stateless helpers shared across the game: cones, sight lines, child removal, pause.</summary>
public static partial class Utility
{
    /// <summary>The six faces of a block.</summary>
    public enum Direction
    {
        Up = 0,
        Down = 1,
        Right = 2,
        Left = 3,
        Forward = 4,
        Back = 5,
    }

    /// <summary>True when the object lies within the cone of full width <paramref name="angle"/> degrees.</summary>
    public static bool WithinAngle(Vector3 origin, Vector3 direction, Vector3 objectPosition, float angle)
    {
        Vector3 a = direction.Normalized();
        Vector3 b = (objectPosition - origin).Normalized();
        float half = MathF.Abs((angle * 0.5f) % 180f);
        // Two unit vectors can multiply out a hair past ±1, and the arc cosine of that is NaN, which no cone
        // contains: a target dead ahead would be refused. A zero vector (no direction, or a target on the
        // apex) gives a dot of 0, a quarter turn off.
        float between = MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f));
        return between <= half * Mathf.Deg2Rad;
    }

    /// <summary>A ray from <paramref name="from"/> to the object (raised by an offset) hits the object itself first.</summary>
    public static bool IsVisible(Vector3 from, GameObject? obj, float maxDistance, float verticalOffset, int layerMask)
    {
        if (obj == null || obj.IsDestroyed) return false;
        Vector3 target = obj.transform.position + Vector3.UnitY * verticalOffset;
        Vector3 dir = (target - from).Normalized();
        if (!Physics.Raycast(from, dir, out var hit, maxDistance, layerMask)) return false;
        return hit.collider != null && hit.collider.gameObject == obj;
    }

    /// <summary>Angle between two vectors in radians.</summary>
    public static float AngleBetweenTwoVectors(Vector3 lhs, Vector3 rhs)
    {
        float denom = lhs.Length() * rhs.Length();
        if (denom == 0f) return MathF.Acos(0f);
        return MathF.Acos(Math.Clamp(Vector3.Dot(lhs, rhs) / denom, -1f, 1f));
    }

    /// <summary>Every key code that went down this frame, in numbering order.</summary>
    public static List<KeyCode> GetPressedKeycodes()
    {
        var codes = new List<int>();
        Input.GetPressedKeys(codes);
        var result = new List<KeyCode>(codes.Count);
        foreach (int c in codes)
            if (Enum.IsDefined(typeof(KeyCode), c)) result.Add((KeyCode)c);
        return result;
    }

    /// <summary>Destroys every child at the end of the frame.</summary>
    public static void RemoveChildren(Transform? node)
    {
        if (node == null) return;
        for (int i = node.childCount - 1; i >= 0; i--) EngineObject.Destroy(node.GetChild(i).gameObject);
    }

    /// <summary>Destroys every child now.</summary>
    public static void RemoveChildrenImmediate(Transform? node)
    {
        if (node == null) return;
        for (int i = node.childCount - 1; i >= 0; i--) EngineObject.DestroyImmediate(node.GetChild(i).gameObject);
    }

    public static void DestroyBehavioursObject(Behaviour? behaviour)
    {
        if (behaviour.IsAlive()) EngineObject.Destroy(behaviour!.gameObject);
    }

    public static void ChangeLayerFull(GameObject? obj, int layerNumber)
    {
        if (obj == null) return;
        obj.Layer = layerNumber;
        var t = obj.transform;
        for (int i = 0; i < t.childCount; i++) ChangeLayerFull(t.GetChild(i).gameObject, layerNumber);
    }

    /// <summary>On the object, else a descendant, else an ancestor.</summary>
    public static T? GetComponentOnObject<T>(GameObject? obj) where T : class
    {
        if (obj == null) return null;
        return obj.GetComponent<T>() ?? obj.GetComponentInChildren<T>(true) ?? obj.GetComponentInParent<T>(true);
    }

    public static void Pause() => Time.timeScale = 0f;
    public static void Unpause() => Time.timeScale = 1f;

    /// <summary>The game's pause stops the clock, so a stopped clock is the pause.</summary>
    public static bool IsPaused => Time.timeScale == 0f;

    /// <summary>A sequence for the caller to start: waits for the end of this frame, then calls back.</summary>
    public static IEnumerator CallOnNextFrame(Action? callback)
    {
        yield return Wait.EndOfFrame;
        callback?.Invoke();
    }

    /// <summary>A new array with the same elements in random order.</summary>
    public static T[] ShuffleArray<T>(T[] inputArray)
    {
        var rng = new System.Random(Environment.TickCount);
        var keyed = new (int key, int index)[inputArray.Length];
        for (int i = 0; i < keyed.Length; i++) keyed[i] = (rng.Next(), i);
        // Stable: equal draws keep the input order.
        var order = keyed.OrderBy(k => k.key).ThenBy(k => k.index).ToArray();
        var result = new T[inputArray.Length];
        for (int i = 0; i < order.Length; i++) result[i] = inputArray[order[i].index];
        return result;
    }

    public static void SetObjectsActive(IEnumerable<GameObject?>? objects, bool value)
    {
        if (objects == null) return;
        foreach (var o in objects) o?.SetActive(value);
    }
}
