/*
 * Checks how the editor's input object answers raw key states, without stepping the engine. Frame
 * turns the held keys and the mouse movement into a raw frame, Input.Update takes it in, and the
 * input object is then asked about each action. Whether a key counts as just pressed depends on
 * the update before, so the order of updates matters.
 */
using Cubefront.Platform;

namespace Cubefront.Game.Tests.Editor;

public class EditorInputTests : EditorTest
{
    [Fact]
    public void WithTheInputOffOnlyLightingAndFaceRotationAnswer()
    {
        input.Enable = false;
        // All of these go down in the same frame, so actions that need a fresh press would also
        // fire if they ignored the switch.
        foreach (var k in new[] { KeyCode.W, KeyCode.Space, KeyCode.C, KeyCode.LeftShift, KeyCode.Mouse0, KeyCode.Mouse1, KeyCode.Mouse3,
                     KeyCode.R, KeyCode.P, KeyCode.Z, KeyCode.Y, KeyCode.F, KeyCode.G, KeyCode.F5, KeyCode.F9, KeyCode.F6,
                     KeyCode.Tab, KeyCode.Return, KeyCode.Escape, KeyCode.E, KeyCode.Q, KeyCode.L, KeyCode.Mouse4 })
            held.Add(k);
        mouse = new(5f, 5f);
        Input.Update(Frame());
        Assert.Equal(default, input.GetCameraMovementInput());
        Assert.Equal(default, input.GetCameraRotationInput());
        Assert.False(input.GetCameraUp() || input.GetCameraDown() || input.GetCameraSpeedUp() || input.MainAction()
            || input.SecondaryAction() || input.SecondaryActionHold() || input.GetActionModifier() || input.GetReverseRotation()
            || input.GetLightSwitch() || input.GetUndo() || input.GetRedo() || input.GetMaterialSelector() || input.GetObjectSelector()
            || input.GetSaveLevel() || input.GetLoadLevel() || input.GetPlayTest() || input.GetCloseSelector() || input.GetConfirm()
            || input.GetCancel() || input.GetNextSelectedItem() || input.GetPreviousSelectedItem());
        // These two still answer with the input off, through L and the mouse button Mouse4.
        Assert.True(input.GetChangeLighting());
        Assert.True(input.GetRotateBlock());
    }

    /// <summary>
    /// The left button counts only in the frame in which it goes down, giving one hit in three
    /// frames. Mouse3 triggers the same action but counts in every frame while it is held.
    /// </summary>
    [Fact]
    public void HeldAlternativeButtonActsEveryFrameAClickOnce()
    {
        held.Add(KeyCode.Mouse0);
        var hits = new List<bool>();
        for (int i = 0; i < 3; i++) { Input.Update(Frame()); hits.Add(input.MainAction()); }
        Assert.Equal([true, false, false], hits);
        held.Clear();
        held.Add(KeyCode.Mouse3);
        hits.Clear();
        for (int i = 0; i < 3; i++) { Input.Update(Frame()); hits.Add(input.MainAction()); }
        Assert.Equal([true, true, true], hits);
    }

    /// <summary>
    /// Builds a new frame for each update; held is what carries a key from one frame to the next.
    /// </summary>
    private RawInputFrame Frame()
    {
        var raw = new RawInputFrame();
        raw.BeginFrame();
        foreach (var k in held) raw.Keys[(int)k] = true;
        raw.MouseDelta = mouse;
        return raw;
    }
}
