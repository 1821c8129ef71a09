using System.Numerics;
using Cubefront.Platform;
using Cubefront.Game.Content;
using Cubefront.Game.Players;

namespace Cubefront.Game.Tests.Player;

/// <summary>A world with scripted keys: hold a set of keys, step frames, read the player.</summary>
public abstract class PlayerTestBase : GameEngineTest
{
    protected readonly HashSet<KeyCode> held = new();
    protected Vector2 mouse;
    /// <summary>Named axes held at these values (sticks).</summary>
    protected readonly Dictionary<string, float> axes = new();
    /// <summary>Fingers on the screen by id, in screen pixels (y down).</summary>
    protected readonly Dictionary<int, Vector2> fingers = new();
    /// <summary>The mouse pointer's position; null leaves it where it was.</summary>
    protected Vector2? mousePosition;
    /// <summary>The window's size in pixels for the next frames.</summary>
    protected (int width, int height) screen = (1280, 720);

    /// <summary>One frame with the held keys (and a mouse move for this frame only).</summary>
    protected void Step(float dt = Dt)
    {
        var raw = new RawInputFrame();
        raw.BeginFrame();
        foreach (var k in held) raw.Keys[(int)k] = true;
        raw.MouseDelta = mouse;
        foreach (var kv in axes) raw.AxisOverrides[kv.Key] = kv.Value;
        foreach (var kv in fingers) raw.Touches.Add(new PointerSample(kv.Key, kv.Value));
        if (mousePosition is { } mp) raw.MousePosition = mp;
        raw.ScreenWidth = screen.width;
        raw.ScreenHeight = screen.height;
        mouse = Vector2.Zero;
        Input.Update(raw);
        Engine.Step(dt);
    }

    protected void StepFor(int frames, float dt = Dt)
    {
        for (int i = 0; i < frames; i++) Step(dt);
    }

    protected static PlayerCharacter SpawnPlayer(Vector3 at, PlayerStats? stats = null)
    {
        var p = PlayerFactory.Spawn(at, 0f, stats);
        return p;
    }

    /// <summary>A static box with a collider, for floors and walls.</summary>
    protected static GameObject Box(Vector3 center, Vector3 size)
    {
        var go = new GameObject("Box");
        go.transform.position = center;
        go.AddComponent<BoxCollider>().size = size;
        return go;
    }
}
