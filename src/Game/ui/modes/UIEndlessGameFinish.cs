/*
 * Shows the results of an endless run and reports which button was pressed, leaving the action to
 * its subscribers. The caller hands all four results to Show, which resets the screen and starts
 * two sequences side by side: FadeIn raises the alpha, and Lines waits out the fade before
 * revealing headline, results and buttons. From the first Show on, the selected object is noted
 * before the pause menu opens and selected again after it closes.
 */
using System.Collections;
using System.Globalization;
using Cubefront.Platform;
using Cubefront.Platform.UI;
using Cubefront.Game.AudioCamera;
using Cubefront.Game.Options;
using Cubefront.Game.Controls;

namespace Cubefront.Game.Ui;

/// <summary>The endless results: the headline, then kills, points, time and rooms line by line, then the buttons.</summary>
public sealed class UIEndlessGameFinish : Behaviour
{
    /// <summary>
    /// Pairs a result with its record flag. The caller decides the flag; nothing here compares the
    /// value with earlier runs.
    /// </summary>
    public readonly struct Stat<T>
    {
        public readonly T value;
        public readonly bool newRecord;

        public Stat(T value, bool newRecord)
        {
            this.value = value;
            this.newRecord = newRecord;
        }

        /// <summary>
        /// A record is announced only for a value above zero: the first run on a device sets every record,
        /// and "0 kills, new record" would be no news.
        /// </summary>
        public bool IsAnnounced => newRecord && Comparer<T>.Default.Compare(value, default!) > 0;
    }

    public CanvasGroup? canvasGroup;
    public GameObject? screen;
    public float fadeTime = 1f;
    public Text? dead, kills, points, time, rooms;
    public Button? menuButton, restartButton;
    public GameObject? buttonContainter;
    public string killsLocalizationKey = "statKills", timeLocalizationKey = "statTime", pointsLocalizationKey = "statPoints",
        roomsLocalizationKey = "statRooms", newRecordLocalizationKey = "newRecord";
    public Color texthighlightColor = ModeScreens.Highlight;
    public AudioClip? gameEndClip, statCountSoundEffect;
    public float statPauseTime = 0.5f;
    /// <summary>
    /// Filled just before the pause menu opens. It is null when nothing was selected or there is no
    /// event system, and closing the menu then restores nothing.
    /// </summary>
    public GameObject? lastSelectedButton;

    public event Action? OnMenuButtonPressed, OnRestartButtonPressed;

    public bool IsShown { get; private set; }

    protected override void Awake()
    {
        menuButton?.onClick.AddListener(RaiseMenu);
        restartButton?.onClick.AddListener(RaiseRestart);
    }

    /// <summary>
    /// Show must come after Start, which would otherwise hide the screen again.
    /// </summary>
    protected override void Start() => Screen.SetActive(false);

    private GameObject Screen => screen ?? gameObject;

    protected override void OnDestroy()
    {
        menuButton?.onClick.RemoveListener(RaiseMenu);
        restartButton?.onClick.RemoveListener(RaiseRestart);
        MenuSignals.OnMenuClose -= HandleMenuClose;
        MenuSignals.OnBeforeMenuOpen -= HandleBeforeMenuOpen;
    }

    /// <summary>
    /// The button calls this method instead of holding the event's delegate, so handlers subscribed
    /// after Awake are reached as well.
    /// </summary>
    private void RaiseMenu() => OnMenuButtonPressed?.Invoke();

    private void RaiseRestart() => OnRestartButtonPressed?.Invoke();

    private void HandleBeforeMenuOpen()
    {
        var es = EventSystem.current;
        lastSelectedButton = es != null ? es.currentSelectedGameObject : null;
    }

    private void HandleMenuClose()
    {
        if (lastSelectedButton.IsAlive()) EventSystem.EnsureExists().SetSelectedGameObject(lastSelectedButton);
    }

    /// <summary>
    /// Kills, points and rooms are all int stats, so the compiler does not notice when they are
    /// swapped: the order is kills, points, time, rooms.
    /// </summary>
    public void Show(Stat<int> killStat, Stat<int> pointStat, Stat<float> timeStat, Stat<int> roomStat)
    {
        // Removed before being added, so a repeated Show leaves one subscription of each.
        MenuSignals.OnMenuClose -= HandleMenuClose;
        MenuSignals.OnBeforeMenuOpen -= HandleBeforeMenuOpen;
        MenuSignals.OnMenuClose += HandleMenuClose;
        MenuSignals.OnBeforeMenuOpen += HandleBeforeMenuOpen;
        // Alpha drops to zero before the screen is activated, so it does not appear at full
        // strength ahead of the fade.
        if (canvasGroup != null) canvasGroup.alpha = 0f;
        Screen.SetActive(true);
        IsShown = true;
        ModeHud.Hide();
        Input.cursorLocked = false;
        if (gameEndClip != null) Audio.PlaySFX(gameEndClip, default, spatialBlend: 0f);
        dead?.gameObject.SetActive(false);
        foreach (var t in new[] { kills, points, time, rooms }) if (t != null) { t.text = ""; t.gameObject.SetActive(false); }
        buttonContainter?.SetActive(false);
        StartSequence(FadeIn());
        StartSequence(Lines(killStat, pointStat, timeStat, roomStat));
    }

    private IEnumerator FadeIn()
    {
        float counter = 0f;
        while (counter < fadeTime)
        {
            counter += Time.deltaTime;
            // The counter is raised first, so a long frame can push this past 1; the assignment
            // after the loop settles it at 1. A fadeTime of zero skips the loop, and the division
            // with it.
            if (canvasGroup != null) canvasGroup.alpha = counter / fadeTime;
            yield return Wait.EndOfFrame;
        }
        if (canvasGroup != null) canvasGroup.alpha = 1f;
    }

    private IEnumerator Lines(Stat<int> k, Stat<int> p, Stat<float> t, Stat<int> r)
    {
        // With the default times the headline comes after about 1 s, kills at 1.5, points at 2,
        // time at 2.5, rooms at 3 and the buttons at 3.5.
        yield return Wait.RealSeconds(fadeTime);
        dead?.gameObject.SetActive(true);
        Sound();
        yield return Wait.RealSeconds(statPauseTime);
        ShowStat(kills, killsLocalizationKey, k.value.ToString(CultureInfo.InvariantCulture), k.IsAnnounced);
        yield return Wait.RealSeconds(statPauseTime);
        ShowStat(points, pointsLocalizationKey, p.value.ToString(CultureInfo.InvariantCulture), p.IsAnnounced);
        yield return Wait.RealSeconds(statPauseTime);
        ShowStat(time, timeLocalizationKey, Localizer.FormatTime(t.value), t.IsAnnounced);
        yield return Wait.RealSeconds(statPauseTime);
        ShowStat(rooms, roomsLocalizationKey, r.value.ToString(CultureInfo.InvariantCulture), r.IsAnnounced);
        yield return Wait.RealSeconds(statPauseTime);
        buttonContainter?.SetActive(true);
        // Selected only now, when its container is active and the results have all been shown.
        if (restartButton != null) EventSystem.EnsureExists().SetSelectedGameObject(restartButton.gameObject);
        Sound();
    }

    /// <summary>A result line: the label in the highlight colour, the value, and the record mark when it is one.</summary>
    public string StatLine(string key, string value, bool newRecord) =>
        "<color=#" + GameModeEndlessPresenter.Hex(texthighlightColor) + ">" + Localizer.Localize(key) + ":</color> " + value + " "
        + (newRecord ? Localizer.Localize(newRecordLocalizationKey) : "");

    private void ShowStat(Text? text, string key, string value, bool newRecord)
    {
        if (text != null)
        {
            text.gameObject.SetActive(true);
            text.text = StatLine(key, value, newRecord);
        }
        // Stands outside the check, so the rhythm of the count holds even when a line has no text
        // object.
        Sound();
    }

    private void Sound()
    {
        if (statCountSoundEffect != null) Audio.PlaySFX(statCountSoundEffect, default, spatialBlend: 0f);
    }
}
