using System.Numerics;
using Cubefront.Platform;

namespace Cubefront.Game;

/// <summary>The loading scene: a dark screen, a "Loading" title and the progress bar.</summary>
public static class LoadingSceneBuilder
{
    public static void Build(Scene scene)
    {
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.backgroundColor = new Color(0.03f, 0.035f, 0.05f);
        cam.fieldOfView = 60f;
        ShellScenes.AddEssentials(cam, applyCameraFov: false);

        var bar = new GameObject("Progress Bar").AddComponent<LoadingBar>();
        bar.transform.position = new Vector3(0f, -0.6f, 6f);
        var loader = new GameObject("Scene Loader").AddComponent<SceneLoader>(l => l.progressBar = bar);
        new GameObject("Loading Screen").AddComponent<LoadingScreen>(s => s.sceneLoader = loader);
        new GameObject("Title").AddComponent<ScreenText>(t =>
        {
            t.localizationKey = "loading";
            t.anchor = new Vector2(0.5f, 0.42f);
            t.relativeSize = 0.06f;
        });
    }
}

/// <summary>
/// A progress bar drawn as two flat boxes in front of the camera (the overlay widgets can replace it; the
/// loader only needs the fill amount).
/// </summary>
public sealed class LoadingBar : Behaviour, IFillAmount
{
    public float fillAmount { get; set; }
    public float width = 5f, height = 0.18f;
    public Color backColor = new(0.16f, 0.17f, 0.2f);
    public Color fillColor = new(0.95f, 0.62f, 0.18f);

    protected override void LateUpdate()
    {
        Vector3 c = transform.position;
        DebugDraw.Box(c + new Vector3(0f, 0f, 0.02f), new Vector3(width + 0.08f, height + 0.08f, 0.01f), backColor);
        float f = Math.Clamp(fillAmount, 0f, 1f);
        if (f <= 0f) return;
        float w = width * f;
        DebugDraw.Box(c + new Vector3(-width * 0.5f + w * 0.5f, 0f, 0f), new Vector3(w, height, 0.01f), fillColor);
    }
}

/// <summary>A localized line of screen text placed relative to the screen size (a stand-in for overlay text).</summary>
public sealed class ScreenText : Behaviour, ITextTarget
{
    public string text { get; set; } = "";
    public string localizationKey = "";
    /// <summary>Where the text's centre sits, as fractions of the screen (0,0 top left).</summary>
    public Vector2 anchor = new(0.5f, 0.5f);
    /// <summary>Font size as a fraction of the screen height.</summary>
    public float relativeSize = 0.04f;
    public Color color = Color.white;

    protected override void Start()
    {
        if (localizationKey.Length > 0) text = Localizer.Localize(localizationKey);
    }

    protected override void LateUpdate()
    {
        if (text.Length == 0) return;
        float size = MathF.Max(10f, MathF.Floor(Screen.height * relativeSize));
        // The built-in font is roughly half as wide as it is tall.
        float approxWidth = text.Length * size * 0.55f;
        DebugDraw.Text(text, new Vector2(Screen.width * anchor.X - approxWidth * 0.5f, Screen.height * anchor.Y - size * 0.5f), size, color);
    }
}
