using System.Numerics;
using Cubefront.Platform;

namespace Cubefront.Game;

/// <summary>A coloured box drawn through the development shapes.</summary>
public sealed class DebugBox : Behaviour
{
    public Color color = Color.white;
    public Vector3 size = Vector3.One;
    public float bobSpeed;
    private Vector3 basePosition;

    protected override void Start() => basePosition = transform.position;

    protected override void Update()
    {
        if (bobSpeed > 0f) transform.position = basePosition + new Vector3(0f, MathF.Sin(Time.time * bobSpeed) * 0.25f, 0f);
        DebugDraw.Box(transform.position, size, color);
    }
}

/// <summary>A line of screen text drawn through the development shapes.</summary>
public sealed class DebugLabel : Behaviour
{
    public string text = "";
    public Vector2 position;
    public float size = 28f;
    public Color color = Color.white;

    protected override void Update() => DebugDraw.Text(text, position, size, color);
}
