using System.Numerics;
using Cubefront.Platform;

namespace Cubefront.Game;

/// <summary>A plain fly camera for looking at levels: WASD to move, Q/E down and up, mouse or arrows to look, Shift for speed.</summary>
public sealed class ViewerFlyCamera : Behaviour
{
    public float speed = 20f;
    public float fastFactor = 4f;
    public float lookSpeed = 0.15f;
    public float keyLookSpeed = 90f;
    private float yaw, pitch;

    protected override void Start()
    {
        Vector3 e = transform.eulerAngles;
        yaw = e.Y;
        pitch = e.X > 180f ? e.X - 360f : e.X;
    }

    protected override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        // Mouse look while the right button is held, so a stray pointer does not spin the view.
        if (Input.cursorLocked || Input.GetKey(KeyCode.Mouse1))
        {
            Vector2 md = Input.mouseDelta;
            yaw += md.X * lookSpeed;
            pitch += md.Y * lookSpeed;
        }
        if (Input.GetKey(KeyCode.LeftArrow)) yaw -= keyLookSpeed * dt;
        if (Input.GetKey(KeyCode.RightArrow)) yaw += keyLookSpeed * dt;
        if (Input.GetKey(KeyCode.UpArrow)) pitch -= keyLookSpeed * dt;
        if (Input.GetKey(KeyCode.DownArrow)) pitch += keyLookSpeed * dt;
        pitch = Mathf.Clamp(pitch, -89f, 89f);
        transform.rotation = VectorMath.Euler(pitch, yaw, 0f);

        Vector3 move = Vector3.Zero;
        if (Input.GetKey(KeyCode.W)) move += transform.forward;
        if (Input.GetKey(KeyCode.S)) move -= transform.forward;
        if (Input.GetKey(KeyCode.D)) move += transform.right;
        if (Input.GetKey(KeyCode.A)) move -= transform.right;
        if (Input.GetKey(KeyCode.E)) move += Vector3.UnitY;
        if (Input.GetKey(KeyCode.Q)) move -= Vector3.UnitY;
        if (move == Vector3.Zero) return;
        float s = speed * (Input.GetKey(KeyCode.LeftShift) ? fastFactor : 1f);
        transform.position += Vector3.Normalize(move) * s * dt;
    }
}
