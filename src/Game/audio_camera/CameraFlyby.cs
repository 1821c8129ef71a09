using System.Collections;
using System.Numerics;
using Cubefront.Platform;

namespace Cubefront.Game;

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

    protected override void OnEnable() => FlySection(currentSectionIndex);

    public void FlySection(int sectionIndex)
    {
        if (route == null || route.Count == 0) return;
        currentSectionIndex = ((sectionIndex % route.Count) + route.Count) % route.Count;
        StartSequence(Fly());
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
/// A full-screen tint drawn as a thin box just in front of the main camera (until a screen-space overlay
/// takes its place).
/// </summary>
public sealed class ScreenFade : Behaviour, IColorTarget
{
    public Color color { get; set; } = new(0f, 0f, 0f, 0f);

    protected override void LateUpdate()
    {
        if (color.a <= 0.003f) return;
        var cam = Camera.main;
        if (cam == null) return;
        var t = cam.transform;
        float dist = cam.nearClipPlane + 0.05f;
        float h = 2f * dist * MathF.Tan(cam.fieldOfView * 0.5f * Mathf.Deg2Rad) * 1.5f;
        DebugDraw.Box(t.position + t.forward * dist, new Vector3(h * cam.Aspect, h, 0.01f), t.rotation, color);
    }
}
