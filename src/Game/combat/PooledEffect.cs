using Cubefront.Platform;
using Cubefront.Game.Core;

namespace Cubefront.Game.Combat;

/// <summary>
/// A pooled, short-lived effect: when handed out it throws its particle bursts from where it was placed
/// (along its forward), then goes back to its pool after <see cref="lifetime"/> seconds.
/// </summary>
public sealed class PooledEffect : Behaviour
{
    public ParticleBurst[] bursts = Array.Empty<ParticleBurst>();
    public float lifetime = 1f;
    /// <summary>Scales speeds, sizes and offsets of every burst.</summary>
    public float scale = 1f;

    private float left;
    private bool pending;

    protected override void OnEnable()
    {
        // The spawner places the object after activating it, so the bursts wait for this frame's late update.
        pending = true;
        left = lifetime;
    }

    protected override void LateUpdate()
    {
        if (pending)
        {
            pending = false;
            var t = transform;
            for (int i = 0; i < bursts.Length; i++) bursts[i].Play(t.position, t.forward, scale);
        }
        left -= Time.deltaTime;
        if (left > 0f) return;
        var p = GetComponent<Poolable>();
        if (p != null && p.Pool != null) p.Enpool();
        else gameObject.SetActive(false);
    }
}
