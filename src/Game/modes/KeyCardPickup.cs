/*
 * Gives its item to the entering player's inventory, plays a sound and deactivates its own object,
 * which stays that way until ResetObject reactivates it; Update keeps the visual turning.
 */
using System.Numerics;
using Cubefront.Platform;

namespace Cubefront.Game;

/// <summary>A key card lying in the level: walking into it puts the card in the player's inventory.</summary>
public sealed class KeyCardPickup : Behaviour, IResetable
{
    public InventoryItem? item;
    public AudioClip? pickupClip;
    public GameObject? visual;
    private float spin;

    protected override void OnTriggerEnter(Collider other)
    {
        var player = other.gameObject.GetComponent<PlayerCharacter>();
        // Without an item or an inventory to receive it, the card stays in the level.
        if (player == null || item == null || player.PlayerInventory == null) return;
        player.PlayerInventory.AddItem(item);
        Audio.PlaySFX(pickupClip ?? ModeSounds.NewRecord, transform.position);
        gameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (visual == null) return;
        spin += Time.deltaTime * 90f;
        visual.transform.localRotation = VectorMath.Euler(0f, spin, 0f);
    }

    /// <summary>
    /// Only brings the card back; an item already handed over is not taken from the inventory here.
    /// </summary>
    public void ResetObject() => gameObject.SetActive(true);

    public GameObject GetSceneObject() => gameObject;
}
