/*
 * Checks how mouse and touch samples become enter, down, drag, up and click events, and how
 * buttons, lists and sliders react. Mouse or Step feeds one frame of raw input; the tests then
 * compare click counts, widget state or the events kept by a PointerLog. The widget that took the
 * press keeps the pointer until release, unless a parent list takes over the drag. Id -1 is the
 * mouse, the other ids are fingers.
 */
using System.Numerics;
using Cubefront.Platform.UI;

namespace Cubefront.Platform.Tests.UI;

public class PointerTests : UITest
{
    /// <summary>
    /// Logs the frame number of each click, so a test can check when a click arrived as well as how
    /// many there were.
    /// </summary>
    private Button MakeButton(string name, float x, float y, out List<int> clicks)
    {
        var b = UIFactory.Button(Root, name, name);
        b.rectTransform.Place(Vector2.Zero, new Vector2(x, y), new Vector2(200f, 80f));
        var log = new List<int>();
        b.onClick.AddListener(() => log.Add(Time.frameCount));
        clicks = log;
        return b;
    }

    [Fact]
    public void ClickOnReleaseInsideOnly_AndExitReleasesThePressedLook()
    {
        var b = MakeButton("Play", 100f, 100f, out var clicks);
        Step();
        var inside = new Vector2(150f, 130f);
        var outside = new Vector2(600f, 600f);

        Mouse(inside, false);
        Assert.Equal(SelectionState.Highlighted, b.currentSelectionState);
        Mouse(inside, true);
        Assert.Equal(SelectionState.Pressed, b.currentSelectionState);
        // Still held but outside: the pressed look goes, and the release out there must not click.
        Mouse(outside, true);
        Assert.NotEqual(SelectionState.Pressed, b.currentSelectionState);
        Mouse(outside, false);
        Assert.Empty(clicks);

        Mouse(inside, true);
        Mouse(inside, false);
        Assert.Single(clicks);
        // Delivered in the early frame: the frame the release happened in.
        Assert.Equal(Time.frameCount, clicks[0]);

        // The count stays at the one earlier click, since a disabled button ignores press and
        // release.
        b.interactable = false;
        Mouse(inside, true);
        Mouse(inside, false);
        Assert.Single(clicks);
        Assert.Equal(SelectionState.Disabled, b.currentSelectionState);
    }

    [Fact]
    public void ClickHappensBeforeTheGameReadsTheFrame()
    {
        var b = MakeButton("Go", 0f, 0f, out _);
        bool clickedThisFrame = false;
        var seenInUpdate = new List<bool>();
        b.onClick.AddListener(() => clickedThisFrame = true);
        var probe = new GameObject("Probe").AddComponent<Recorder>();
        // Reads the flag and clears it, so the last entry is true only if the click came before
        // Update in that same frame.
        probe.OnUpdate = _ => { seenInUpdate.Add(clickedThisFrame); clickedThisFrame = false; };
        Step();
        Mouse(new Vector2(10f, 10f), true);
        Mouse(new Vector2(10f, 10f), false);
        Assert.True(seenInUpdate[^1]);
    }

    [Fact]
    public void DragDeltasAddUpBetweenDragEvents()
    {
        var area = Box("Area", 0f, 0f, 800f, 800f);
        var log = area.gameObject.AddComponent<PointerLog>();
        Step();
        Mouse(new Vector2(100f, 100f), false);
        Mouse(new Vector2(100f, 100f), true);
        Mouse(new Vector2(104f, 100f), true);    // under the threshold: no drag yet
        Assert.DoesNotContain("begin -1", log.Events);
        // 15 from the press point passes the threshold. The first delta is the whole 15, including
        // the 4 moved earlier, so no distance is lost.
        Mouse(new Vector2(115f, 100f), true);
        Mouse(new Vector2(115f, 100f), true);    // no movement: no drag event
        Mouse(new Vector2(115f, 130f), true);
        Mouse(new Vector2(90f, 125f), true);
        Mouse(new Vector2(90f, 125f), false);

        Assert.Equal(new[] { new Vector2(15f, 0f), new Vector2(0f, 30f), new Vector2(-25f, -5f) }, log.DragDeltas);
        Assert.Equal(new Vector2(-10f, 25f), log.DragDeltas.Aggregate(Vector2.Zero, (a, d) => a + d));
        var order = log.Events.Where(e => e is not ("enter -1" or "exit -1")).ToList();
        // The release is still over Area, so a click follows even after a drag, between up and
        // end.
        Assert.Equal(new[] { "down -1", "begin -1", "drag -1", "drag -1", "drag -1", "up -1", "click -1", "end -1" }, order);
    }

    [Fact]
    public void DraggingAListTakesThePressAwayFromTheButtonUnderIt()
    {
        var list = UIFactory.List(Root, "List", Color.gray);
        list.rectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(400f, 200f));
        var buttons = new List<Button>();
        int clicks = 0;
        for (int i = 0; i < 6; i++)
        {
            var b = UIFactory.Button(list.transform, "Item " + i, "Item " + i);
            b.rectTransform.sizeDelta = new Vector2(0f, 60f);
            b.onClick.AddListener(() => clicks++);
            buttons.Add(b);
        }
        Step();
        // 8 + 6 * 60 + 5 * 8 + 8 = 416 tall in a 200 view.
        Assert.Equal(416f, list.contentHeight, 3);
        // Item 3 reaches below the view: that part is clipped for pointers.
        Assert.True(buttons[3].rectTransform.ContainsScreenPoint(new Vector2(100f, 230f)));
        Assert.Null(UISystem.Raycast(new Vector2(100f, 230f)));
        Mouse(new Vector2(100f, 150f), true);
        Mouse(new Vector2(100f, 100f), true);
        // The move from 100 to 60 arrives with the release and still scrolls: 150 - 60 = 90. The
        // list owns the drag by then, so the button gets no click.
        Mouse(new Vector2(100f, 60f), false);
        Assert.Equal(0, clicks);
        Assert.Equal(90f, list.scrollPosition, 3);

        Step(r => r.Scroll = -10f);   // far past the end: clamped
        Assert.Equal(216f, list.scrollPosition, 3);
        // Brings the rects up to the new scroll position: item 3 moves to 212 - 216 = -4 and ends
        // at 56, so y 2 hits it and y 60 hits the list.
        UISystem.Layout();
        Assert.Equal(-4f, buttons[3].rectTransform.ScreenRect.yMin, 3);
        Assert.Same(buttons[3].GetComponent<Image>(), UISystem.Raycast(new Vector2(100f, 2f)));
        Assert.Same(list.GetComponent<Image>(), UISystem.Raycast(new Vector2(100f, 60f)));   // the gap between items
    }

    [Fact]
    public void TwoFingersEachWorkTheirOwnWidget()
    {
        var a = Box("A", 0f, 0f, 200f, 200f).gameObject.AddComponent<PointerLog>();
        var b = Box("B", 400f, 0f, 200f, 200f).gameObject.AddComponent<PointerLog>();
        // Takes the mouse out, so that only the touches produce events.
        Raw.MousePresent = false;
        Step();
        // A Step lists the touches that are down in that frame; an id that is left out has been
        // lifted.
        Step(r => r.Touches.Add(new PointerSample(3, new Vector2(50f, 50f))));
        Step(r =>
        {
            // 5 units is under the threshold, so begin waits for the move to 90.
            r.Touches.Add(new PointerSample(3, new Vector2(55f, 50f)));
            r.Touches.Add(new PointerSample(7, new Vector2(450f, 50f)));
        });
        Step(r =>
        {
            r.Touches.Add(new PointerSample(3, new Vector2(90f, 50f)));
            r.Touches.Add(new PointerSample(7, new Vector2(500f, 80f)));
        });
        Step(r => r.Touches.Add(new PointerSample(7, new Vector2(520f, 80f))));   // finger 3 lifts
        Step();                                                                  // finger 7 lifts

        Assert.Equal(new[] { "enter 3", "down 3", "begin 3", "drag 3", "up 3", "click 3", "end 3", "exit 3" }, a.Events);
        Assert.Equal(new[] { "enter 7", "down 7", "begin 7", "drag 7", "drag 7", "up 7", "click 7", "end 7", "exit 7" }, b.Events);
        Assert.Equal(new Vector2(40f, 0f), a.DragDeltas.Aggregate(Vector2.Zero, (s, d) => s + d));
        Assert.Equal(new Vector2(70f, 30f), b.DragDeltas.Aggregate(Vector2.Zero, (s, d) => s + d));
    }

    [Fact]
    public void AFingerKeepsItsWidgetWhenItSlidesOntoAnother()
    {
        var a = Box("A", 0f, 0f, 200f, 200f).gameObject.AddComponent<PointerLog>();
        var b = Box("B", 400f, 0f, 200f, 200f).gameObject.AddComponent<PointerLog>();
        Raw.MousePresent = false;
        Step();
        Step(r => r.Touches.Add(new PointerSample(1, new Vector2(50f, 50f))));
        Step(r => r.Touches.Add(new PointerSample(1, new Vector2(450f, 50f))));
        Step();
        // A took the press, so it gets up and end even with the finger over B, but no click, as
        // the release is not on it.
        Assert.Contains("up 1", a.Events);
        Assert.Contains("end 1", a.Events);
        Assert.DoesNotContain("click 1", a.Events);
        Assert.DoesNotContain("down 1", b.Events);
        Assert.DoesNotContain("click 1", b.Events);
    }

    [Fact]
    public void SliderFollowsThePressAndSnapsToWholeNumbers()
    {
        var s = UIFactory.Slider(Root, "S", 0f, 10f, 0f);
        s.rectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(408f, 40f));   // a 400-wide fill area from x 4
        s.wholeNumbers = true;
        var seen = new List<float>();
        s.onValueChanged.AddListener(seen.Add);
        Step();
        Mouse(new Vector2(4f + 130f, 20f), true);     // 0.325 of the way
        // 0.325 of a range of 10 is 3.25, which rounds down to 3.
        Assert.Equal(3f, s.value);
        Mouse(new Vector2(4f + 390f, 20f), true);
        Assert.Equal(10f, s.value);                   // 9.75 rounds up
        Mouse(new Vector2(900f, 20f), false);
        Assert.Equal(10f, s.value);
        // The release leaves the value as it was, so the listener is not called again.
        Assert.Equal(new[] { 3f, 10f }, seen);
        // The fill follows the rounded value 10, not the raw 0.975.
        Assert.Equal(1f, s.fillRect!.anchorMax.X);
    }
}
