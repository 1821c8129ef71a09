/*
 * Assembles the opening, level finish, endless results and death screens out of UIFactory widgets.
 * A caller makes a Canvas and passes it to the Add methods; each lays out its widgets with Panel,
 * Line and ButtonAt, then hands the references to the component that runs the screen. These
 * methods only build and wire: stat values are left blank for that component, and fixed wording
 * goes through Localized. Positions inside a panel are measured downwards from its top edge.
 */
using System.Numerics;
using Cubefront.Platform;
using Cubefront.Platform.UI;
using Cubefront.Game.AudioCamera;
using Cubefront.Game.Modes;
using Cubefront.Game.Options;

namespace Cubefront.Game.Ui;

/// <summary>Builds the game modes' screens from code on one canvas above the HUD.</summary>
public static class ModeScreens
{
    /// <summary>
    /// Also the default label colour of the record texts in GameModeEndlessPresenter, so a change
    /// here shows in both places.
    /// </summary>
    public static readonly Color Highlight = new(1f, 0.72f, 0.2f, 1f);
    private static readonly Color Shade = new(0.03f, 0.035f, 0.05f, 0.86f);

    public static Canvas Canvas() => UIFactory.Canvas("Mode Screens", sortingOrder: 20);

    /// <summary>The opening fade and title, a level's name a little above the crosshair.</summary>
    public static UIGameStart AddGameStart(Canvas canvas) => AddGameStart(canvas, new Vector2(0.5f, 0.4f), 84f, 1);

    /// <summary>
    /// The opening fade and a title of <paramref name="lines"/> lines of <paramref name="fontSize"/> centred
    /// on <paramref name="anchor"/>.
    /// </summary>
    public static UIGameStart AddGameStart(Canvas canvas, Vector2 anchor, float fontSize, int lines)
    {
        // The root fills the canvas and carries the UIGameStart component, with the fade and the
        // title as its children.
        var root = UIFactory.Rect(canvas.transform, "Game Start").Stretch();
        // Starts fully opaque, so the scene is covered until the opening fades it.
        var black = UIFactory.Image(root.transform, "Fade", new Color(0f, 0f, 0f, 1f));
        black.rectTransform.Stretch();
        // The image covers the whole screen, so it must not catch the pointer meant for widgets
        // beneath it.
        black.raycastTarget = false;
        // The fade and the title each get their own group, so their alphas can change
        // independently.
        var fade = black.gameObject.AddComponent<CanvasGroup>();
        var title = UIFactory.Text(root.transform, "Title", "", fontSize, TextAnchor.MiddleCenter, UIFactory.TextColor);
        // The height allows 1.3 times the font size per line plus 0.4 as slack: one line at 84
        // gives 142.8. A count below 1 is treated as 1.
        title.rectTransform.Place(anchor, Vector2.Zero, new Vector2(1400f, Math.Max(1, lines) * fontSize * 1.3f + fontSize * 0.4f));
        title.wrap = false;
        title.shadow = true;
        var titleGroup = title.gameObject.AddComponent<CanvasGroup>();
        // The title starts invisible, so its text can be set ahead of time without showing.
        titleGroup.alpha = 0f;
        return root.gameObject.AddComponent<UIGameStart>(s =>
        {
            s.fadeOutPanel = fade;
            s.levelNameStartText = title;
            s.textCanvasGroup = titleGroup;
        });
    }

    /// <summary>A centred panel, hidden, with a headline; its children stack downwards from <paramref name="top"/>.</summary>
    public static RectTransform Panel(Transform parent, string name, Vector2 size)
    {
        // Only the shaded, centred background is made here. The caller adds the headline and rows,
        // and the panel is not switched off by this method.
        var bg = UIFactory.Image(parent, name, Shade);
        bg.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        return bg.rectTransform;
    }

    /// <summary>
    /// Adds a blank row across the panel, with y as the distance from the panel's top edge to the
    /// row's own top. The height is 1.4 times the font size, so a row of size 40 at y 150 ends at
    /// 206, clear of the next at 220.
    /// </summary>
    public static Text Line(RectTransform panel, string name, float y, float size = 40f, Color? color = null)
    {
        var t = UIFactory.Text(panel.transform, name, "", size, TextAnchor.MiddleCenter, color ?? UIFactory.TextColor);
        t.rectTransform.anchorMin = new Vector2(0f, 0f);
        t.rectTransform.anchorMax = new Vector2(1f, 0f);
        t.rectTransform.pivot = new Vector2(0.5f, 0f);
        t.rectTransform.anchoredPosition = new Vector2(0f, y);
        // The anchors span the panel's width, so the negative width is an inset: 20 units free on
        // each side.
        t.rectTransform.sizeDelta = new Vector2(-40f, size * 1.4f);
        t.wrap = false;
        return t;
    }

    /// <summary>Fills the text from the language pack once the texts are loaded (scenes build before that).</summary>
    public static Text Localized(Text t, string key)
    {
        // Returns the same text it was given, so a call can wrap Line directly.
        t.gameObject.AddComponent<UITextLocalizer>(l => { l.textWidget = t; l.localizationKey = key; });
        return t;
    }

    /// <summary>A button with the menus' focus look: the selected one lit in the accent colour with a marker bar.</summary>
    public static Button ButtonAt(RectTransform panel, string name, string labelKey, float x, float y)
    {
        var b = UIFactory.Button(panel.transform, name, labelKey, 34f);
        var label = b.GetComponentInChildren<Text>();
        if (label != null) Localized(label, labelKey);
        // x is counted from the panel's middle. The screens here use -170 and 170, which leaves a
        // gap of 40 between two buttons 300 wide.
        b.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(x, y), new Vector2(300f, 70f));
        // The look draws every state itself; the button's own tint would only dim it.
        var colors = ColorBlock.defaultColorBlock;
        // White leaves the colours unchanged when multiplied in, and the zero fade removes any
        // transition between states.
        colors.normalColor = colors.highlightedColor = colors.pressedColor = colors.selectedColor = Color.white;
        colors.fadeDuration = 0f;
        b.colors = colors;
        var marker = MenuBuilder.MakeMarker(b.transform);
        b.gameObject.AddComponent<MenuRowLook>(l =>
        {
            l.selectable = b;
            l.background = b.GetComponent<Image>();
            l.label = label;
            l.marker = marker;
            l.normalBackground = UIFactory.WidgetColor;
        });
        b.gameObject.AddComponent<MenuButtonAudio>(a =>
        {
            a.onEnterClip = MenuBuilder.EnterClip;
            a.onPressClip = MenuBuilder.PressClip;
        });
        return b;
    }

    /// <summary>The completion screen of an authored level.</summary>
    public static UIBaseGameFinish AddLevelFinish(Canvas canvas, GameModeBase mode)
    {
        // The component goes on this holder and not on the panel it shows as its screen, so
        // switching the panel off does not deactivate the component's own object.
        var holder = UIFactory.Rect(canvas.transform, "Level Finish").Stretch();
        var panel = Panel(holder.transform, "Panel", new Vector2(900f, 640f));
        var head = Line(panel, "Headline", 30f, 60f, Highlight);
        Localized(head, "levelCompleted");
        var name = Line(panel, "Level Name", 120f, 44f);
        // Each stat is a small highlighted label with its value row 40 units below; only the value
        // rows are kept for the component to fill.
        Localized(Line(panel, "Kills Label", 200f, 30f, Highlight), "statKills");
        var kills = Line(panel, "Kills", 240f, 40f);
        Localized(Line(panel, "Items Label", 300f, 30f, Highlight), "statItems");
        var items = Line(panel, "Items", 340f, 40f);
        Localized(Line(panel, "Time Label", 400f, 30f, Highlight), "statTime");
        var time = Line(panel, "Time", 440f, 40f);
        var menu = ButtonAt(panel, "Menu", "menuMainMenu", -170f, 540f);
        var next = ButtonAt(panel, "Next", "nextLevel", 170f, 540f);
        // Stays silent until something starts it. It loops, is not positioned in the world, and
        // plays through the music mixer group.
        var loop = holder.gameObject.AddComponent<AudioSource>(a => { a.playOnAwake = false; a.loop = true; a.spatialBlend = 0f; a.outputAudioMixerGroup = GameAudio.MusicGroup; });
        return holder.gameObject.AddComponent<UIBaseGameFinish>(f =>
        {
            f.gameMode = mode;
            f.screen = panel.gameObject;
            f.levelNameEndText = name;
            f.killCount = kills;
            f.itemCount = items;
            f.time = time;
            f.menuButton = menu;
            f.nextLevelButton = next;
            f.audioClip = ModeSounds.LevelDone;
            f.statCountSoundEffect = ModeSounds.StatCount;
            f.loopSource = loop;
        });
    }

    /// <summary>The endless results screen.</summary>
    public static UIEndlessGameFinish AddEndlessFinish(Canvas canvas)
    {
        // Takes no game mode, unlike the level finish: GameModeEndlessPresenter passes the results
        // to Show and subscribes to the button events.
        var holder = UIFactory.Rect(canvas.transform, "Endless Finish").Stretch();
        var panel = Panel(holder.transform, "Panel", new Vector2(900f, 600f));
        // One group over the panel lets the background, rows and buttons fade together.
        var group = panel.gameObject.AddComponent<CanvasGroup>();
        var dead = Line(panel, "Headline", 30f, 64f, new Color(1f, 0.3f, 0.25f));
        Localized(dead, "runOver");
        var kills = Line(panel, "Kills", 150f, 40f);
        var points = Line(panel, "Points", 220f, 40f);
        var time = Line(panel, "Time", 290f, 40f);
        var rooms = Line(panel, "Rooms", 360f, 40f);
        // Needed for colour tags inside the stat rows to be read as markup instead of shown as
        // plain characters.
        foreach (var t in new[] { kills, points, time, rooms }) t.richText = true;
        // A container of the panel's full size, so ButtonAt's positions mean the same as on the
        // panel while both buttons can be switched with one object.
        var buttons = UIFactory.Rect(panel.transform, "Buttons").Stretch();
        var restart = ButtonAt(buttons, "Restart", "restart", -170f, 490f);
        var menu = ButtonAt(buttons, "Menu", "menuMainMenu", 170f, 490f);
        return holder.gameObject.AddComponent<UIEndlessGameFinish>(f =>
        {
            f.screen = panel.gameObject;
            f.canvasGroup = group;
            f.dead = dead;
            f.kills = kills;
            f.points = points;
            f.time = time;
            f.rooms = rooms;
            f.restartButton = restart;
            f.menuButton = menu;
            f.buttonContainter = buttons.gameObject;
            f.gameEndClip = ModeSounds.GameEnd;
            f.statCountSoundEffect = ModeSounds.StatCount;
        });
    }

    /// <summary>The death screen.</summary>
    public static UIGameRestart AddDeathScreen(Canvas canvas, Action? restart = null)
    {
        var holder = UIFactory.Rect(canvas.transform, "Death Screen").Stretch();
        var panel = Panel(holder.transform, "Panel", new Vector2(800f, 360f));
        Localized(Line(panel, "Headline", 50f, 72f, new Color(1f, 0.3f, 0.25f)), "youDied");
        var again = ButtonAt(panel, "Restart", "restart", -170f, 220f);
        var menu = ButtonAt(panel, "Menu", "menuMainMenu", 170f, 220f);
        return holder.gameObject.AddComponent<UIGameRestart>(d =>
        {
            d.graphic = panel.gameObject;
            d.restartButton = again;
            d.menuButton = menu;
            d.restart = restart;
        });
    }
}
