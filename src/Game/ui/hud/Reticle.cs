/*
 * Moves the crosshair and its four notches over the player's aim in each fixed step.
 * SetSpreadAngle stores a target half-angle, FixedUpdate eases the shown angle towards it, and
 * Place turns each world point into a canvas position. Setup has to supply the player first; until
 * then nothing moves.
 */
using System.Numerics;
using Cubefront.Platform;
using Cubefront.Platform.UI;
using Cubefront.Game.Players;

namespace Cubefront.Game.Ui;

/// <summary>The crosshair over the aim point, with notches at the edge of the spread cone one unit ahead.</summary>
public sealed class Reticle : Behaviour
{
    public PlayerCharacter? player;
    public Canvas? canvas;
    public RectTransform? rectTransform;
    public RectTransform? upNotch, downNotch, rightNotch, leftNotch;
    public float targetSpreadAngle = 0.01f;
    public float currentSpreadAngle = 0.01f;

    public void Setup(PlayerCharacter p) => player = p;

    public void SetSpreadAngle(float spreadAngleDeg)
    {
        // The cone's full angle becomes the half-angle from its axis: 6 gives 3. Zero, NaN and
        // infinity become 0.01.
        float half = MathF.Abs(spreadAngleDeg) / 2f;
        targetSpreadAngle = half == 0f || !float.IsFinite(half) ? 0.01f : half;
    }

    protected override void FixedUpdate()
    {
        if (!player.IsAlive() || player!.attackDirector == null || player.mainCamera == null) return;
        var aimT = player.attackDirector;
        var cam = player.mainCamera;
        Vector3 aim = aimT.position + aimT.forward;
        Place(rectTransform, cam, aim);

        // Covers a share of the remaining gap: a 0.02 s step closes 20% of it, and the clamp
        // prevents overshoot on long steps.
        currentSpreadAngle += (targetSpreadAngle - currentSpreadAngle) * Mathf.Clamp01(10f * Time.fixedDeltaTime);
        // One unit ahead, the cone's radius is the tangent: 3 degrees gives about 0.052.
        float b = MathF.Tan(currentSpreadAngle * (MathF.PI / 180f));
        Vector3 up = aimT.up * b, right = aimT.right * b;
        Place(upNotch, cam, aim + up);
        Place(downNotch, cam, aim - up);
        Place(rightNotch, cam, aim + right);
        Place(leftNotch, cam, aim - right);
    }

    // Every element is anchored at the canvas's top-left: a screen point over the scale is its position.
    private void Place(RectTransform? rt, Camera cam, Vector3 world)
    {
        if (rt == null) return;
        // A point that cannot be projected leaves the element at its last position.
        if (!UIProjection.WorldToScreenPoint(cam, world, out Vector2 screen, out _)) return;
        float s = canvas != null && canvas.scaleFactor > 0f ? canvas.scaleFactor : 1f;
        rt.anchoredPosition = screen / s;
    }
}
