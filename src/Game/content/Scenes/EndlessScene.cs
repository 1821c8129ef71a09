/*
 * Sets up the endless run: LoadSet turns the room pools into a level set, the mode loads its rooms
 * from it, and a build step then prepares the player and the HUD. AddCounters and AddPopups build
 * the on-screen parts on one shared canvas, and a presenter is given these together with the mode.
 * The mode must have its level set before its rooms are loaded, and the presenter comes after all
 * the widgets it refers to. AddStats registers providers that read the mode afresh on each call.
 */
using System.Globalization;
using System.Numerics;
using Cubefront.Platform;
using Cubefront.Platform.UI;
using Cubefront.Game.Ai;
using Cubefront.Game.AudioCamera;
using Cubefront.Game.Levels;
using Cubefront.Game.Modes;
using Cubefront.Game.Ui;

namespace Cubefront.Game.Content;

/// <summary>
/// The endless run: every room of the set built side by side when the scene loads, the mode, its counters,
/// points, popups and results, the death screen and the pause menu.
/// </summary>
public static class EndlessScene
{
    public const string Name = "Endless";

    /// <summary>The shipped pools and stages, read from the packed room files.</summary>
    public static LevelSetEndless LoadSet()
    {
        // Rooms whose packed asset is not found are dropped, so a pool can come out shorter than
        // its list of names, or empty.
        List<LevelAsset?> Pool(string pool) => EndlessRooms.Pool(pool).Select(r => LevelAsset.Packed(r.name)).Where(a => a != null).ToList();
        var rewards = Pool("Reward");
        // Past the end of the list a stage simply gets no reward: with two rewards loaded, stages
        // 0 and 1 have one while 2 and 3 get null, like the last stage. Because missing assets
        // were dropped above, later rewards move up to fill a gap.
        LevelAsset? Reward(int i) => i < rewards.Count ? rewards[i] : null;
        return new LevelSetEndless
        {
            start = Pool("Start"),
            easy = Pool("Easy"),
            medium = Pool("Medium"),
            hard = Pool("Hard"),
            stagePeriod = 5,
            // The weights move from easy rooms to hard ones; the last stage has no reward and repeats for ever.
            stages =
            [
                new(Reward(0), new DifficultyDistribution(6, 1, 0)),
                new(Reward(1), new DifficultyDistribution(3, 3, 1)),
                new(Reward(2), new DifficultyDistribution(1, 4, 2)),
                new(Reward(3), new DifficultyDistribution(0, 3, 4)),
                new(null, new DifficultyDistribution(0, 2, 6)),
            ],
        };
    }

    public static void Build(Scene scene)
    {
        // GameScenes.RegisterAll makes this call too, so the registration has to tolerate being
        // repeated.
        ModeObjects.Register();
        RenderSettings.Reset();
        var modeGo = new GameObject("Game Mode");
        var mode = modeGo.AddComponent<GameModeEndless>(m =>
        {
            m.levelSet = LoadSet();
            m.playerTemplate = PlayerFactory.Template;
            m.Collection = LevelContent.Collection;
            m.pointsOnKill = 100;
            m.pointsOnPickup = 25;
            m.chunkSize = 8;
        });
        // Needs the level set and the chunk size, which the initialiser above has assigned.
        mode.LoadRoomsWithScene();
        // Handed to the scene manager as a build step instead of being run inline. Inside it the
        // player is prepared first, since the HUD reads PreparedCharacter; when that is null the
        // HUD is left unprepared.
        SceneManager.ContinueBuild(() =>
        {
            mode.PreparePlayer();
            // The HUD waits, invisible, for the player it will show, already listening to it.
            var hud = HUD.Ensure();
            if (mode.PreparedCharacter is { } coming) hud.PrepareFor(coming);
            // The effects' mixer group is looked up once: the run's first sound (its door) then finds it.
            Audio.SfxGroup();
        });
        EndlessStartView.Add(mode);

        var canvas = ModeScreens.Canvas();
        // The best results, five lines, in the lower third: clear of the crosshair and of the HUD's message.
        var start = ModeScreens.AddGameStart(canvas, new Vector2(0.5f, 0.74f), 40f, 5);
        var hud = AddCounters(canvas, out var pointsPresenter, out var room, out var time, out var kills);
        var popups = AddPopups(canvas);
        var finish = ModeScreens.AddEndlessFinish(canvas);
        // Added once the start screen, counters, popups and finish screen all exist, since it
        // takes a reference to each.
        modeGo.AddComponent<GameModeEndlessPresenter>(p =>
        {
            p.gameMode = mode;
            p.pointsPresenter = pointsPresenter;
            p.uiGameStart = start;
            p.uiGameFinish = finish;
            p.roomNumberText = room;
            p.timeText = time;
            p.killsText = kills;
            p.screenSpacePopup = popups;
        });
        // This method makes no camera of its own, so there is none to pass, unlike in the editor
        // scene.
        ShellScenes.EnsureEssentials(null);
        MusicPlay.Add();
        PauseMenuFactory.Add(scene);
        AddStats(mode);
    }

    /// <summary>
    /// Each provider returns a piece of JSON text, so strings carry their own quotes and numbers
    /// and booleans do not. The lambdas capture the mode and can be called after it is destroyed,
    /// hence the IsAlive check before each read of it and the neutral value otherwise.
    /// </summary>
    private static void AddStats(GameModeEndless mode)
    {
        string I(int v) => v.ToString(CultureInfo.InvariantCulture);
        Engine.StatsProviders["mode"] = () => "\"Endless\"";
        Engine.StatsProviders["room"] = () => mode.IsAlive() ? I(mode.CurrentRoom) : "0";
        Engine.StatsProviders["stage"] = () => mode.IsAlive() ? I(mode.CurrentStage) : "0";
        Engine.StatsProviders["points"] = () => mode.IsAlive() ? I(mode.points.points) : "0";
        Engine.StatsProviders["multiplier"] = () => mode.IsAlive() ? I(mode.points.multiplier) : "0";
        // Always two decimals with a point: 75.5 seconds gives 75.50.
        Engine.StatsProviders["gameTime"] = () => mode.IsAlive() ? mode.GameTime.ToString("0.00", CultureInfo.InvariantCulture) : "0";
        Engine.StatsProviders["kills"] = () => mode.IsAlive() ? I(mode.Kills) : "0";
        // Without a current director both enemy counts are 0.
        Engine.StatsProviders["enemiesAlive"] = () => I(AIDirector.Current?.GetAICount() ?? 0);
        Engine.StatsProviders["enemiesAlerted"] = () => I(AIDirector.Current?.GetAlarmedCount() ?? 0);
        // With no living player object the origin is reported, so a zero vector does not prove
        // that the player stands there.
        Engine.StatsProviders["playerPosition"] = () => GameLoop.JsonVector(mode.IsAlive() && mode.player.IsAlive() ? mode.player!.transform.position : Vector3.Zero);
        Engine.StatsProviders["roomName"] = () => "\"" + (mode.IsAlive() && mode.currentRoom != null && mode.currentRoom.obj.IsAlive() ? mode.currentRoom.obj.Name : "") + "\"";
        // A player object that is gone also gives false; only one that still exists and is dead
        // gives true.
        Engine.StatsProviders["playerDead"] = () => mode.IsAlive() && mode.player.IsAlive() && mode.player!.IsDead ? "true" : "false";
    }

    /// <summary>Room, time and kills at the top right; points, multiplier and its bars under them.</summary>
    private static RectTransform AddCounters(Canvas canvas, out GameModePointsPresenter points, out Text room, out Text time, out Text kills)
    {
        var panel = UIFactory.Image(canvas.transform, "Run Counters", new Color(0.03f, 0.035f, 0.05f, 0.55f));
        // Vertical positions run downwards from the top: anchor (1, 0) is the top right corner,
        // and the offset moves the panel 24 in and 24 down.
        panel.rectTransform.Place(new Vector2(1f, 0f), new Vector2(-24f, 24f), new Vector2(360f, 250f));
        // The panel and its bars only show things, so they must not catch the pointer over
        // whatever lies beneath them.
        panel.raycastTarget = false;
        // Lines are 330 wide in a 360 panel, leaving 15 on each side. A label and its figure take
        // the same strip and are kept apart only by their left and right alignment, so a very long
        // translation could run into the number.
        Text Line(string name, float y, float size, TextAnchor anchor, Color color)
        {
            var t = UIFactory.Text(panel.transform, name, "", size, anchor, color);
            t.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, y), new Vector2(330f, size * 1.3f));
            t.wrap = false;
            return t;
        }
        // Labels get their words from a localization key, while the figures start empty and are
        // handed to the presenters. The smaller label starts 2 lower than its larger figure.
        ModeScreens.Localized(Line("Room Label", 12f, 22f, TextAnchor.UpperLeft, ModeScreens.Highlight), "statRoom");
        room = Line("Room", 10f, 34f, TextAnchor.UpperRight, UIFactory.TextColor);
        ModeScreens.Localized(Line("Time Label", 52f, 22f, TextAnchor.UpperLeft, ModeScreens.Highlight), "statTime");
        time = Line("Time", 50f, 34f, TextAnchor.UpperRight, UIFactory.TextColor);
        ModeScreens.Localized(Line("Kills Label", 92f, 22f, TextAnchor.UpperLeft, ModeScreens.Highlight), "statKills");
        kills = Line("Kills", 90f, 34f, TextAnchor.UpperRight, UIFactory.TextColor);
        var pts = Line("Points", 134f, 44f, TextAnchor.UpperLeft, UIFactory.TextColor);
        var mult = Line("Multiplier", 134f, 44f, TextAnchor.MiddleRight, ModeScreens.Highlight);
        // Centred, so the grow and shake animations turn it about its middle.
        mult.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        // Moving the pivot from the top edge to the middle would shift the text up by half its
        // height, so that half is added back: 134 + 44 × 1.3 / 2 = 162.6. The line then still
        // spans 134 to 191.2, just above the first bar at 196.
        mult.rectTransform.anchoredPosition = new Vector2(0f, 134f + 44f * 1.3f / 2f);
        // A bar is a faint full-width back with a coloured fill stretched over it. Its length is
        // set through fillAmount from 0 to 1, not by resizing, and it starts empty.
        Image Bar(string name, float y, float h, Color c)
        {
            var back = UIFactory.Image(panel.transform, name + " Back", new Color(1f, 1f, 1f, 0.12f));
            back.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, y), new Vector2(330f, h));
            back.raycastTarget = false;
            var fill = UIFactory.Image(back.transform, name, c);
            fill.rectTransform.Stretch();
            fill.fillMethod = FillMethod.Horizontal;
            fill.fillAmount = 0f;
            fill.raycastTarget = false;
            return fill;
        }
        var bar = Bar("Multiplier Fill", 196f, 18f, ModeScreens.Highlight);
        // The thin bar spans 222 to 230, below the multiplier bar that ends at 214, and leaves 20
        // free at the bottom of the 250 high panel.
        var delay = Bar("Decay Fill", 222f, 8f, new Color(0.5f, 0.85f, 1f, 1f));
        points = panel.gameObject.AddComponent<GameModePointsPresenter>(p =>
        {
            p.multiplierFill = bar;
            p.decayDelayFill = delay;
            p.multiplierText = mult;
            p.pointsText = pts;
        });
        return panel.rectTransform;
    }

    /// <summary>
    /// Ten short texts are made in advance and handed over as slots, plus one separate wide message
    /// line. The slots get a size but no position here.
    /// </summary>
    private static ModePopups AddPopups(Canvas canvas)
    {
        var root = UIFactory.Rect(canvas.transform, "Popups").Stretch();
        var popups = root.gameObject.AddComponent<ModePopups>();
        for (int i = 0; i < 10; i++)
        {
            var t = UIFactory.Text(root.transform, "Popup " + i, "", 40f, TextAnchor.MiddleCenter, ModeScreens.Highlight);
            t.rectTransform.sizeDelta = new Vector2(240f, 56f);
            t.wrap = false;
            t.shadow = true;
            popups.AddSlot(t);
        }
        var msg = UIFactory.Text(root.transform, "Message", "", 44f, TextAnchor.MiddleCenter, ModeScreens.Highlight);
        // Centred 22 percent down from the top, well clear of the best results at 74 percent.
        msg.rectTransform.Place(new Vector2(0.5f, 0.22f), Vector2.Zero, new Vector2(1200f, 64f));
        msg.wrap = false;
        msg.shadow = true;
        // The message line starts switched off, unlike the slots, which stay active but hold no
        // text.
        msg.gameObject.SetActive(false);
        popups.message = msg;
        return popups;
    }
}
