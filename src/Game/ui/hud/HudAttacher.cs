using Cubefront.Platform;
using Cubefront.Game.Players;

namespace Cubefront.Game.Ui;

/// <summary>
/// Gives a freshly started player the scene's HUD (built on first use), so every scene with a player has
/// one without each scene builder asking for it. A game mode may hand the HUD a player itself; injecting the
/// same player twice changes nothing.
/// </summary>
public sealed class HudAttacher : Behaviour
{
    private PlayerCharacter? player;
    private Action? started;

    protected override void Start()
    {
        player = GetComponent<PlayerCharacter>();
        if (player == null) return;
        if (player.PlayerInventory != null) Attach();
        else
        {
            started = Attach;
            player.OnStarted += started;
        }
    }

    private void Attach()
    {
        if (started != null && player != null) player.OnStarted -= started;
        started = null;
        if (!player.IsAlive()) return;
        var hud = HUD.Ensure();
        if (!ReferenceEquals(hud.player, player)) hud.InjectPlayer(player!);
    }

    protected override void OnDestroy()
    {
        if (started != null && player != null) player.OnStarted -= started;
        if (player != null) HUD.Current?.ReleasePlayer(player);
    }
}
