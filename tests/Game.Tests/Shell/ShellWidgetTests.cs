/*
 * Drives the shell's visible pieces frame by frame and checks what their widgets show: the loading
 * bar, the fade of a camera flyby, the frame counter and the render scaler. Most tests build the
 * component by hand, step the engine a known number of frames and compare widget state with
 * distances or sizes worked out from speed and screen height. The fade test also searches the UI
 * draw list for a quad covering the window, so it checks what is drawn and not just the colour
 * that was set.
 */
using System.Numerics;
using Cubefront.Platform;
using Cubefront.Platform.UI;
using Cubefront.Game.AudioCamera;
using Cubefront.Game.Content;
using Cubefront.Game.Modes;
using Cubefront.Game.Options;

namespace Cubefront.Game.Tests.Shell;

/// <summary>The shell's screens drawn with the UI widgets: loading screen, fade, frame counter.</summary>
public class ShellWidgetTests : ShellTest
{
    [Fact]
    public void Loading_screen_fills_its_bar_image_and_shows_the_localized_label()
    {
        SceneManager.LoadScene(ShellScenes.LoadingScene);
        // A longer load gives the bar more frames to be watched. The value is static, so the
        // finally block puts it back for later tests.
        SceneManager.LoadFrames = 9;
        try
        {
            var bar = GameObject.FindAnyObjectByType<LoadingBar>()!;
            // Held from before the loop, so the last fill can still be read after the bar has gone
            // with its scene.
            Image fill = bar.fill!;
            Assert.Equal(FillMethod.Horizontal, fill.fillMethod);
            Frames(1);
            Assert.Equal("Loading...", GameObject.Find("Loading Label")!.GetComponent<Text>()!.text);
            // Starts below zero so that a first reading of 0 passes the never-falls check.
            float last = -1f;
            bool full = false;
            for (int i = 0; i < 30 && SceneManager.ActiveScene.name == ShellScenes.LoadingScene; i++)
            {
                Engine.Step(Dt); // read even on the frame the bar goes with its scene
                Assert.Equal(bar.fillAmount, fill.fillAmount);
                Assert.True(fill.fillAmount >= last);
                last = fill.fillAmount;
                if (fill.fillAmount == 1f)
                {
                    full = true;
                    Assert.Equal("100%", bar.percentText!.text);
                }
            }
            // The loop also ends when the scene changes or after 30 frames, so a bar that never
            // reached 1 has to be caught separately.
            Assert.True(full, "the bar never filled");
            Assert.Equal(ShellScenes.MainMenuScene, SceneManager.ActiveScene.name);
        }
        finally { SceneManager.LoadFrames = 3; }
    }

    [Fact]
    public void Fade_covers_the_screen_with_the_flyby_alpha_and_lets_the_pointer_through()
    {
        var from = new GameObject("from").transform;
        var to = new GameObject("to").transform;
        to.position = new Vector3(10f, 0f, 0f);
        var fade = new GameObject("Fade").AddComponent<ScreenFade>();
        var node = new GameObject("cam");
        node.AddComponent<CameraFlyby>(f =>
        {
            f.flyingNode = node.transform;
            f.fadeSprite = fade;
            f.speed = 1f;
            // The fade spans two units. At one unit per second, 180 frames make three seconds and
            // so three units, past the fade and still well short of the end at ten.
            f.fadeDistance = 2f;
            f.route = [new(from, to)];
        });
        // The first frame of a section is at its start: fully black.
        Assert.Equal(1f, fade.color.a);
        Assert.Equal(1f, FullScreenQuadAlpha());
        Assert.False(fade.Image!.raycastTarget);
        Frames(180); // three units in: clear
        Assert.Equal(0f, fade.color.a);
        // Once clear, no covering quad may be drawn at all, not even a transparent one.
        Assert.Null(FullScreenQuadAlphaOrNull());
    }

    [Fact]
    public void Restarting_a_flyby_mid_flight_leaves_one_flight()
    {
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        b.position = new Vector3(100f, 0f, 0f);
        var c = new GameObject("c").transform;
        c.position = new Vector3(0f, 0f, 100f);
        var d = new GameObject("d").transform;
        d.position = new Vector3(0f, 0f, 200f);
        var node = new GameObject("cam");
        var flyby = node.AddComponent<CameraFlyby>(f =>
        {
            f.flyingNode = node.transform;
            f.speed = 10f;
            f.route = [new(a, b), new(c, d)];
        });
        Frames(300); // halfway along the first section (10 s long)
        flyby.FlySection(0);
        // 630 frames are 10.5 s: 10 s for the 100 units from a to b, then 0.5 s at 10 units per
        // second, which puts Z near 105. Had the first flight kept running, it would have finished
        // its section after 5 s and be far beyond 106.
        Frames(630); // the restarted section is done, 0.5 s into the next one
        Vector3 p = node.transform.position;
        Assert.Equal(0f, p.X, 3);
        Assert.InRange(p.Z, 100f, 106f);
        Assert.Equal(1, flyby.currentSectionIndex);
    }

    [Fact]
    public void Frame_counter_is_a_top_left_text_sized_by_the_screen()
    {
        var counter = new GameObject("fps").AddComponent<FPSCounter>();
        Text label = counter.TextWidget!;
        Frames(2);
        // The counter starts hidden, so its label must stay disabled until Show is called.
        Assert.False(label.enabled);
        counter.Show();
        Frames(2);
        Assert.True(label.enabled);
        Assert.Equal(counter.Label, label.text);
        Assert.EndsWith(" fps)", label.text);
        // Sizes are rounded down: a height of 1080 gives a font size of 21 and, below, a box
        // height of 43.
        Assert.Equal(MathF.Floor(Screen.height * 0.02f), label.fontSize);
        // The screen rectangle is read only after a layout pass has placed the label.
        UISystem.Layout();
        Rect r = label.rectTransform.ScreenRect;
        Assert.Equal(10f, r.x, 3);
        Assert.Equal(0f, r.y, 3);
        Assert.Equal(MathF.Floor(Screen.height * 0.04f), r.height, 3);
        Assert.Equal(Screen.width, r.width, 3);
        counter.Hide();
        Assert.False(label.enabled);
    }

    [Fact]
    public void Render_scaler_sets_the_renderers_scale_and_filter()
    {
        var scaler = new GameObject("scaler").AddComponent<RenderResolutionScaler>();
        scaler.ApplyResolutionScale(0f);
        // A scale of 0 is raised to one half, so 1920 by 1080 becomes 960 by 540.
        Assert.Equal(0.5f, RenderScale.factor);
        Assert.Equal((960, 540), RenderScale.Scaled(1920, 1080));
        // Scale and filter are set separately, and changing one must leave the other as it was.
        scaler.ApplyFilterMode(FilterMode.Bilinear);
        Assert.Equal(0.5f, RenderScale.factor);
        Assert.Equal(FilterMode.Bilinear, RenderScale.filter);
        scaler.ApplyResolutionScale(0.75f);
        Assert.Equal(FilterMode.Bilinear, RenderScale.filter);
        Assert.Equal(0.75f, scaler.CurrentScale);
    }

    /// <summary>
    /// Throws when no quad is found, so a missing fade is reported as such and not as a wrong
    /// alpha.
    /// </summary>
    private static float FullScreenQuadAlpha() => FullScreenQuadAlphaOrNull() ?? throw new Xunit.Sdk.XunitException("no full-screen quad drawn");

    /// <summary>The alpha of a drawn quad spanning the whole window, or null when none is drawn.</summary>
    private static float? FullScreenQuadAlphaOrNull()
    {
        var list = UISystem.BuildDrawList();
        foreach (var c in list.commands)
        {
            if (c.kind != UIDrawKind.Triangles || c.vertexCount < 4) continue;
            // The bounds start inverted so that the first vertex replaces all four of them.
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            for (int i = c.vertexStart; i < c.vertexStart + c.vertexCount; i++)
            {
                var v = list.vertices[i].position;
                x0 = MathF.Min(x0, v.X); y0 = MathF.Min(y0, v.Y); x1 = MathF.Max(x1, v.X); y1 = MathF.Max(y1, v.Y);
            }
            // Half a pixel of slack on each side allows for rounding at the window's edges. The
            // first vertex's alpha stands for the whole quad, which holds for a quad of one
            // colour.
            if (x0 <= 0.5f && y0 <= 0.5f && x1 >= Screen.width - 0.5f && y1 >= Screen.height - 0.5f)
                return list.vertices[c.vertexStart].color.a;
        }
        return null;
    }
}
