/*
 * Runs the results screen of a level. Start hooks the screen to the mode's OnLevelCompleted, the
 * two buttons and the pause menu's close signal, then hides it. Completion calls Open, which
 * starts Sequence afresh: it blanks the texts, pauses the game and reveals level name, kills,
 * items and time in turn before the buttons appear. Once levelIsCompleted is set, closing the
 * pause menu pauses the game and hides the HUD again.
 */
using System.Collections;
using System.Globalization;
using Cubefront.Platform;
using Cubefront.Platform.UI;
using Cubefront.Game.AudioCamera;
using Cubefront.Game.Core;
using Cubefront.Game.Modes;
using Cubefront.Game.Options;
using Cubefront.Game.Controls;

namespace Cubefront.Game.Ui;

/// <summary>The completion screen of an authored level: counts the results up, then offers menu and next level.</summary>
public sealed class UIBaseGameFinish : Behaviour
{
    public GameModeBase? gameMode;
    public AudioClip? audioClip;
    public AudioClip? statCountSoundEffect;
    public AudioClip? endMusicLoop;
    public AudioSource? loopSource;
    public Text? levelNameEndText, killCount, itemCount, time;
    public Button? menuButton, nextLevelButton;
    public GameObject? screen;
    public float statSingleCountTime = 0.2f;
    public float statPauseTime = 0.5f;
    public bool levelIsCompleted;

    /// <summary>
    /// Real-time waits, since Sequence pauses the game before its first one. Start rebuilds both
    /// from the stat times, so changing those later has no effect.
    /// </summary>
    private WaitInstruction singleWait = Wait.RealSeconds(0.2f), pauseWait = Wait.RealSeconds(0.5f);

    protected override void Start()
    {
        singleWait = Wait.RealSeconds(statSingleCountTime);
        pauseWait = Wait.RealSeconds(statPauseTime);
        MenuSignals.OnMenuClose += HandleMenuClose;
        if (gameMode != null) gameMode.OnLevelCompleted += Open;
        menuButton?.onClick.AddListener(GameManager.ReturnToMenu);
        nextLevelButton?.onClick.AddListener(NextLevel);
        // Hidden last, with the handlers already in place; with no screen set this switches off
        // the component's own object.
        Screen.SetActive(false);
    }

    private GameObject Screen => screen ?? gameObject;

    protected override void OnDestroy()
    {
        MenuSignals.OnMenuClose -= HandleMenuClose;
        // Does nothing when Open never ran. The event is static and would otherwise go on calling
        // this screen after its destruction.
        MenuSignals.OnMenuClose -= KeepHudHidden;
        if (gameMode != null) gameMode.OnLevelCompleted -= Open;
        menuButton?.onClick.RemoveListener(GameManager.ReturnToMenu);
        nextLevelButton?.onClick.RemoveListener(NextLevel);
    }

    /// <summary>After the last level there is no next one: the button leads back to the menu.</summary>
    private void NextLevel()
    {
        if (gameMode == null) return;
        if (gameMode.IsLastLevel) GameManager.ReturnToMenu();
        else gameMode.NextLevel();
    }

    private void HandleMenuClose()
    {
        // Waits a frame so that the pause comes after whatever the other handlers of this close
        // do.
        if (levelIsCompleted) StartSequence(Utility.CallOnNextFrame(GameManager.Pause));
    }

    // The player lives on behind this screen, so the HUD shows itself again when the pause menu closes;
    // subscribed after the HUD, this hides it again in the same raise.
    private void KeepHudHidden() => ModeHud.Hide();

    private void Open()
    {
        levelIsCompleted = true;
        // Removing first keeps it to one subscription if the level completes twice, and puts it
        // behind handlers added since.
        MenuSignals.OnMenuClose -= KeepHudHidden;
        MenuSignals.OnMenuClose += KeepHudHidden;
        // Ends a count still running, so that two never write to the same texts.
        StopAllSequences();
        StartSequence(Sequence());
    }

    /// <summary>"m:ss" of whole minutes and the whole seconds within the minute.</summary>
    public static string FormatLevelTime(float seconds)
    {
        // NaN, infinite and negative times show as 0:00. Otherwise 125.9 is cut to 125, giving 125
        // / 60 = 2 and 125 % 60 = 5, so 2:05.
        if (!float.IsFinite(seconds) || seconds < 0f) seconds = 0f;
        // The cap keeps huge values within the range of the int cast.
        int whole = (int)MathF.Min(seconds, int.MaxValue / 2);
        return string.Format(CultureInfo.InvariantCulture, "{0:0}:{1:00}", whole / 60, whole % 60);
    }

    private static string Count(int i, int of) => string.Format(CultureInfo.InvariantCulture, "{0}/{1}", i, of);

    private void Sound() { if (statCountSoundEffect != null) Audio.PlaySFX(statCountSoundEffect, default, spatialBlend: 0f); }

    private IEnumerator Sequence()
    {
        SetText(levelNameEndText, "");
        SetText(killCount, "");
        SetText(itemCount, "");
        SetText(time, "");
        menuButton?.gameObject.SetActive(false);
        nextLevelButton?.gameObject.SetActive(false);
        Screen.SetActive(true);
        ModeHud.Hide();
        GameManager.Pause();
        Input.cursorLocked = false;
        if (audioClip != null) Audio.PlaySFX(audioClip, default, spatialBlend: 0f);
        if (loopSource != null)
        {
            loopSource.Stop();
            loopSource.clip = endMusicLoop;
            loopSource.Play();
        }
        yield return pauseWait;
        SetText(levelNameEndText, Localizer.Localize(gameMode?.GetLevelName() ?? ""));
        Sound();
        yield return pauseWait;
        int kills = gameMode?.killCount ?? 0, enemies = gameMode?.enemyCount ?? 0;
        // Starts at zero so that a level without kills still gets its line: 0 of 5 shows just 0/5,
        // while 3 of 5 steps through 0/5, 1/5, 2/5 and 3/5, each with its sound.
        for (int i = 0; i <= kills; i++)
        {
            SetText(killCount, Count(i, enemies));
            Sound();
            yield return singleWait;
        }
        yield return pauseWait;
        int taken = gameMode?.itemsPickedUpCount ?? 0, placed = gameMode?.itemsCount ?? 0;
        for (int i = 0; i <= taken; i++)
        {
            SetText(itemCount, Count(i, placed));
            Sound();
            yield return singleWait;
        }
        yield return pauseWait;
        SetText(time, FormatLevelTime(gameMode?.levelTime ?? 0f));
        Sound();
        yield return pauseWait;
        Sound();
        menuButton?.gameObject.SetActive(true);
        nextLevelButton?.gameObject.SetActive(true);
        if (nextLevelButton != null) EventSystem.EnsureExists().SetSelectedGameObject(nextLevelButton.gameObject);
    }

    private static void SetText(Text? t, string s) { if (t != null) t.text = s; }
}
