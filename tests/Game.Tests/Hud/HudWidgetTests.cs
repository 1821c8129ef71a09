/*
 * Tests the HUD widgets one at a time, without a player. Widget puts a component on a bare object,
 * the test fills in just the fields it needs, calls the widget and reads the result, either at
 * once or after a number of frames. Timed effects are measured in frames of a sixtieth of a
 * second, so 60 frames make one second. The rest covers the wheel's direction choice, UI batching,
 * the edge glow texture and the spacing of the ammo counter in a fully built HUD.
 */
using System.Numerics;
using Cubefront.Platform;
using Cubefront.Platform.UI;
using Cubefront.Game.Controls;
using Cubefront.Game.Players;
using Cubefront.Game.Ui;

namespace Cubefront.Game.Tests.Hud;

public sealed class HudWidgetTests : GameEngineTest
{
    private static T Widget<T>() where T : Behaviour, new() => new GameObject(typeof(T).Name).AddComponent<T>();

    private static Image Fill()
    {
        var img = new GameObject("fill").AddComponent<Image>();
        img.fillMethod = FillMethod.Horizontal;
        return img;
    }

    /// <summary>
    /// Exact halves go to the even neighbour: 37.5 shows 38, but 36.5 shows 36 and 62.5 shows 62.
    /// The fill keeps the unrounded fraction. A maximum of zero must give an empty bar, not the NaN
    /// that 0 / 0 would produce.
    /// </summary>
    [Theory]
    [InlineData(37.5f, 100f, "38", 0.375f)]
    [InlineData(36.5f, 100f, "36", 0.365f)]
    [InlineData(62.5f, 100f, "62", 0.625f)]
    [InlineData(0f, 0f, "0", 0f)]
    public void Health_counter_rounds_halves_to_even_and_fills_by_fraction(float health, float max, string shown, float fill)
    {
        var bar = Widget<HUD_Healthbar>();
        bar.healthFill = Fill();
        bar.healthCounter = new GameObject("t").AddComponent<Text>();
        bar.SetHealth(health, max);
        Assert.Equal(shown, bar.healthCounter.text);
        Assert.Equal(fill, bar.healthFill.fillAmount, 4);
    }

    [Fact]
    public void Trailing_bar_follows_the_health_fill_down_over_frames()
    {
        var bar = Widget<HUD_Healthbar>();
        bar.healthFill = Fill();
        bar.damageEffectFill = Fill();
        bar.SetHealth(40f, 100f);
        Frames(1);
        float afterOne = bar.damageEffectFill.fillAmount;
        // The range shuts out a trailing bar that has not moved as well as one that jumped
        // straight to 0.4.
        Assert.InRange(afterOne, 0.41f, 0.99f);
        Frames(120);
        Assert.Equal(0.4f, bar.damageEffectFill.fillAmount, 2);
    }

    [Fact]
    public void Dash_charges_fill_in_order_and_only_full_ones_are_white()
    {
        var charges = Widget<HUD_Charges>();
        charges.fillImages.Add(Fill());
        charges.fillImages.Add(Fill());
        // A charge of 1.4 fills the first image completely and leaves 0.4 for the second, which
        // therefore takes the partial colour.
        charges.SetCharge(1.4f);
        Assert.Equal(1f, charges.fillImages[0].fillAmount);
        Assert.Equal(HUD_Charges.Full, charges.fillImages[0].color);
        Assert.Equal(0.4f, charges.fillImages[1].fillAmount, 4);
        Assert.Equal(HUD_Charges.Partial, charges.fillImages[1].color);
    }

    [Fact]
    public void Pickup_log_writes_resources_and_items_and_drops_lines_after_their_time()
    {
        var log = Widget<HUD_ListLog>();
        log.pickupTemplate = new Template("line", go => go.AddComponent<Text>());
        log.LogResourse("health", 25f);
        log.LogResourse("ammoShells", 12.5f);
        log.LogItem("itemRedKey");
        // Amounts are written without needless decimals, so 25 stays "+25" while 12.5 keeps its
        // fraction. Items have no amount and end in a bare plus.
        Assert.Equal(new[] { "health +25", "ammoShells +12.5", "itemRedKey +" }, log.logs.Select(l => l.text!.text));
        // Kept now because the entry leaves the list when its time is up, and the test still has
        // to see that its object was destroyed.
        var first = log.logs[0].obj!;
        Frames(60);
        // After one second the line is already fading; by 130 frames in all, every line is gone.
        Assert.True(log.logs[0].text!.color.a < 0.6f);
        Frames(70);
        Assert.Empty(log.logs);
        Assert.True(first.IsDestroyed);
    }

    [Fact]
    public void A_second_message_restarts_the_full_display_time()
    {
        var go = new GameObject("msg");
        var group = go.AddComponent<CanvasGroup>();
        var msg = go.AddComponent<HUD_Message>();
        msg.text = new GameObject("t", go.transform).AddComponent<Text>();
        msg.canvasGroup = group;
        msg.ShowMessage("first");
        Frames(90);
        // The first message has run 1.5 of its 2.5 seconds here. Without a restart it would end
        // one second later, well before the check 120 frames on.
        msg.ShowMessage("second");
        Assert.Equal("second", msg.text.text);
        Frames(120);                      // 2 s after the second: still fully shown
        Assert.Equal(1f, group.alpha);
        Frames(40);                       // past 2.5 s: gone
        Assert.Equal(0f, group.alpha);
        Assert.Equal(Vector2.One, msg.text.rectTransform.scale);
    }

    [Fact]
    public void Colour_flash_fades_from_full_to_clear()
    {
        var flash = Widget<HUD_ColorIndicator>();
        var img = new GameObject("i").AddComponent<Image>();
        flash.images.Add(img);
        flash.StartEffect(new Color(1f, 0f, 0f, 0.8f), 1f);
        Frames(1);
        Assert.True(img.color.a > 0.7f);
        Frames(30);
        // After 31 of 60 frames a straight fade from 0.8 leaves 0.8 * 29 / 60, about 0.39. The
        // last check comes after 71 frames, past the end of the effect.
        Assert.InRange(img.color.a, 0.3f, 0.5f);
        Frames(40);
        Assert.Equal(0f, img.color.a);
    }

    /// <summary>
    /// Input y points up here, the reverse of the UI positions in the layout test. At (1, 1)
    /// entries 0 and 1 are both 45 degrees away, and the tie goes to the lower index.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 4, 0)]     // up: the first entry
    [InlineData(1f, 0f, 4, 1)]     // right: the second
    [InlineData(0f, -1f, 4, 2)]    // down
    [InlineData(-1f, 0f, 4, 3)]    // left
    [InlineData(1f, 1f, 4, 0)]     // exactly between the top and the right: the lower index
    [InlineData(-0.3f, -1f, 1, 0)] // one weapon: any direction
    public void Wheel_picks_the_entry_nearest_the_input(float x, float y, int count, int expected)
        => Assert.Equal(expected, WeaponWheel.NearestEntry(new Vector2(x, y), count));

    [Fact]
    public void Wheel_lays_entries_clockwise_from_the_top_and_a_zero_input_selects_nothing()
    {
        var wheel = Widget<WeaponWheel>();
        wheel.distanceFromCenter = 100f;
        wheel.weaponSelectableTemplate = new Template("entry", go =>
        {
            var rt = go.AddComponent<RectTransform>();
            var s = go.AddComponent<WeaponWheelSelectable>();
            s.scalingTransform = rt;
        });
        var weapons = Enumerable.Range(0, 4).Select(i => new WeaponWheel.WeaponInfo(new Weapon { preferedSlot = (uint)i }, 1, 2)).ToList();
        wheel.OpenWheel(weapons);
        var pos = wheel.currentSelectables.Select(s => s.GetComponent<RectTransform>()!.anchoredPosition).ToList();
        Assert.Equal(new Vector2(0f, -100f), pos[0]);      // y down: up is negative
        // Four entries stand a quarter turn apart at a distance of 100: right, bottom, left. Three
        // decimals are compared, as sine and cosine do not land on exact values.
        Assert.Equal(100f, pos[1].X, 3);
        Assert.Equal(100f, pos[2].Y, 3);
        Assert.Equal(-100f, pos[3].X, 3);

        wheel.SetInput(new Vector2(1f, 0f));
        Assert.Equal(1, wheel.selectedWeaponSlot);
        Assert.Equal(new Vector2(1.2f, 1.2f), wheel.currentSelectables[1].scalingTransform!.scale);
        wheel.SetInput(Vector2.Zero);
        // An index of -1 stands for no selection, both after a zero input and after closing.
        Assert.Equal(-1, wheel.selectedWeaponSlot);
        wheel.CloseWheel();
        Assert.False(wheel.isOpen);
        Assert.Empty(wheel.currentSelectables);
        Assert.Equal(-1, wheel.selectedWeaponSlot);

        // Closed with an entry picked, opened again with fewer weapons: the same entries come back
        // unpicked, and the one left over stays hidden.
        var built = new List<WeaponWheelSelectable>();
        wheel.OpenWheel(weapons);
        built.AddRange(wheel.currentSelectables);
        wheel.SetInput(new Vector2(1f, 0f));
        wheel.CloseWheel();
        wheel.OpenWheel(weapons.Take(3).ToList());
        Assert.Equal(3, wheel.currentSelectables.Count);
        Assert.All(wheel.currentSelectables, s => Assert.Contains(s, built));
        // Entry 1 was enlarged to 1.2 when the wheel closed, so a scale of one here shows that
        // reopening resets reused entries.
        Assert.All(wheel.currentSelectables, s => Assert.Equal(Vector2.One, s.scalingTransform!.scale));
        // Four entries were built and three are in use, so just three of the built objects may be
        // active.
        Assert.Equal(3, built.Count(s => s.gameObject.ActiveSelf));
    }

    /// <summary>
    /// The sign is dropped and the angle halved, so -6 gives 3. A spread of zero is lifted to 0.01.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.01f)]
    [InlineData(8f, 4f)]
    [InlineData(-6f, 3f)]
    public void Reticle_keeps_half_the_spread_and_never_zero(float spread, float half)
    {
        var r = Widget<Reticle>();
        r.SetSpreadAngle(spread);
        Assert.Equal(half, r.targetSpreadAngle, 5);
    }

    [Fact]
    public void Popups_hide_behind_the_camera_and_are_still_removed_on_time()
    {
        var camGo = new GameObject("cam");
        var cam = camGo.AddComponent<Camera>();
        var layer = new GameObject("popups");
        var popups = layer.AddComponent<ScreenSpacePopup>();
        popups.popupTemplate = new Template("popup", go => go.AddComponent<Text>());
        popups.Setup(cam);
        popups.SpawnPopup(new Vector3(0f, 0f, -5f), "+100");   // behind the camera
        Frames(2);
        var popup = layer.transform.GetChild(0).gameObject;
        // The popup is hidden through its alpha and its object stays alive, so its lifetime keeps
        // running. It is gone after 64 frames, a little over a second.
        Assert.Equal(0f, popup.GetComponent<CanvasGroup>()!.alpha);
        Assert.Equal(1, popups.Live);
        Frames(62);
        Assert.True(popup.IsDestroyed);
        Assert.Equal(0, popups.Live);
    }

    [Fact]
    public void Hit_marker_kill_starts_farther_out_in_the_kill_colour_and_returns()
    {
        var holderGo = new GameObject("holder");
        var holder = holderGo.AddComponent<RectTransform>();
        var marker = holderGo.AddComponent<Hitmarker>();
        var notch = new GameObject("n", holderGo.transform).AddComponent<Image>();
        notch.rectTransform.anchoredPosition = new Vector2(0f, -1f);
        marker.notches = new[] { notch };
        marker.holder = holder;
        Frames(1);
        marker.StartEffect(kill: true);
        // A kill starts at 75 * 1.5 = 112.5 from the centre. This is read with no frame in
        // between, so StartEffect itself has to place the notch and colour it.
        Assert.Equal(75f * 1.5f, notch.rectTransform.anchoredPosition.Length(), 3);
        Assert.Equal(marker.killColor, notch.color);
        Frames(60);
        Assert.True(notch.rectTransform.anchoredPosition.Length() < 1f);
        Assert.Equal(0f, notch.color.a);
    }

    [Fact]
    public void Ui_batches_split_where_the_texture_changes()
    {
        var list = new UIDrawList();
        var tex = new Texture(2, 2);
        var v = new UIVertex(Vector2.Zero, Vector2.Zero, Color.white);
        list.AddQuad(v, v, v, v, null);
        list.AddQuad(v, v, v, v, null);          // merged into the first
        list.AddText("a", Vector2.Zero, 10f, 0f, Color.white);
        list.AddText("b", Vector2.Zero, 10f, 0f, Color.white);   // same font: same batch
        list.AddQuad(v, v, v, v, tex);
        list.AddQuad(v, v, v, v, null);
        // The batches are the two plain quads, the two texts, the textured quad and the last plain
        // quad. That last one cannot join the first batch, because it must be drawn after what
        // came in between.
        Assert.Equal(4, list.CountBatches());
    }

    [Fact]
    public void The_flash_picture_glows_at_all_four_edges_and_is_clear_in_the_middle()
    {
        var t = HudTextures.EdgeGlow;
        // These are the last valid pixel indices, not the sizes, so w and h can be passed to
        // GetPixel directly.
        int w = t.width - 1, h = t.height - 1;
        foreach (var (x, y) in new[] { (w / 2, 0), (w / 2, h), (0, h / 2), (w, h / 2) })
            Assert.True(t.GetPixel(x, y).a > 200, $"edge pixel {x},{y} is {t.GetPixel(x, y).a}");
        Assert.Equal(0, t.GetPixel(w / 2, h / 2).a);
        // Rows 3 and h - 3 lie equally far from their edges, so equal alpha shows that the glow is
        // symmetrical.
        Assert.Equal(t.GetPixel(w / 2, 3).a, t.GetPixel(w / 2, h - 3).a);
    }

    [Fact]
    public void A_screen_notice_stays_its_five_seconds()
    {
        var notice = ScreenNotice.Show("No gamepad");
        // The two loops bracket the five seconds: 270 frames are 4.5 seconds, and 60 more make
        // 5.5.
        for (int i = 0; i < 270; i++) Engine.Step(1f / 60f);
        Assert.False(notice.IsDestroyed);
        for (int i = 0; i < 60; i++) Engine.Step(1f / 60f);
        Assert.True(notice.IsDestroyed);
    }

    [Fact]
    public void The_ammo_separator_keeps_clear_of_both_counts()
    {
        var hud = HudBuilder.Build();
        // Three digits on each side make both counts wide. A frame has to run before the screen
        // rectangles are read.
        hud.ammo!.SetValues(888, 888);
        Engine.Step(1f / 60f);
        var slash = FindRect(hud, "AmmoSlash");
        var loaded = hud.ammo.ammoCount!;
        var reserve = hud.ammo.maxAmmoCount!;
        // Right-aligned, the loaded digits end at their box's right edge (plus the shadow); the reserve starts at its left.
        float loadedEnd = loaded.rectTransform.ScreenRect.xMax + loaded.shadowOffset.X * hud.GetComponent<Canvas>()!.scaleFactor;
        // The gap is measured from the shadow's edge, and the shadow offset is scaled by the
        // canvas factor to match the screen rectangles.
        Assert.True(slash.xMin - loadedEnd >= 4f, $"loaded ends {loadedEnd}, separator starts {slash.xMin}");
        Assert.True(reserve.rectTransform.ScreenRect.xMin - slash.xMax >= 4f, $"separator ends {slash.xMax}, reserve starts {reserve.rectTransform.ScreenRect.xMin}");
    }

    /// <summary>
    /// Inactive objects are searched too, and the first match wins. A missing name throws, so the
    /// test fails with that name instead of measuring an empty rectangle.
    /// </summary>
    private static Rect FindRect(HUD hud, string name)
    {
        foreach (var rt in hud.GetComponentsInChildren<RectTransform>(true))
            if (rt.gameObject.Name == name) return rt.ScreenRect;
        throw new Xunit.Sdk.XunitException("no " + name);
    }

    [Fact]
    public void The_flash_leaves_out_only_a_middle_its_filtered_texture_keeps_clear()
    {
        var t = HudTextures.EdgeGlow;
        // The hole is given in fractions of the texture, so it is multiplied by the size to get
        // texels. Texel centres lie at half positions, hence the 0.5: an edge at 20 becomes 19.5,
        // and a filtered sample there reads texels 19 and 20. Floor and ceiling take in the outer
        // one on each side.
        var hole = HudTextures.EdgeClearMiddle;
        // Bilinear taps inside the hole reach the texels round each sample point.
        int x0 = (int)MathF.Floor(hole.xMin * t.width - 0.5f), x1 = (int)MathF.Ceiling(hole.xMax * t.width - 0.5f);
        int y0 = (int)MathF.Floor(hole.yMin * t.height - 0.5f), y1 = (int)MathF.Ceiling(hole.yMax * t.height - 0.5f);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
                Assert.Equal(0, t.GetPixel(x, y).a);
        // Just outside it the glow has begun.
        Assert.NotEqual(0, t.GetPixel(x0 - 2, t.height / 2).a);
        // Two texels beyond the range the glow must be present, so a hole drawn much smaller than
        // the clear area would fail as well.
        Assert.NotEqual(0, t.GetPixel(t.width / 2, y1 + 2).a);
    }
}
