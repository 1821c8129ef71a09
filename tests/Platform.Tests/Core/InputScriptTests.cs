/*
 * Checks that a text input script drives Input as real devices would. Each line names a frame and
 * an event; Parse turns the text into a script, Apply puts one frame's events into a
 * RawInputFrame, and Input.Update derives held keys, edges, axes and touch phases from it. The
 * tests keep one raw frame for the whole run, since state such as a held key has to carry over.
 */
namespace Cubefront.Platform.Tests;

public class InputScriptTests : EngineTest
{
    [Fact]
    public void KeysAxesMouseAndQuitFollowTheScript()
    {
        // The lines are not in frame order: the key goes up on frame 2 before the axis moves on
        // frame 1, so events must be matched by frame number.
        var script = InputScript.Parse("""
            # walk and look
            0 key 119 down
            2 key 119 up
            1 axis Stick X 0.5
            1 mouse 10 -4
            3 quit
            """);
        Assert.Equal(3, script.QuitFrame);
        var raw = new RawInputFrame();
        var downs = new List<bool>();
        var helds = new List<bool>();
        var ups = new List<bool>();
        var axis = new List<float>();
        var mouseX = new List<float>();
        for (int f = 0; f < 4; f++)
        {
            // The order matters: BeginFrame opens the new frame, Apply fills it, and Input.Update
            // then reads it.
            raw.BeginFrame();
            script.Apply(f, raw);
            Input.Update(raw);
            downs.Add(Input.GetKeyDown(KeyCode.W));
            helds.Add(Input.GetKey(KeyCode.W));
            ups.Add(Input.GetKeyUp(KeyCode.W));
            axis.Add(Input.GetAxis("Stick X"));
            mouseX.Add(Input.mouseDelta.X);
        }
        Assert.Equal(new[] { true, false, false, false }, downs);
        Assert.Equal(new[] { true, true, false, false }, helds);
        Assert.Equal(new[] { false, false, true, false }, ups);
        // An axis keeps its last value until a line changes it, while the mouse movement below
        // counts for its own frame and is back at 0 on the next.
        Assert.Equal(new[] { 0f, 0.5f, 0.5f, 0.5f }, axis);
        Assert.Equal(new[] { 0f, 10f, 0f, 0f }, mouseX);
    }

    [Fact]
    public void TouchPointersGetPhases()
    {
        var script = InputScript.Parse("0 pointer 0 10 10 down\n1 pointer 0 15 10 move\n2 pointer 0 15 10 up");
        var raw = new RawInputFrame();
        var phases = new List<TouchPhase>();
        for (int f = 0; f < 4; f++)
        {
            raw.BeginFrame();
            script.Apply(f, raw);
            Input.Update(raw);
            // The loop runs one frame past the lift on frame 2. No touch is left on frame 3, so it
            // adds no phase.
            if (Input.touchCount > 0) phases.Add(Input.GetTouch(0).phase);
        }
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Moved, TouchPhase.Ended }, phases);
    }

    [Theory]
    [InlineData("x key 1 down", "bad frame")]
    [InlineData("0 key 9999 down", "out of range")]
    [InlineData("0 key 13 sideways", "down or up")]
    [InlineData("0 jump", "unknown event")]
    [InlineData("0 mouse 1", "FRAME mouse DX DY")]
    [InlineData("0 axis Vertical NaN", "bad axis value")]
    public void BadLinesNameTheLine(string line, string expected)
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse("# ok\n" + line, "s.txt"));
        Assert.Contains("s.txt:2", e.Message);
        Assert.Contains(expected, e.Message);
    }
}
