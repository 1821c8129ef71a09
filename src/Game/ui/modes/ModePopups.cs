/*
 * Shows short texts pinned to world points and a single timed message line. AddSlot fills a fixed
 * ring of text widgets, SpawnPopup takes the next one in turn, and Update ages each live slot and
 * has Place move and fade it. A slot or message is live while its age is below its time limit, so
 * an infinite age marks it idle. Without slots, popups are silently dropped.
 */
using System.Numerics;
using Cubefront.Platform;
using Cubefront.Platform.UI;

namespace Cubefront.Game.Ui;

/// <summary>
/// Texts that rise and fade over a point of the world (the points of a kill), and one message line for
/// announcements. A few text widgets are reused in turn, so a popup costs no new objects.
/// </summary>
public sealed class ModePopups : Behaviour
{
    public Camera? projectionCamera;
    /// <summary>
    /// Must be above zero, because Place divides the age by it.
    /// </summary>
    public float popupTime = 1.2f;
    public float rise = 80f;
    public float messageTime = 2.5f;
    public Text? message;

    private readonly List<(Text text, Vector3 world, float age)> popups = new();
    private int next;
    private float messageAge = float.PositiveInfinity;

    public void AddSlot(Text t)
    {
        t.gameObject.SetActive(false);
        popups.Add((t, Vector3.Zero, float.PositiveInfinity));
    }

    public void SpawnPopup(Vector3 world, string text)
    {
        if (popups.Count == 0) return;
        // The ring does not look for an idle slot: when all are live, the oldest popup is
        // overwritten.
        var slot = popups[next];
        slot.text.text = text;
        slot.text.gameObject.SetActive(true);
        popups[next] = (slot.text, world, 0f);
        next = (next + 1) % popups.Count;
        // Places the slot just filled, one behind next. With 3 slots and slot 2 filled, next wraps
        // to 0 and slot 2 is placed.
        Place(next == 0 ? popups.Count - 1 : next - 1);
    }

    public void ShowMessage(string text)
    {
        if (message == null) return;
        message.text = text;
        message.gameObject.SetActive(true);
        messageAge = 0f;
    }

    protected override void Update()
    {
        // Unscaled time keeps popups and messages running out even when the game's time scale is
        // zero.
        float dt = Time.unscaledDeltaTime;
        for (int i = 0; i < popups.Count; i++)
        {
            var p = popups[i];
            if (p.age >= popupTime) continue;
            // Stored before Place, which reads the age back from the list.
            popups[i] = (p.text, p.world, p.age + dt);
            if (p.age + dt >= popupTime) p.text.gameObject.SetActive(false);
            else Place(i);
        }
        if (message != null && messageAge < messageTime)
        {
            messageAge += dt;
            if (messageAge >= messageTime) message.gameObject.SetActive(false);
        }
    }

    private void Place(int i)
    {
        var (text, world, age) = popups[i];
        var cam = projectionCamera.IsAlive() ? projectionCamera : Camera.main;
        if (cam == null) return;
        Vector3 v = cam.WorldToViewportPoint(world);
        // A point behind the camera would still project onto the screen, so the text is switched
        // off and stays off until its slot is reused.
        if (v.Z <= 0f) { text.gameObject.SetActive(false); return; }
        var rt = text.rectTransform;
        // Viewport y grows upwards and the canvas's y downwards, hence the flip.
        rt.anchorMin = rt.anchorMax = new Vector2(v.X, 1f - v.Y);
        float t = age / popupTime;
        rt.anchoredPosition = new Vector2(0f, -rise * t);
        var c = text.color;
        // Squaring holds the text bright early on: halfway through, it has risen 40 of 80 units
        // and its alpha is still 0.75.
        text.color = new Color(c.r, c.g, c.b, 1f - t * t);
    }
}
