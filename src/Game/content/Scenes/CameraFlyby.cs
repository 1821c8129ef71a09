using System.Collections;
using System.Numerics;
using Cubefront.Platform;
using Cubefront.Platform.UI;

namespace Cubefront.Game.Content;

/// <summary>Anything tinted by a colour (a full-screen fade sprite).</summary>
public interface IColorTarget
{
    Color color { get; set; }
}

/// <summary>
/// A looping fly-through for menu backdrops: moves its node along a route of sections, fading to black near
/// each end of a section.
/// </summary>
public sealed class CameraFlyby : Behaviour
{
    public struct Section
    {
        public Transform? from;
        public Transform? to;

        public Section(Transform from, Transform to)
        {
            this.from = from;
            this.to = to;
        }
    }

    public Transform? flyingNode;
    public IColorTarget? fadeSprite;
    public List<Section> route = new();
    public float speed = 1f;
    public float fadeDistance = 0.5f;
    public int currentSectionIndex;

    private Sequence? flight;

    protected override void OnEnable() => FlySection(currentSectionIndex);

    /// <summary>Flies from this section on; a flight already under way gives way to it.</summary>
    public void FlySection(int sectionIndex)
    {
        if (flight != null) StopSequence(flight);
        flight = null;
        if (route == null || route.Count == 0) return;
        currentSectionIndex = ((sectionIndex % route.Count) + route.Count) % route.Count;
        flight = StartSequence(Fly());
    }

    private IEnumerator Fly()
    {
        // Sections whose ends coincide take no time; a route of nothing but those must not spin in one frame.
        int instantInARow = 0;
        while (route.Count > 0)
        {
            Section s = route[currentSectionIndex];
            bool instant = true;
            if (s.from != null && s.to != null && flyingNode != null && !flyingNode.IsDestroyed)
            {
                Vector3 a = s.from.position, b = s.to.position;
                float duration = speed > 0f ? Vector3.Distance(a, b) / speed : 0f;
                float time = 0f;
                instant = !(duration > 0f);
                while (time < duration)
                {
                    float k = Math.Clamp(time / duration, 0f, 1f);
                    flyingNode.position = a + (b - a) * k;
                    flyingNode.rotation = Quaternion.Normalize(Quaternion.Lerp(s.from.rotation, s.to.rotation, k));
                    if (fadeSprite != null)
                    {
                        Vector3 p = flyingNode.position;
                        float d = MathF.Min(Vector3.Distance(p, a), Vector3.Distance(p, b));
                        float alpha = d > fadeDistance ? 0f : Math.Clamp(1f - d / Math.Max(fadeDistance, 1e-6f), 0f, 1f);
                        fadeSprite.color = new Color(0f, 0f, 0f, alpha);
                    }
                    yield return Wait.EndOfFrame;
                    time += Time.deltaTime;
                }
            }
            currentSectionIndex = (currentSectionIndex + 1) % route.Count;
            if (!instant) instantInARow = 0;
            else if (++instantInARow >= route.Count)
            {
                instantInARow = 0;
                yield return Wait.Frame;
            }
        }
    }
}

/// <summary>
/// A full-screen tint over the 3D view: an image stretched over its own canvas, drawn under the menus
/// (which sit at higher sorting orders) and never catching the pointer.
/// </summary>
public sealed class ScreenFade : Behaviour, IColorTarget
{
    /// <summary>Under the menus' canvases, over the world.</summary>
    public const int SortingOrder = -50;

    private Color tint = new(0f, 0f, 0f, 0f);
    private Image? image;

    public Color color
    {
        get => tint;
        set
        {
            tint = value;
            if (image.IsAlive()) image!.color = value;
        }
    }

    /// <summary>The full-screen image (created when the fade wakes).</summary>
    public Image? Image => image;

    protected override void Awake()
    {
        var canvas = GetComponent<Canvas>() ?? gameObject.AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;
        image = UIFactory.Image(transform, "Fade Image", tint);
        image.rectTransform.Stretch();
        image.raycastTarget = false;
    }
}
