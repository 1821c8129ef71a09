/*
 * Follows the current player and puts up restart and menu buttons once that player dies. OnSpawned
 * hands over each new player; a death starts a wait of delay seconds, after which Show reveals the
 * graphic, hides the HUD and frees the cursor. Opening the pause menu hides the graphic, and
 * closing it calls Show at once if playerIsDead is set.
 */
using System.Collections;
using Cubefront.Platform;
using Cubefront.Platform.UI;
using Cubefront.Game.Modes;
using Cubefront.Game.Players;
using Cubefront.Game.Controls;

namespace Cubefront.Game.Ui;

/// <summary>The death screen: shown a moment after the player dies, with restart and menu buttons.</summary>
public sealed class UIGameRestart : Behaviour
{
    public float delay = 1f;
    public GameObject? graphic;
    public Button? restartButton, menuButton;
    /// <summary>What restart does; the mode's own restart when set, else the scene is reloaded.</summary>
    public Action? restart;

    public PlayerCharacter? player;
    public bool playerIsDead;

    /// <summary>
    /// Subscribed in Awake rather than Start, so a player spawned between the two is still picked
    /// up.
    /// </summary>
    protected override void Awake() => PlayerCharacter.OnSpawned += HandleSpawned;

    protected override void Start()
    {
        menuButton?.onClick.AddListener(GameManager.ReturnToMenu);
        restartButton?.onClick.AddListener(Restart);
        graphic?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        PlayerCharacter.OnSpawned -= HandleSpawned;
        MenuSignals.OnMenuOpen -= Hide;
        MenuSignals.OnMenuClose -= HandleMenuClose;
        if (player.IsAlive()) player!.OnDeathAction -= HandleDeath;
        menuButton?.onClick.RemoveListener(GameManager.ReturnToMenu);
        restartButton?.onClick.RemoveListener(Restart);
    }

    private void HandleSpawned(PlayerCharacter p)
    {
        // Lets go of the previous player, so that only the newest one's death brings up the
        // screen.
        if (player.IsAlive()) player!.OnDeathAction -= HandleDeath;
        player = p;
        p.OnDeathAction += HandleDeath;
        // Each spawn comes through here; removing first keeps one subscription however many
        // players follow.
        MenuSignals.OnMenuOpen -= Hide;
        MenuSignals.OnMenuClose -= HandleMenuClose;
        MenuSignals.OnMenuOpen += Hide;
        MenuSignals.OnMenuClose += HandleMenuClose;
        Hide();
    }

    // The rules leave the death screen's restart empty; it restarts the level, as the other screens do.
    public void Restart()
    {
        if (restart != null) restart();
        else ModeScenes.ReloadCurrent();
    }

    private void HandleDeath()
    {
        playerIsDead = true;
        StartSequence(ShowLater());
    }

    private IEnumerator ShowLater()
    {
        yield return Wait.Seconds(delay);
        Show();
    }

    private void HandleMenuClose()
    {
        if (playerIsDead) Show();
    }

    private void Show()
    {
        graphic?.SetActive(true);
        ModeHud.Hide();
        Input.cursorLocked = false;
        // Comes after the graphic is activated, so the selected button is already showing.
        if (restartButton != null) EventSystem.EnsureExists().SetSelectedGameObject(restartButton.gameObject);
    }

    private void Hide() => graphic?.SetActive(false);
}
