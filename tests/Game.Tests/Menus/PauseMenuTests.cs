/*
 * Opens and closes the pause menu with simulated key presses and checks that visibility, pause
 * state, time scale and cursor lock change together. Most tests start from OpenGameScene, which
 * registers a level with a pause menu and loads it; the sandbox test loads its own scene instead.
 * Navigation counts on the focus starting at "Resume", so the number of DownArrow presses decides
 * which item Return activates.
 */
using Cubefront.Platform;
using Cubefront.Game.Content;
using Cubefront.Game.Modes;
using Cubefront.Game.Ui;
using Cubefront.Game.Controls;

namespace Cubefront.Game.Tests.Menus;

public class PauseMenuTests : MenuTest
{
    /// <summary>
    /// The cursor is locked by hand so that a test can see the menu release it on opening and lock
    /// it again on closing. The two frames let the scene and its menu start first.
    /// </summary>
    private void OpenGameScene()
    {
        SceneManager.Register("PausableLevel", s =>
        {
            BuildLevel(s);
            PauseMenuFactory.Add(s);
        });
        SceneManager.LoadScene("PausableLevel");
        Input.cursorLocked = true;
        Step(2);
    }

    [Fact]
    public void Starts_hidden_with_the_game_running()
    {
        OpenGameScene();
        Assert.True(TheMenu.IsHidden);
        Assert.False(GameManager.IsPaused());
        Assert.Equal(1f, Time.timeScale);
    }

    [Theory]
    [InlineData(KeyCode.Escape)]
    [InlineData(KeyCode.Tab)]
    [InlineData(KeyCode.JoystickButton10)]
    public void Pause_input_opens_and_closes_it_pausing_and_resuming(KeyCode key)
    {
        OpenGameScene();
        // The handlers are attached after the scene has opened, so the list holds only what the
        // two presses raise. Comparing the whole list at the end also catches a signal that is
        // missing, doubled or out of order.
        var events = new List<string>();
        MenuSignals.OnBeforeMenuOpen += () => events.Add("beforeOpen");
        MenuSignals.OnMenuOpen += () => events.Add("open");
        MenuSignals.OnBeforeMenuClose += () => events.Add("beforeClose");
        MenuSignals.OnMenuClose += () => events.Add("close");

        Press(key);
        Assert.True(TheMenu.IsShown);
        Assert.True(GameManager.IsPaused());
        Assert.Equal(0f, Time.timeScale);
        Assert.False(Input.cursorLocked);
        Assert.Equal("Resume", Selected!.Name);

        Press(key);
        Assert.True(TheMenu.IsHidden);
        Assert.False(GameManager.IsPaused());
        Assert.Equal(1f, Time.timeScale);
        Assert.True(Input.cursorLocked);
        Assert.Equal(["beforeOpen", "open", "beforeClose", "close"], events);
    }

    [Fact]
    public void Game_time_stands_still_while_open()
    {
        OpenGameScene();
        Press(KeyCode.Escape);
        float t = Time.time;
        // Frames still run with the usual step length while paused; the time scale of 0 is what
        // keeps Time.time still.
        Step(30);
        Assert.Equal(t, Time.time);
        Press(KeyCode.Return); // Resume
        Assert.True(TheMenu.IsHidden);
        Step(30);
        Assert.True(Time.time > t);
    }

    [Fact]
    public void Escape_steps_back_through_options_before_closing_and_the_stack_survives_hiding()
    {
        OpenGameScene();
        Press(KeyCode.Escape, KeyCode.DownArrow, KeyCode.Return); // Options
        Assert.Equal("Options", Top!.gameObject.Name);
        // The first Escape only takes Options off the stack and shows the starting set; the second
        // one, with nothing left to go back to, hides the menu.
        Press(KeyCode.Escape);
        Assert.True(TheMenu.IsShown);
        Assert.Same(TheMenu.startingSet, Top);
        Press(KeyCode.Escape);
        Assert.True(TheMenu.IsHidden);

        // Closed by Resume while deeper in: reopening shows where it was.
        Press(KeyCode.Escape, KeyCode.DownArrow, KeyCode.Return);
        // HideMenu hides without taking pages off the stack, so Options is still on top when the
        // menu is opened again.
        Menu.HideMenu();
        Step();
        Press(KeyCode.Escape);
        Assert.Equal("Options", Top!.gameObject.Name);
    }

    [Fact]
    public void Pause_input_is_ignored_while_the_game_manager_does_not_listen()
    {
        OpenGameScene();
        GameManager.Instance!.ListenForPause = false;
        Press(KeyCode.Escape);
        Assert.True(TheMenu.IsHidden);
        Assert.False(GameManager.IsPaused());
    }

    [Fact]
    public void Main_menu_item_returns_to_the_menu_scene_unpaused()
    {
        OpenGameScene();
        Press(KeyCode.Escape, KeyCode.DownArrow, KeyCode.DownArrow, KeyCode.Return);
        FramesUntilScene("Menu", 120);
        Step(2);
        Assert.False(GameManager.IsPaused());
        Assert.Equal(1f, Time.timeScale);
        // TheMenu is looked up anew on each use, so this is now the menu scene's own menu, which
        // cannot be hidden.
        Assert.False(TheMenu.canHide);
    }

    [Fact]
    public void Sandbox_has_the_pause_menu_and_its_controls_rest_while_open()
    {
        SceneManager.Register("Sandbox", SandboxScene.Build);
        SceneManager.LoadScene("Sandbox");
        Step(2);
        var fly = GameObject.FindAnyObjectByType<SandboxControls>()!;
        Assert.True(TheMenu.IsHidden);
        Press(KeyCode.Escape);
        Assert.True(GameManager.IsPaused());
        Assert.False(fly.enabled);
        Press(KeyCode.Escape);
        Assert.False(GameManager.IsPaused());
        Assert.True(fly.enabled);
        Assert.True(Input.cursorLocked);
    }

    /// <summary>A gamepad device that also asks for the pause menu and for back on its own buttons.</summary>
    [ExecutionOrder(-500)]
    private sealed class EagerPad : Behaviour
    {
        /// <summary>
        /// The menu reacts to these buttons by itself as well, so each press reaches it twice in
        /// one frame: once as input and once as a request.
        /// </summary>
        protected override void Update()
        {
            if (Input.GetKeyDown(KeyCode.JoystickButton10)) MenuSignals.RequestPauseMenu();
            if (MenuSignals.IsAnyMenuShown() && Input.GetKeyDown(KeyCode.JoystickButton1)) MenuSignals.RequestBack();
        }
    }

    [Fact]
    public void A_device_asking_for_the_same_press_makes_only_one_step()
    {
        OpenGameScene();
        new GameObject("pad").AddComponent<EagerPad>();
        Step();
        Press(KeyCode.JoystickButton10);
        Assert.True(TheMenu.IsShown);
        Press(KeyCode.DownArrow, KeyCode.Return); // Options
        // If the button and the request both counted, the first step would leave Options and the
        // second would hide the menu. In the same way, the opening press above would have closed
        // it again at once.
        Press(KeyCode.JoystickButton1);
        Assert.True(TheMenu.IsShown);
        Assert.Same(TheMenu.startingSet, Top);
    }
}
