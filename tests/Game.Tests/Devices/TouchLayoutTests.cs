/*
 * Checks the touch controls and HUD panels as rectangles on the screen. The constructor puts a
 * Settings object of the test's own into touch mode and installs it for both InputSettings and
 * Settings, so it must run before a player is spawned. Each test spawns a player, steps a few
 * frames so that the layout exists, then changes a setting, raises its change event, steps again
 * and reads the new positions. Dispose puts back the process-wide provider so that later tests
 * don't read these settings.
 */
using System.Numerics;
using Cubefront.Game.Tests.Player;
using Cubefront.Platform;
using Cubefront.Platform.UI;

namespace Cubefront.Game.Tests.Devices;

using Cubefront.Game.Options;
using Cubefront.Game.Controls;
using Cubefront.Game.Ui;

public sealed class TouchLayoutTests : PlayerTestBase
{
    private readonly Settings settings = new();
    // The game manager's lookup, put back afterwards: it is installed once per process.
    private readonly Func<Settings?>? previousProvider = Settings.CurrentProvider;

    public TouchLayoutTests()
    {
        settings._GetStringValueSetting("settingInputMode")!.value = "touch";
        // The tests find this entry by name and overwrite its value. 1 is the size they start
        // from.
        settings.floatValueSettings.Add(new Settings.SettingFloatValue("settingButtonSize", 1f));
        InputSettings.Source = () => settings;
        Settings.CurrentProvider = () => settings;
    }

    public override void Dispose()
    {
        Settings.CurrentProvider = previousProvider;
        base.Dispose();
    }

    /// <summary>
    /// Searches inactive children too and takes the first match. A missing panel fails the test
    /// with its name instead of giving an empty rectangle that would overlap nothing.
    /// </summary>
    private static Rect Named(GameObject root, string name)
    {
        foreach (var rt in root.GetComponentsInChildren<RectTransform>(true))
            if (rt.gameObject.Name == name) return rt.ScreenRect;
        throw new Xunit.Sdk.XunitException("no " + name);
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge don't overlap: spans 0 to
    /// 100 and 100 to 200 fail on 100 &lt; 100.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1280, 800)]
    [InlineData(1024, 768)]
    public void No_control_covers_another_or_the_hud_at_any_button_size(int width, int height)
    {
        screen = (width, height);
        var p = SpawnPlayer(Vector3.Zero);
        StepFor(2);
        var touch = p.GetComponent<MobileInput>()!;
        var hud = HUD.Current!;
        Assert.True(hud.layout!.TouchLayout);
        // The Use button comes and goes: lay it out as if something were in view.
        touch.canvas!.GetComponentInChildren<TouchUseButton>()!.enabled = false;
        touch.useButton!.gameObject.SetActive(true);
        var layout = touch.canvas.GetComponent<TouchControlsLayout>()!;
        var hudRoot = hud.gameObject;
        var screenRect = new Rect(0f, 0f, width, height);

        // Counts in whole tenths, which avoids adding up float errors: 5 to 20 gives the sixteen
        // sizes 0.5 to 2.0, both ends included.
        for (int step = 5; step <= 20; step++)
        {
            float size = step / 10f;
            settings._GetFloatValueSetting("settingButtonSize")!.value = size;
            Settings.RaiseSettingChanged("settingButtonSize");
            StepFor(2);
            var named = new List<(string name, Rect r)>();
            foreach (var s in layout.slots) named.Add((s.rect.gameObject.Name, s.rect.ScreenRect));
            // Entries below this index are touch controls; the HUD panels and the centre zone
            // follow. The split only decides which failure message is used.
            int controls = named.Count;
            foreach (var n in new[] { "HealthPanel", "AmmoPanel", "ButtonHints", "PickupLog", "Message" }) named.Add((n, Named(hudRoot, n)));
            // The reticle and what it points at.
            named.Add(("Centre", new Rect(width * 0.5f - 100f, height * 0.5f - 70f, 200f, 140f)));
            for (int i = 0; i < named.Count; i++)
            {
                var (name, r) = named[i];
                Assert.True(r.xMin >= 0f && r.yMin >= 0f && r.xMax <= screenRect.xMax && r.yMax <= screenRect.yMax, $"{name} leaves the screen at size {size}: {r}");
                // Starting at i + 1 checks each pair once and never a rectangle against itself.
                for (int j = i + 1; j < named.Count; j++)
                    if (i < controls || j < controls)
                        Assert.False(Overlap(r, named[j].r), $"{name} overlaps {named[j].name} at size {size} in {width}x{height}: {r} {named[j].r}");
                    else
                        Assert.False(Overlap(r, named[j].r), $"HUD {name} overlaps {named[j].name}");
            }
        }
    }

    /// <summary>
    /// A size of 1.5 fits the starting screen and is kept exactly. The smaller 1024x768 screen
    /// can't hold size 2, so the layout settles on a smaller one.
    /// </summary>
    [Fact]
    public void The_size_asked_for_is_kept_where_it_fits_and_held_where_it_does_not()
    {
        var p = SpawnPlayer(Vector3.Zero);
        StepFor(2);
        var layout = p.GetComponent<MobileInput>()!.canvas!.GetComponent<TouchControlsLayout>()!;
        settings._GetFloatValueSetting("settingButtonSize")!.value = 1.5f;
        Settings.RaiseSettingChanged("settingButtonSize");
        StepFor(2);
        Assert.Equal(1.5f, layout.Size, 3);
        screen = (1024, 768);
        settings._GetFloatValueSetting("settingButtonSize")!.value = 2f;
        Settings.RaiseSettingChanged("settingButtonSize");
        StepFor(2);
        // The upper bound shows that 2 was not granted, the lower one that the layout didn't
        // shrink below what was in use before.
        Assert.InRange(layout.Size, 1.5f, 1.99f);
    }

    [Fact]
    public void Outside_touch_mode_the_hud_keeps_its_bottom_panels()
    {
        // Set before the spawn, so no change event is needed here. The switch back further down
        // happens with the HUD already built and has to be announced.
        settings._GetStringValueSetting("settingInputMode")!.value = "keyboardAndMouse";
        SpawnPlayer(Vector3.Zero);
        StepFor(2);
        var hud = HUD.Current!;
        Assert.False(hud.layout!.TouchLayout);
        // Screen y grows downwards: a lower edge beyond 600 puts the panel low on the screen, one
        // under 120 puts it at the top.
        Assert.True(Named(hud.gameObject, "HealthPanel").yMax > 600f);
        settings._GetStringValueSetting("settingInputMode")!.value = "touch";
        Settings.RaiseSettingChanged("settingInputMode");
        StepFor(1);
        Assert.True(Named(hud.gameObject, "HealthPanel").yMax < 120f);
    }
}
