using System.Numerics;
using Cubefront.Platform;
using Cubefront.Platform.UI;

namespace Cubefront.Game;

/// <summary>The UI panel over a plain backdrop, on its own for working on widgets.</summary>
public static class UiSandboxScene
{
    public static void Build(Scene scene)
    {
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        camGo.transform.position = new Vector3(0f, 3f, -8f);
        camGo.transform.LookAt(new Vector3(0f, 1f, 0f));
        new GameObject("Marker").AddComponent<UiSandboxMarker>();

        var ui = SandboxUiPanel.Build(scene);
        // No lights here yet: the slider brightens the backdrop instead.
        var baseColor = cam.backgroundColor;
        ui.LightSlider.onValueChanged.AddListener(v => cam.backgroundColor = new Color(baseColor.r * v * 1.5f, baseColor.g * v * 1.5f, baseColor.b * v * 1.5f, 1f));
    }
}

/// <summary>A box at the point the world tag follows.</summary>
public sealed class UiSandboxMarker : Behaviour
{
    protected override void Update()
    {
        DebugDraw.Box(new Vector3(0f, 1f, 0f), new Vector3(1.2f), VectorMath.Euler(new Vector3(0f, Time.time * 40f, 0f)), new Color(0.9f, 0.4f, 0.2f));
        DebugDraw.Box(new Vector3(0f, -0.05f, 0f), new Vector3(12f, 0.1f, 8f), new Color(0.3f, 0.32f, 0.36f));
    }
}
