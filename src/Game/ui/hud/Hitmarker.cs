using System.Numerics;
using Cubefront.Platform;
using Cubefront.Platform.UI;
using Cubefront.Game.AudioCamera;

namespace Cubefront.Game.Ui;

/// <summary>Four notches that flash out from the crosshair on a hit, farther and in another colour on a kill.</summary>
public sealed class Hitmarker : Behaviour
{
    public Image[] notches = Array.Empty<Image>();
    public RectTransform? holder;
    public float fullNotchDistance = 75f;
    public float effectLerpParameter = 10f;
    public float maxTurnAngle = 15f;
    public Color hitColor = new(1f, 1f, 1f, 1f);
    public Color killColor = new(1f, 0.25f, 0.2f, 1f);
    public Color targetColor;
    public AudioClip? hitmarkerSound;
    public AudioClip? killmarkerSound;

    /// <summary>Unit direction of each notch from the centre, taken from where it was authored.</summary>
    private Vector2[] rest = Array.Empty<Vector2>();

    /// <summary>Number of flashes started (tests and stats).</summary>
    public int Flashes { get; private set; }
    public int KillFlashes { get; private set; }

    // Built from code, the notches are assigned after the component is added: read them on start.
    protected override void Start() => CaptureRest();

    private void CaptureRest()
    {
        if (rest.Length == notches.Length) return;
        rest = new Vector2[notches.Length];
        for (int i = 0; i < notches.Length; i++)
        {
            var p = notches[i].rectTransform.anchoredPosition;
            rest[i] = p.LengthSquared() > 1e-8f ? Vector2.Normalize(p) : Vector2.UnitY;
            notches[i].color = new Color(0f, 0f, 0f, 0f);
            notches[i].rectTransform.anchoredPosition = rest[i] * 0.01f;
        }
    }

    public void StartEffect(bool kill)
    {
        Flashes++;
        if (kill) KillFlashes++;
        CaptureRest();
        targetColor = kill ? killColor : hitColor;
        if (holder != null) holder.rotation = Rand.Range(-maxTurnAngle, maxTurnAngle) - 45f;
        float d = fullNotchDistance * (kill ? 1.5f : 1f);
        for (int i = 0; i < notches.Length; i++)
        {
            notches[i].color = targetColor;
            notches[i].rectTransform.anchoredPosition = rest[i] * d;
        }
        var pos = holder != null ? holder.transform.position : transform.position;
        Audio.PlaySFX(kill ? killmarkerSound : hitmarkerSound, pos, transform, 0f);
    }

    protected override void Update()
    {
        CaptureRest();
        float k = Mathf.Clamp01(Time.deltaTime * effectLerpParameter);
        float visible = fullNotchDistance * (2f / 3f);
        for (int i = 0; i < notches.Length; i++)
        {
            var rt = notches[i].rectTransform;
            var p = rt.anchoredPosition;
            notches[i].color = p.Length() > visible ? targetColor : new Color(0f, 0f, 0f, 0f);
            var goal = rest[i] * 0.01f;
            rt.anchoredPosition = p + (goal - p) * k;
        }
        if (holder != null) holder.rotation += (-45f - holder.rotation) * k;
    }
}
