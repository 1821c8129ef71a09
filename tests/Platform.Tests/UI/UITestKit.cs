/*
 * Runs UI tests one simulated frame at a time. The constructor builds a canvas and runs a first
 * frame; the Mouse, Keys and Resize helpers then all go through Step, which writes device state
 * into Raw, feeds it to Input and advances the engine. PointerLog records the resulting events in
 * arrival order for tests to compare.
 */
using System.Numerics;
using Cubefront.Platform.UI;

namespace Cubefront.Platform.Tests.UI;

/// <summary>A world with a canvas at the reference size and frame-by-frame scripted input.</summary>
public abstract class UITest : EngineTest
{
    protected readonly RawInputFrame Raw = new();
    protected Canvas Canvas = null!;
    protected int Width = 1920, Height = 1080;

    protected UITest()
    {
        // Set before the canvas exists, so that no UI is built with other font metrics.
        UIFonts.Metrics = MonospaceFontMetrics.Instance;
        Canvas = UIFactory.Canvas("Canvas", 1920f, 1080f, 0.5f);
        Step();
    }

    protected Transform Root => Canvas.transform;

    /// <summary>One frame: the setup fills the device state (it starts empty but keeps the pointer).</summary>
    protected void Step(Action<RawInputFrame>? setup = null, float dt = Dt)
    {
        Raw.BeginFrame();
        Raw.ScreenWidth = Width;
        Raw.ScreenHeight = Height;
        // Runs after the size is written, so it can override it, and before Input.Update, so its
        // changes count in this frame.
        setup?.Invoke(Raw);
        Input.Update(Raw);
        Engine.Step(dt);
    }

    /// <summary>
    /// The size is stored because Step writes it again every frame.
    /// </summary>
    protected void Resize(int w, int h)
    {
        Width = w;
        Height = h;
        Step();
    }

    /// <summary>
    /// The button lasts one frame, so a click takes two calls: held true, then false. A drag must
    /// pass true on each move.
    /// </summary>
    protected void Mouse(Vector2 p, bool held) => Step(r =>
    {
        r.MousePosition = p;
        r.Keys[(int)KeyCode.Mouse0] = held;
    });

    /// <summary>
    /// Keys left out count as released, the mouse button too; an empty call releases everything.
    /// </summary>
    protected void Keys(params KeyCode[] held) => Step(r =>
    {
        foreach (var k in held) r.Keys[(int)k] = true;
    });

    /// <summary>A solid, hittable element placed at the canvas's top-left corner (canvas units).</summary>
    protected Image Box(string name, float x, float y, float w, float h, Transform? parent = null)
    {
        var img = UIFactory.Image(parent ?? Root, name, Color.white);
        img.rectTransform.Place(Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        return img;
    }

    /// <summary>
    /// Gives a screen position that can go straight to Mouse, even after Resize.
    /// </summary>
    protected static Vector2 Centre(Component c) => c.gameObject.GetComponent<RectTransform>()!.ScreenRect.center;
}

/// <summary>Writes every pointer event it gets, with the pointer id and delta.</summary>
public sealed class PointerLog : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public readonly List<string> Events = new();
    /// <summary>
    /// Filled only by OnDrag, so entry n belongs to the nth "drag" line in Events.
    /// </summary>
    public readonly List<Vector2> DragDeltas = new();

    public void OnPointerEnter(PointerEventData e) => Events.Add($"enter {e.pointerId}");
    public void OnPointerExit(PointerEventData e) => Events.Add($"exit {e.pointerId}");
    public void OnPointerDown(PointerEventData e) => Events.Add($"down {e.pointerId}");
    public void OnPointerUp(PointerEventData e) => Events.Add($"up {e.pointerId}");
    public void OnPointerClick(PointerEventData e) => Events.Add($"click {e.pointerId}");
    public void OnBeginDrag(PointerEventData e) => Events.Add($"begin {e.pointerId}");
    public void OnDrag(PointerEventData e)
    {
        Events.Add($"drag {e.pointerId}");
        DragDeltas.Add(e.delta);
    }
    public void OnEndDrag(PointerEventData e) => Events.Add($"end {e.pointerId}");
}
