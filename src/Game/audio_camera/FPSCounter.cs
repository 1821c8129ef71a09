using System.Globalization;
using System.Numerics;
using Cubefront.Platform;

namespace Cubefront.Game;

/// <summary>An on-screen frame-time counter, shown when the "settingFPSCounter" setting is "on".</summary>
public sealed class FPSCounter : Behaviour
{
    private float deltaTime;
    private bool show;
    public string? font;

    private string label = "";
    private int shownTenthsMs = -1;

    public bool IsShown => show;
    public string Label => label;
    public float SmoothedDeltaTime => deltaTime;

    public void Show() => show = true;
    public void Hide() => show = false;

    protected override void Update()
    {
        deltaTime += (Time.unscaledDeltaTime - deltaTime) * 0.1f;
        if (!show) return;
        // Rebuild the text only when what it shows changes, so a steady frame allocates nothing.
        int tenths = (int)MathF.Round(deltaTime * 10000f);
        if (tenths != shownTenthsMs)
        {
            shownTenthsMs = tenths;
            float fps = deltaTime > 0f ? 1f / deltaTime : 0f;
            label = string.Format(CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)", deltaTime * 1000f, fps);
        }
        float size = MathF.Floor(Screen.height * 0.02f);
        DebugDraw.Text(label, new Vector2(10f, 0f), MathF.Max(10f, size), Color.white);
    }
}
