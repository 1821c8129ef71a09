/*
 * Checks how directions, submit and cancel act on the selected button of the current EventSystem.
 * Btn places buttons at known points, gives them a SelectionLog and records clicks by name; tests
 * then feed key, d-pad or axis input frame by frame and compare the selection. A Step with no
 * input between presses releases the direction, so the next press counts as new and not as a held
 * repeat.
 */
using System.Numerics;
using Cubefront.Platform.UI;

namespace Cubefront.Platform.Tests.UI;

public class NavigationTests : UITest
{
    private sealed class SelectionLog : Behaviour, ISelectHandler, IDeselectHandler, ICancelHandler
    {
        /// <summary>
        /// Shared by the loggers on all buttons, so the order of events across buttons is visible.
        /// Being static it outlives a test instance, which is why the constructor clears it.
        /// </summary>
        public static readonly List<string> Log = new();
        public void OnSelect(BaseEventData e) => Log.Add("select " + gameObject.Name);
        public void OnDeselect(BaseEventData e) => Log.Add("deselect " + gameObject.Name);
        public void OnCancel(BaseEventData e) => Log.Add("cancel " + gameObject.Name);
    }

    private readonly List<string> clicks = new();
    private EventSystem Events => EventSystem.current!;

    private Button Btn(string name, float x, float y)
    {
        var b = UIFactory.Button(Root, name, name);
        b.rectTransform.Place(Vector2.Zero, new Vector2(x, y), new Vector2(200f, 60f));
        b.gameObject.AddComponent<SelectionLog>();
        b.onClick.AddListener(() => clicks.Add(name));
        return b;
    }

    private string? Selected => Events.currentSelectedGameObject?.Name;

    public NavigationTests() => SelectionLog.Log.Clear();

    [Fact]
    public void ArrowsMoveByScreenPositionAndSubmitClicks()
    {
        var play = Btn("Play", 100f, 100f);
        Btn("Options", 100f, 200f);
        Btn("Quit", 100f, 300f);
        Btn("Side", 400f, 200f);
        Step();

        Keys(KeyCode.DownArrow);               // nothing selected: the first in reading order
        Assert.Equal("Play", Selected);
        Step();
        Keys(KeyCode.DownArrow);
        Assert.Equal("Options", Selected);
        Step();
        Keys(KeyCode.D);                        // WASD too
        Assert.Equal("Side", Selected);
        Step();
        Keys(KeyCode.LeftArrow);
        Assert.Equal("Options", Selected);
        Step();
        Step(r => r.DPad = new Vector2(0f, -1f));  // gamepad d-pad
        Assert.Equal("Quit", Selected);
        Step();
        Keys(KeyCode.DownArrow);                // nothing further down: stays
        Assert.Equal("Quit", Selected);

        Keys(KeyCode.Return);
        Step();
        Keys(KeyCode.JoystickButton0);
        Assert.Equal(new[] { "Quit", "Quit" }, clicks);
        // Cancel goes to the selected button and leaves it selected: the log ends without a
        // deselect.
        Keys(KeyCode.Escape);
        Assert.Equal("cancel Quit", SelectionLog.Log[^1]);
        // The old button is deselected before the new one is selected, and the Down press that
        // found no neighbour adds nothing.
        Assert.Equal(new[] { "select Play", "deselect Play", "select Options", "deselect Options", "select Side",
            "deselect Side", "select Options", "deselect Options", "select Quit", "cancel Quit" }, SelectionLog.Log);

        Events.SetSelectedGameObject(play.gameObject);
        Assert.Equal("Play", Selected);
        Assert.Equal(SelectionState.Selected, play.currentSelectionState);
    }

    [Fact]
    public void ExplicitNeighboursOverrideAndDisabledOnesAreSkipped()
    {
        var a = Btn("A", 100f, 100f);
        var b = Btn("B", 100f, 200f);
        var c = Btn("C", 100f, 300f);
        // A lies above C, so only this explicit link can lead from C down to A.
        c.navigation = new Navigation { mode = NavigationMode.Automatic, selectOnDown = a };
        b.interactable = false;
        Step();
        Events.SetSelectedGameObject(a.gameObject);
        Keys(KeyCode.DownArrow);
        Assert.Equal("C", Selected);
        Step();
        Keys(KeyCode.DownArrow);
        Assert.Equal("A", Selected);

        var group = UIFactory.Rect(Root, "Group").Stretch().gameObject.AddComponent<CanvasGroup>();
        // The group covers Root, so C keeps its place and is skipped because its parent group is
        // not interactable. With B disabled as well, Down from A has nowhere to go.
        c.transform.SetParent(group.transform, false);
        group.interactable = false;
        Step();
        Keys(KeyCode.DownArrow);
        Assert.Equal("A", Selected);
    }

    [Fact]
    public void HeldDirectionRepeatsAfterTheDelay()
    {
        for (int i = 0; i < 8; i++) Btn("B" + i, 100f, 50f + i * 100f);
        Step();
        Events.SetSelectedGameObject(GameObject.Find("B0"));
        var seen = new List<string?>();
        // At 60 frames a second the 0.5 s delay ends at frame 30, and 0.12 s is 7.2 frames, so the
        // next move shows at frame 38. A further one would need frame 45, just past the loop.
        for (int f = 0; f < 45; f++)            // 0.75 s held
        {
            Step(r => r.AxisOverrides["Pad Y"] = -1f);
            seen.Add(Selected);
        }
        // One move at once, the next after 0.5 s, then every 0.12 s.
        Assert.Equal("B1", seen[0]);
        Assert.Equal("B1", seen[29]);
        Assert.Equal("B2", seen[30]);
        Assert.Equal("B3", seen[38]);
        Step();
        Step(r => r.AxisOverrides["Pad Y"] = -1f);   // a fresh press moves at once
        Assert.Equal("B4", Selected);
    }
}
