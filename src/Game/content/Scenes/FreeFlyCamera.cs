using System.Numerics;
using Cubefront.Platform;
using Cubefront.Game.Controls;

namespace Cubefront.Game.Content;

/// <summary>
/// A flying view for development scenes: mouse look while the cursor is locked (a click locks it,
/// Escape frees it), WASD or arrows to move, Space and C up and down, Left Shift faster.
/// </summary>
public sealed class FreeFlyCamera : Behaviour
{
    public float speed = 5f;
    public float fastMultiplier = 3f;
    /// <summary>Degrees per unit of the GameInputAxes.MouseX/GameInputAxes.MouseY axes.</summary>
    public float lookSensitivity = 2f;
    /// <summary>Lock the cursor on start (development scenes under scripted input set this).</summary>
    public bool lockOnStart = true;
    /// <summary>Escape frees the cursor and a click locks it; off where the scene decides about the cursor.</summary>
    public bool manageCursor = true;

    private float yaw, pitch;

    // Taken from the transform on every enable: a scene may have moved the camera while it was off.
    protected override void OnEnable()
    {
        var e = transform.eulerAngles;
        pitch = e.X > 180f ? e.X - 360f : e.X;
        yaw = e.Y;
    }

    protected override void Start()
    {
        if (lockOnStart && manageCursor) Input.cursorLocked = true;
    }

    protected override void Update()
    {
        if (!manageCursor) { }
        else if (Input.GetKeyDown(KeyCode.Escape)) Input.cursorLocked = false;
        else if (Input.GetKeyDown(KeyCode.Mouse0)) Input.cursorLocked = true;

        if (Input.cursorLocked)
        {
            yaw += Input.GetAxisRaw(GameInputAxes.MouseX) * lookSensitivity;
            pitch -= Input.GetAxisRaw(GameInputAxes.MouseY) * lookSensitivity;
            pitch = Math.Clamp(pitch, -89f, 89f);
            yaw %= 360f;
            transform.rotation = VectorMath.Euler(pitch, yaw, 0f);
        }

        var move = new Vector3(Input.GetAxisRaw(GameInputAxes.Horizontal), 0f, Input.GetAxisRaw(GameInputAxes.Vertical));
        if (Input.GetKey(KeyCode.Space)) move.Y += 1f;
        if (Input.GetKey(KeyCode.C)) move.Y -= 1f;
        if (move == Vector3.Zero) return;
        float s = speed * (Input.GetKey(KeyCode.LeftShift) ? fastMultiplier : 1f) * Time.unscaledDeltaTime;
        var t = transform;
        var step = t.right * move.X + t.forward * move.Z + Vector3.UnitY * move.Y;
        t.position += step.Normalized() * s;
    }
}
