using System.Numerics;
using Cubefront.Platform;
using Cubefront.Game.AudioCamera;
using Cubefront.Game.Core;

namespace Cubefront.Game.Players;

/// <summary>
/// Something lying in the level that the player collects by coming close: ammunition, health, an item or a
/// weapon. It watches the player a game mode injected, and refuses (staying put, trying again every frame)
/// while the player cannot take it. Collected pickups deactivate; a reset brings them back.
/// </summary>
public abstract class ResourcePickup : Behaviour, IResetable
{
    public AudioClip? pickupSound;
    public PlayerCharacter? player;

    /// <summary>Raised for every pickup when it is enabled, so a game mode can hand it the player.</summary>
    public static event Action<ResourcePickup>? OnPickupSpawned;
    /// <summary>Raised for every pickup when it is collected, before the resource is added.</summary>
    public static event Action<ResourcePickup>? OnPickup;

    static ResourcePickup() => WorldState.Register(static () =>
    {
        OnPickupSpawned = null;
        OnPickup = null;
    });

    public virtual void ResetObject() => gameObject.SetActive(true);

    public virtual GameObject GetSceneObject() => gameObject;

    protected override void OnEnable()
    {
        OnPickupSpawned?.Invoke(this);
        FirstEnable();
    }

    /// <summary>Extra set-up of a kind when the pickup is enabled.</summary>
    protected virtual void FirstEnable() { }

    public void InjectPlayer(PlayerCharacter? obj) => player = obj;

    protected override void Update()
    {
        UpdateFunction();
        var p = player;
        if (p == null || !p.IsAlive() || !p.gameObject.ActiveInHierarchy || p.IsDead) return;
        if (Vector3.Distance(p.transform.position, transform.position) < p.stats.pickupDistance) PickUp(p);
    }

    /// <summary>Per-frame display work of a kind, before the distance test.</summary>
    public virtual void UpdateFunction() { }

    public abstract void AddResource(PlayerCharacter player);

    public abstract bool CanAddResource(PlayerCharacter player);

    public void PickUp(PlayerCharacter player)
    {
        if (!CanAddResource(player)) return;
        Audio.PlaySFX(pickupSound, transform.position, null, 0.9f);
        OnPickup?.Invoke(this);
        AddResource(player);
        // An enemy's drop goes back to its pool; one placed in the level only hides, for its room's reset.
        if (GetComponent<Poolable>() is { Pool: not null } pooled) pooled.Enpool();
        else gameObject.SetActive(false);
    }
}
