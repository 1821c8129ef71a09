using System.Numerics;
using Cubefront.Platform;

namespace Cubefront.Game;

/// <summary>The developers' playground.</summary>
public static class SandboxScene
{
    public static void Build(Scene scene)
    {
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 70f;
        camGo.transform.position = new Vector3(0f, 4f, -9f);
        camGo.transform.LookAt(new Vector3(0f, 1f, 0f));

        var colors = new[] { new Color(0.9f, 0.3f, 0.2f), new Color(0.2f, 0.7f, 0.3f), new Color(0.2f, 0.4f, 0.9f), new Color(0.95f, 0.8f, 0.2f) };
        for (int i = 0; i < colors.Length; i++)
        {
            var box = new GameObject("Box " + i);
            box.transform.position = new Vector3(-4.5f + i * 3f, 0.75f, 0f);
            var spin = box.AddComponent<DebugBox>();
            spin.color = colors[i];
            spin.size = new Vector3(1.5f);
            spin.bobSpeed = 1f + i * 0.3f;
        }
        var floor = new GameObject("Floor");
        floor.transform.position = new Vector3(0f, -0.05f, 0f);
        var f = floor.AddComponent<DebugBox>();
        f.color = new Color(0.35f, 0.36f, 0.4f);
        f.size = new Vector3(16f, 0.1f, 10f);

        var label = new GameObject("Label").AddComponent<DebugLabel>();
        label.text = "Cubefront";
        label.position = new Vector2(24f, 20f);
    }
}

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
