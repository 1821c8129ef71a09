using System.Globalization;
using System.Text;
using Cubefront.Platform;
using Cubefront.Platform.UI;
using Cubefront.Game.Ai;
using Cubefront.Game.AudioCamera;
using Cubefront.Game.Modes;
using Cubefront.Game.Options;
using Cubefront.Game.Players;
using Cubefront.Game.Controls;

namespace Cubefront.Game.Ui;

/// <summary>
/// Turns the endless run's events into what the player sees and hears: the opening with the best results,
/// the room, time and kill counters, points popups, new-record messages, the music's muffle, and the results.
/// </summary>
public sealed class GameModeEndlessPresenter : Behaviour
{
    public GameModeEndless? gameMode;
    public GameModePointsPresenter? pointsPresenter;
    public UIGameStart? uiGameStart;
    public UIEndlessGameFinish? uiGameFinish;
    public Text? roomNumberText, timeText, killsText;
    public ModePopups? screenSpacePopup;
    public string recordsLocalizationKey = "statRecords", killsLocalizationKey = "statKills", timeLocalizationKey = "statTime",
        pointsLocalizationKey = "statPoints", roomsLocalizationKey = "statRooms",
        newKillsRecordLocalizationKey = "newKillsRecord", newPointsRecordLocalizationKey = "newPointsRecord",
        newTimeRecordLocalizationKey = "newTimeRecord", newRoomsRecordLocalizationKey = "newRoomsRecord";
    public Color texthighlightColor = ModeScreens.Highlight;

    /// <summary>Hands the spawned player to the HUD, when the scene has one.</summary>
    public Action<PlayerCharacter>? injectPlayerIntoHud;

    private bool listeningToMenu;
    private long shownSecond = -1;
    private int shownKills = int.MinValue;

    protected override void Start()
    {
        PlayerCharacter.OnSpawned += HandlePlayerSpawned;
        if (gameMode != null)
        {
            gameMode.OnGameStart += HandleGameStart;
            gameMode.OnGameEnd += HandleGameEnd;
            gameMode.OnNextRoomEntered += HandleRoomChange;
            gameMode.OnEnemyKilled += HandleEnemyKilled;
            gameMode.OnTimeChanged += HandleTimeChanged;
            gameMode.OnKillsChanged += HandleKillsChanged;
            gameMode.OnNewKillsRecord += NewKills;
            gameMode.OnNewPointsRecord += NewPoints;
            gameMode.OnNewTimeRecord += NewTime;
            gameMode.OnNewRoomsRecord += NewRooms;
        }
        if (uiGameFinish != null)
        {
            uiGameFinish.OnMenuButtonPressed += GameManager.ReturnToMenu;
            uiGameFinish.OnRestartButtonPressed += Restart;
        }
        MenuSignals.OnMenuOpen += HandleMenuOpen;
        MenuSignals.OnMenuClose += HandleMenuClose;
        listeningToMenu = true;
        // The start room shows while the run waits to begin: it fades in now, and the counters read as
        // the run will begin rather than empty.
        uiGameStart?.FadeIn();
        ShowStartCounters();
        // Listening now, the run's start only shows the points.
        if (gameMode != null) pointsPresenter?.ListenAhead(gameMode.points);
        // The records stand until the run ends: their title is written now, while it is still faded out.
        if (gameMode != null) uiGameStart?.SetTitleAhead(RecordsTextNow(gameMode.records));
    }

    private string? recordsText;
    private GameModeEndlessRecords? recordsTextOf;

    private string RecordsTextNow(GameModeEndlessRecords records)
    {
        if (recordsText == null || !ReferenceEquals(records, recordsTextOf))
        {
            recordsText = RecordsText(records);
            recordsTextOf = records;
        }
        return recordsText;
    }

    private void ShowStartCounters()
    {
        if (roomNumberText != null) roomNumberText.text = "1";
        if (timeText != null)
        {
            timeText.text = Localizer.FormatTime(0f);
            shownSecond = 0;
        }
        if (killsText != null) killsText.text = "0";
        pointsPresenter?.ShowStartValues();
    }

    protected override void OnDestroy()
    {
        PlayerCharacter.OnSpawned -= HandlePlayerSpawned;
        if (gameMode != null)
        {
            gameMode.OnGameStart -= HandleGameStart;
            gameMode.OnGameEnd -= HandleGameEnd;
            gameMode.OnNextRoomEntered -= HandleRoomChange;
            gameMode.OnEnemyKilled -= HandleEnemyKilled;
            gameMode.OnTimeChanged -= HandleTimeChanged;
            gameMode.OnKillsChanged -= HandleKillsChanged;
            gameMode.OnNewKillsRecord -= NewKills;
            gameMode.OnNewPointsRecord -= NewPoints;
            gameMode.OnNewTimeRecord -= NewTime;
            gameMode.OnNewRoomsRecord -= NewRooms;
        }
        if (uiGameFinish != null)
        {
            uiGameFinish.OnMenuButtonPressed -= GameManager.ReturnToMenu;
            uiGameFinish.OnRestartButtonPressed -= Restart;
        }
        StopListeningToMenu();
    }

    private void Restart() => gameMode?.Restart();

    private void StopListeningToMenu()
    {
        if (!listeningToMenu) return;
        listeningToMenu = false;
        MenuSignals.OnMenuOpen -= HandleMenuOpen;
        MenuSignals.OnMenuClose -= HandleMenuClose;
    }

    private void HandlePlayerSpawned(PlayerCharacter player)
    {
        injectPlayerIntoHud?.Invoke(player);
        if (screenSpacePopup != null) screenSpacePopup.projectionCamera = player.mainCamera;
    }

    private void HandleGameStart()
    {
        if (gameMode == null) return;
        MusicPlay.StartRun();
        pointsPresenter?.InjectModel(gameMode.points);
        uiGameStart?.StartEffect(RecordsTextNow(gameMode.records));
        HandleRoomChange();
    }

    /// <summary>The room number shows the count before the mode adds the room just passed, plus 2.</summary>
    private void HandleRoomChange()
    {
        if (roomNumberText != null && gameMode != null)
            roomNumberText.text = (gameMode.CurrentRoom + 2).ToString(CultureInfo.InvariantCulture);
    }

    private void HandleEnemyKilled(EnemyCharacter enemy)
    {
        if (gameMode == null || screenSpacePopup == null) return;
        int shown = gameMode.pointsOnKill * gameMode.points.multiplier;
        screenSpacePopup.SpawnPopup(enemy.Position, shown.ToString(CultureInfo.InvariantCulture));
    }

    private void HandleKillsChanged()
    {
        if (killsText == null || gameMode == null || gameMode.Kills == shownKills) return;
        shownKills = gameMode.Kills;
        killsText.text = gameMode.Kills.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The time shows whole seconds, so its text is only rebuilt when one has passed.</summary>
    private void HandleTimeChanged()
    {
        if (timeText == null || gameMode == null) return;
        long second = (long)MathF.Max(0f, gameMode.GameTime);
        if (second == shownSecond) return;
        shownSecond = second;
        timeText.text = Localizer.FormatTime(gameMode.GameTime);
    }

    private void Message(string key)
    {
        // The HUD's message line when the scene has a HUD, else the popups' own.
        var hud = HUD.Current;
        if (hud != null && hud.message != null) hud.message.ShowMessage(Localizer.Localize(key));
        else screenSpacePopup?.ShowMessage(Localizer.Localize(key));
        Audio.PlaySFX(ModeSounds.NewRecord, default, spatialBlend: 0f);
    }

    // A record is only worth a word once there is something in it: beating a stored -1 rooms with 0 is not.
    private void NewKills() { if (gameMode != null && gameMode.Kills > 0) Message(newKillsRecordLocalizationKey); }
    private void NewPoints() { if (gameMode != null && gameMode.points.points > 0) Message(newPointsRecordLocalizationKey); }
    private void NewTime() { if (gameMode != null && gameMode.GameTime > 0f) Message(newTimeRecordLocalizationKey); }
    private void NewRooms() { if (gameMode != null && gameMode.CurrentRoom > 0) Message(newRoomsRecordLocalizationKey); }

    private void HandleMenuOpen()
    {
        if (gameMode != null && gameMode.gameStarted) MusicCycler.instance?.EnableLowPass();
    }

    private void HandleMenuClose()
    {
        if (gameMode != null && gameMode.gameStarted) MusicCycler.instance?.DisableLowPass();
    }

    private void HandleGameEnd()
    {
        MusicPlay.EndRun();
        StopListeningToMenu();
        if (uiGameFinish == null || gameMode == null) return;
        var r = gameMode.records;
        uiGameFinish.Show(
            new UIEndlessGameFinish.Stat<int>(gameMode.Kills, r.newKillsRecord),
            new UIEndlessGameFinish.Stat<int>(gameMode.points.points, r.newPointsRecord),
            new UIEndlessGameFinish.Stat<float>(gameMode.GameTime, r.newTimeRecord),
            new UIEndlessGameFinish.Stat<int>(gameMode.CurrentRoom, r.newRoomsRecord));
    }

    /// <summary>The best results as the opening shows them, one stat per line.</summary>
    public string RecordsText(GameModeEndlessRecords records)
    {
        var sb = new StringBuilder();
        sb.Append(Localizer.Localize(recordsLocalizationKey)).Append(":\n");
        sb.Append(GetStatText(killsLocalizationKey, records.kills.ToString(CultureInfo.InvariantCulture))).Append('\n');
        sb.Append(GetStatText(pointsLocalizationKey, records.points.ToString(CultureInfo.InvariantCulture))).Append('\n');
        sb.Append(GetStatText(timeLocalizationKey, Localizer.FormatTime(records.time))).Append('\n');
        sb.Append(GetStatText(roomsLocalizationKey, records.rooms.ToString(CultureInfo.InvariantCulture)));
        return sb.ToString();
    }

    public string GetStatText(string key, string value) =>
        "<color=#" + Hex(texthighlightColor) + ">" + Localizer.Localize(key) + ":</color> " + value;

    /// <summary>Six upper-case hex digits of a colour, each channel clamped to 0..1 and rounded.</summary>
    public static string Hex(Color c)
    {
        static int B(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f, MidpointRounding.AwayFromZero);
        return B(c.r).ToString("X2", CultureInfo.InvariantCulture) + B(c.g).ToString("X2", CultureInfo.InvariantCulture)
            + B(c.b).ToString("X2", CultureInfo.InvariantCulture);
    }
}
