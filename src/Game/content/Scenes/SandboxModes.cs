using Cubefront.Platform;
using Cubefront.Platform.UI;
using Cubefront.Game.Players;
using Cubefront.Game.Controls;

namespace Cubefront.Game.Content;

/// <summary>
/// Who has the controls in the Sandbox: the player or the fly camera (F10), and whether the UI panel is up
/// (U). The cursor is locked while playing or flying and free while the panel shows; the pause menu frees it
/// while open, and a click on the world takes it back. The player hears nothing while it is not in charge.
/// </summary>
public sealed class SandboxModes : Behaviour
{
    public const KeyCode FlyKey = KeyCode.F10, PanelKey = KeyCode.U;

    public PlayerCharacter? player;
    public FreeFlyCamera? flyCamera;
    public GameObject? panel;
    public EventSystem? eventSystem;
    public SandboxControls? controls;
    public PlayerSandboxHud? hud;

    public bool Flying { get; private set; }
    public bool PanelShown => panel != null && panel.ActiveSelf;

    /// <summary>The player's controls are zeroed: flying, the panel up, or the mouse let go.</summary>
    public bool PlayerInputSuspended => Flying || PanelShown || !Input.cursorLocked;

    private Action? muteHandler;

    protected override void Start()
    {
        // After the player's controller subscribed, so this runs once the snapshot is written.
        if (player != null) player.OnBeforeControllerUpdate += muteHandler = MutePlayer;
        SetFlying(false);
        ShowPanel(false);
        Input.cursorLocked = true;
    }

    protected override void OnDestroy()
    {
        if (muteHandler != null && player.IsAlive()) player!.OnBeforeControllerUpdate -= muteHandler;
        Input.cursorLocked = false;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(FlyKey))
        {
            SetFlying(!Flying);
            controls?.Click();
        }
        if (Input.GetKeyDown(PanelKey))
        {
            ShowPanel(!PanelShown);
            controls?.Click();
        }

        // Escape belongs to the pause menu, which frees the cursor while it is open and locks it after.
        if (PanelShown) Input.cursorLocked = false;
        else if (!Input.cursorLocked && Input.GetKeyDown(KeyCode.Mouse0) && !MenuSignals.IsAnyMenuShown()) Input.cursorLocked = true;
    }

    /// <summary>Hands the controls to the fly camera (placed at the player's eyes) or back to the player.</summary>
    public void SetFlying(bool on)
    {
        Flying = on;
        var playerCam = player != null ? player.mainCamera : null;
        if (flyCamera != null)
        {
            if (on && playerCam != null)
            {
                var t = playerCam.transform;
                flyCamera.transform.SetPositionAndRotation(t.position, t.rotation);
            }
            flyCamera.gameObject.SetActive(on);
            flyCamera.enabled = !PanelShown;
        }
        if (playerCam != null)
        {
            playerCam.enabled = !on;
            if (playerCam.GetComponent<AudioListener>() is { } ears) ears.enabled = !on;
        }
        if (hud != null) hud.enabled = !on && !PanelShown;
    }

    public void ShowPanel(bool on)
    {
        panel?.SetActive(on);
        // Hidden widgets must not take the keys: WASD would steer the selection and Space press buttons.
        if (eventSystem != null) eventSystem.enabled = on;
        if (flyCamera != null) flyCamera.enabled = !on;
        // Its line sits where the panel does.
        if (hud != null) hud.enabled = !on && !Flying;
        if (!on && !MenuSignals.IsAnyMenuShown()) Input.cursorLocked = true;
    }

    private void MutePlayer()
    {
        if (PlayerInputSuspended) player?.control.Clear();
    }
}
