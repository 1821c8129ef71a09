using System.Numerics;
using Cubefront.Platform;
using Cubefront.Game.AudioCamera;

namespace Cubefront.Game.Modes;

/// <summary>
/// The door's animation: its panels slide from their closed place by their open offset when the "Open"
/// trigger is set, and back on "Close". Colliders ride on the panels, so an open doorway is free to walk.
/// </summary>
public sealed class DoorAnimator : Behaviour
{
    public Transform[] panels = [];
    public Vector3[] openOffsets = [];
    public float duration = 0.8f;
    public AudioClip? moveClip;

    private Vector3[] closedPositions = [];
    private float t, target;

    /// <summary>0 closed, 1 open.</summary>
    public float Openness => t;

    protected override void Awake()
    {
        closedPositions = new Vector3[panels.Length];
        for (int i = 0; i < panels.Length; i++) closedPositions[i] = panels[i].localPosition;
    }

    public void SetTrigger(string trigger)
    {
        float next = trigger == "Open" ? 1f : trigger == "Close" ? 0f : target;
        if (next == target) return;
        target = next;
        if (moveClip != null) Audio.PlaySFX(moveClip, transform.position);
    }

    protected override void Update()
    {
        if (t == target) return;
        float step = duration > 0f ? Time.deltaTime / duration : 1f;
        t = target > t ? MathF.Min(target, t + step) : MathF.Max(target, t - step);
        // Ease in and out so the panels start and stop softly.
        float e = t * t * (3f - 2f * t);
        for (int i = 0; i < panels.Length && i < openOffsets.Length; i++)
            if (panels[i].IsAlive()) panels[i].localPosition = closedPositions[i] + openOffsets[i] * e;
    }
}
