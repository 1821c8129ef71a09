using Cubefront.Game.Tests.Shell;
using Cubefront.Platform;
using Cubefront.Platform.UI;

namespace Cubefront.Game.Tests.Menus;

using Cubefront.Game.Options;
using Cubefront.Game.Ui;

/// <summary>Menus driven the way a player drives them: one key press per frame pair.</summary>
public abstract class MenuTest : ShellTest
{
    private readonly RawInputFrame raw = new();

    protected MenuTest() => Step();

    /// <summary>One frame with nothing pressed.</summary>
    protected void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            raw.BeginFrame();
            Input.Update(raw);
            Engine.Step(Dt);
        }
    }

    /// <summary>Presses a key for one frame, then releases it for another.</summary>
    protected void Press(KeyCode key)
    {
        raw.BeginFrame();
        raw.Keys[(int)key] = true;
        Input.Update(raw);
        Engine.Step(Dt);
        Step();
    }

    /// <summary>A frame with the raw frame prepared by <paramref name="setup"/>, then an empty one.</summary>
    protected void PressRaw(Action<RawInputFrame> setup)
    {
        raw.BeginFrame();
        setup(raw);
        Input.Update(raw);
        Engine.Step(Dt);
        Step();
    }

    /// <summary>Moves the mouse onto an element and clicks it.</summary>
    protected void Click(GameObject target)
    {
        Step(); // a page opened by the last press is laid out in the next frame
        var at = target.GetComponent<Cubefront.Platform.UI.RectTransform>()!.ScreenRect.center;
        raw.BeginFrame();
        raw.MouseDelta = at - raw.MousePosition;
        raw.MousePosition = at;
        Input.Update(raw);
        Engine.Step(Dt);
        PressRaw(r => r.Keys[(int)KeyCode.Mouse0] = true);
    }

    /// <summary>Holds a key down for <paramref name="frames"/> frames (it goes down in the first).</summary>
    protected void Hold(KeyCode key, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            raw.BeginFrame();
            raw.Keys[(int)key] = true;
            Input.Update(raw);
            Engine.Step(Dt);
        }
    }

    /// <summary>One finger along the points, a frame each, then lifted.</summary>
    protected void Finger(params System.Numerics.Vector2[] path)
    {
        Step(); // a page opened by the last press is laid out in the next frame
        foreach (var at in path)
        {
            raw.BeginFrame();
            raw.Touches.Add(new PointerSample(0, at));
            Input.Update(raw);
            Engine.Step(Dt);
        }
        Step();
    }

    protected void Press(params KeyCode[] keys)
    {
        foreach (var k in keys) Press(k);
    }

    protected static Menu TheMenu => Menu.Instance!;
    protected static MenuSet? Top => TheMenu.CurrentSet;
    protected static GameObject? Selected => EventSystem.current?.currentSelectedGameObject;

    protected static T SelectedItem<T>() where T : Component
        => Selected?.GetComponent<T>() ?? Selected?.GetComponentInParent<T>() ?? throw new Xunit.Sdk.XunitException($"selected {Selected?.Name ?? "nothing"} has no {typeof(T).Name}");

    protected Settings StoredSettings() => SettingsLoader.LoadSettings(Settings.FileName) ?? throw new Xunit.Sdk.XunitException("no settings file");

    protected void OpenMainMenu()
    {
        SceneManager.LoadScene("Menu");
        Step(3);
    }
}
