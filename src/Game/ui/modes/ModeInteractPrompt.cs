using Cubefront.Platform;
using Cubefront.Platform.UI;

namespace Cubefront.Game;

/// <summary>
/// The use prompt of what the player looks at ("[E] Open door", or what a locked door still needs), under the
/// crosshair. Rebuilt when the target changes and a few times a second while it stays, never every frame.
/// A scene whose HUD shows prompts of its own leaves this out.
/// </summary>
public sealed class ModeInteractPrompt : Behaviour
{
    public Text? text;
    public float refreshInterval = 0.25f;

    private PlayerCharacter? player;
    private IInteractable? shown;
    private float sinceRefresh;

    protected override void Awake() => PlayerCharacter.OnSpawned += HandleSpawned;

    protected override void OnDestroy() => PlayerCharacter.OnSpawned -= HandleSpawned;

    private void HandleSpawned(PlayerCharacter p) => player = p;

    protected override void Update()
    {
        if (text == null) return;
        var target = player.IsAlive() && !Menu.IsAnyMenuShown() ? player!.CurrentInteractable : null;
        if (target is not Interactable interactable || !interactable.IsAlive())
        {
            if (shown != null) text.gameObject.SetActive(false);
            shown = null;
            return;
        }
        sinceRefresh += Time.unscaledDeltaTime;
        if (target == shown && sinceRefresh < refreshInterval) return;
        sinceRefresh = 0f;
        shown = target;
        string key = player!.GetComponent<PlayerController>()?.input?.GetInteractionKey() ?? "";
        text.text = key.Length > 0 ? key + " " + interactable.GetPrompt(player) : interactable.GetPrompt(player);
        text.gameObject.SetActive(true);
    }
}
