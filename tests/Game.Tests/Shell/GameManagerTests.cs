/*
 * Checks how the game shell starts, pauses and moves between scenes, by loading scenes and
 * stepping the engine frame by frame. A scene change takes several frames: the target's name is
 * kept in the SceneNameContainer, the loading scene comes up, and its loader then opens the target
 * or falls back to a menu scene. The manager, the container and the time scale are reached through
 * static members, so a test sees what earlier calls in it left behind. Tests that change
 * SceneManager.LoadFrames must put it back to 3.
 */
using Cubefront.Platform;

namespace Cubefront.Game.Tests.Shell;

using Cubefront.Game.Options;
using Cubefront.Game.Modes;

public class GameManagerTests : ShellTest
{
    /// <summary>Reads the settings as soon as it wakes, like every settings consumer.</summary>
    private sealed class EarlyReader : Behaviour
    {
        public Settings? seen;
        protected override void Awake() => seen = Settings.GetSettings();
    }

    [Fact]
    public void Game_manager_wakes_first_even_when_created_last()
    {
        EarlyReader? reader = null;
        // The reader is added before the essentials, so in creation order it would wake first and
        // ask for settings ahead of the manager. Getting the manager's own instance shows that the
        // manager woke earlier.
        SceneManager.Register("Order", _ =>
        {
            reader = new GameObject("reader").AddComponent<EarlyReader>();
            ShellScenes.AddEssentials(null);
        });
        SceneManager.LoadScene("Order");
        Assert.NotNull(reader!.seen);
        Assert.Same(GameManager.Instance!.Settings, reader.seen);
        Assert.Equal(61, Time.targetFrameRate);
    }

    [Fact]
    public void Second_game_manager_removes_itself_and_still_announces()
    {
        SceneManager.LoadScene("Level");
        var first = GameManager.Instance;
        int raised = 0;
        // Subscribed after the level's manager has woken, so the count covers only the second one.
        GameManager.OnInstanceSet += () => raised++;
        var second = new GameObject("second").AddComponent<GameManager>();
        // The duplicate is gone only after a frame has run, so the checks wait for one.
        Frames(1);
        Assert.Equal(1, raised);
        Assert.Same(first, GameManager.Instance);
        Assert.True(second.IsDestroyed);
    }

    [Fact]
    public void Pause_without_a_game_manager_does_nothing()
    {
        GameManager.Pause();
        Assert.False(GameManager.IsPaused());
        Assert.Equal(1f, Time.timeScale);
        GameManager.ReturnToMenu(); // no container, no manager: nothing happens
        // Gives a wrongly scheduled scene change time to happen before the scene name is checked.
        Frames(5);
        Assert.Equal("Untitled", SceneManager.ActiveScene.name);
    }

    [Fact]
    public void Return_to_menu_from_a_paused_game_runs_the_menu_unpaused_and_keeps_additional_data()
    {
        SceneManager.LoadScene("Level");
        // Stands for data a level leaves behind; it must survive two scene changes to the menu and
        // two more back to the level.
        SceneNameContainer.Instance!.additionalData = "level=3";
        GameManager.Pause();
        Assert.True(GameManager.IsPaused());
        Assert.Equal(0f, Time.timeScale);

        GameManager.ReturnToMenu();
        // The way to the menu leads through the loading scene, so both are awaited in that order.
        // It is started while the time scale is 0, so it must not depend on scaled time.
        FramesUntilScene(ShellScenes.LoadingScene);
        FramesUntilScene(ShellScenes.Menu);

        Assert.False(GameManager.IsPaused());
        Assert.Equal(1f, Time.timeScale);
        Assert.True(GameManager.Instance!.ListenForPause);
        Assert.Equal("level=3", SceneNameContainer.Instance!.additionalData);

        // Starting the level again still finds the stored data.
        SceneNameContainer.LoadScene("Level");
        FramesUntilScene("Level");
        Assert.Equal("level=3", SceneNameContainer.Instance!.additionalData);
        Frames(1); // the new scene's duplicate container removes itself at the end of its first frame
        Assert.Single(GameObject.FindObjectsByType<SceneNameContainer>());
    }

    [Fact]
    public void Loading_scene_without_a_container_loads_the_main_menu_scene()
    {
        SceneManager.LoadScene(ShellScenes.LoadingScene);
        // The loading scene's own container has no target yet.
        FramesUntilScene(ShellScenes.MainMenuScene);
    }

    [Fact]
    public void Loading_bar_is_full_when_the_platform_reports_point_nine()
    {
        SceneManager.LoadScene(ShellScenes.LoadingScene);
        var bar = GameObject.FindAnyObjectByType<LoadingBar>()!;
        // A slower load gives the bar several frames at partial fill, which the last check counts.
        SceneManager.LoadFrames = 9;
        try
        {
            var seen = new List<float>();
            // The limit of 30 steps keeps a load that never finishes from looping forever; the
            // scene check below then fails.
            for (int i = 0; i < 30 && SceneManager.ActiveScene.name == ShellScenes.LoadingScene; i++)
            {
                Engine.Step(Dt);
                seen.Add(bar.fillAmount); // read even on the frame the bar goes with its scene
            }
            Assert.Equal(ShellScenes.MainMenuScene, SceneManager.ActiveScene.name);
            Assert.Contains(1f, seen);
            // The bar may stand still but must not move backwards.
            for (int i = 1; i < seen.Count; i++) Assert.True(seen[i] >= seen[i - 1]);
            // Three values strictly between 0 and 1 rule out a bar that jumps from empty to full.
            Assert.True(seen.Count(f => f > 0f && f < 1f) >= 3, string.Join(",", seen));
        }
        finally { SceneManager.LoadFrames = 3; }
    }

    [Fact]
    public void Loader_fill_is_progress_over_point_nine_clamped()
    {
        var loader = new GameObject("l").AddComponent<SceneLoader>();
        var bar = new GameObject("b").AddComponent<LoadingBar>();
        loader.progressBar = bar;
        SceneManager.LoadFrames = 2;
        try
        {
            // The coroutine is advanced by hand, without being started, so each engine step is
            // followed by exactly one update of the bar.
            var op = loader.LoadAsync("Level");
            op.MoveNext();
            Assert.Equal(0f, bar.fillAmount);
            Engine.Step(Dt); // progress 0.45
            op.MoveNext();
            // With two load frames the first step reports 0.45, and 0.45 / 0.9 = 0.5. The second
            // reports 0.9, which gives a full bar although the scene is not active yet.
            Assert.Equal(0.5f, bar.fillAmount, 3);
            Engine.Step(Dt); // progress 0.9, not active yet
            op.MoveNext();
            Assert.Equal(1f, bar.fillAmount, 5);
        }
        finally { SceneManager.LoadFrames = 3; }
    }

    [Fact]
    public void Unknown_target_scene_falls_back_to_the_menu()
    {
        SceneManager.LoadScene("Level");
        SceneNameContainer.LoadScene("NoSuchScene");
        FramesUntilScene(ShellScenes.LoadingScene);
        // Loading the unknown scene is expected to raise an error, which must not end the test
        // before the fallback runs. It is switched off only now, so errors on the way to the
        // loading scene still surface.
        Engine.RethrowExceptions = false;
        FramesUntilScene(ShellScenes.Menu);
    }
}
