/*
 * Loads the playground without a window and checks walking, flying, the panel, the function keys,
 * the dev line, the physics and the agent. Most tests move time themselves: Step or a local Frame
 * writes the held keys into the shared raw frame, hands it to Input and then steps the engine. The
 * two script tests let GameLoop.Run do this, while a Recorder notes the player's position in each
 * frame. Load comes first in every test, since the objects are looked up in the loaded scene.
 */
using System.Numerics;
using Cubefront.Platform;
using Cubefront.Platform.UI;
using Cubefront.Game.Content;
using Cubefront.Game.Players;

namespace Cubefront.Game.Tests.Content;

/// <summary>The whole playground, played headless.</summary>
public sealed class SandboxSceneTests : GameEngineTest
{
    private readonly RawInputFrame raw = new();

    /// <summary>
    /// Returns straight after loading, before any step has run. Tests that compare positions or
    /// read the cursor take a step of their own first.
    /// </summary>
    private static PlayerCharacter Load()
    {
        SceneManager.ClearRegistry();
        GameScenes.RegisterAll();
        SceneManager.LoadScene(SandboxScene.Name);
        return GameObject.FindAnyObjectByType<PlayerCharacter>()!;
    }

    /// <summary>
    /// The raw frame is reused, so BeginFrame opens a new one before the keys go in, and a key
    /// stays down only if it is passed again. Input is updated before the engine steps, so that
    /// step already sees the keys.
    /// </summary>
    private void Step(params KeyCode[] held)
    {
        raw.BeginFrame();
        foreach (var k in held) raw.Keys[(int)k] = true;
        Input.Update(raw);
        Engine.Step(Dt);
    }

    /// <summary>
    /// The empty second step releases the key. Without it, a second Press of the same key would
    /// look like one long hold and not toggle back.
    /// </summary>
    private void Press(KeyCode key)
    {
        Step(key);
        Step();
    }

    private static string ScriptPath(string name) => SourceTree.Script(name);

    /// <summary>
    /// The high order puts this after behaviours of lower order, so the position is read once they
    /// have moved the player in the same frame. The player must be set before the first frame runs.
    /// </summary>
    [ExecutionOrder(1000)]
    private sealed class Recorder : Behaviour
    {
        public readonly List<Vector3> positions = new();
        public PlayerCharacter? player;
        protected override void LateUpdate() => positions.Add(player!.transform.position);
    }

    [Fact]
    public void Walking_forward_two_seconds_covers_about_twelve_units_on_the_floor()
    {
        var player = Load();
        var rec = new GameObject("Recorder").AddComponent<Recorder>();
        rec.player = player;
        var output = new StringWriter();
        GameLoop.Run(new HeadlessBackend(), new GameLoopOptions
        {
            Script = InputScript.Load(ScriptPath("walk-forward.txt")),
            PrintStats = true,
            StatsOut = output,
        });
        // The two entries lie 120 frames apart, the two seconds of the test's name. Starting at
        // entry 29 leaves out the start of the script. The range allows an average of 5.25 to
        // about 6 units a second.
        float walked = Vector3.Distance(rec.positions[29], rec.positions[149]);
        Assert.InRange(walked, 10.5f, 12.05f);
        foreach (var p in rec.positions) Assert.True(p.Y > SandboxLevel.FloorTop - 0.05f, $"fell to {p}");
        Assert.Contains("\"playerPosition\":", output.ToString());
    }

    [Fact]
    public void The_tour_script_plays_through_every_mode_and_stays_on_the_floor()
    {
        var player = Load();
        var rec = new GameObject("Recorder").AddComponent<Recorder>();
        rec.player = player;
        var result = GameLoop.Run(new HeadlessBackend(), new GameLoopOptions { Script = InputScript.Load(ScriptPath("sandbox-tour.txt")) });
        Assert.Equal(481, result.Frames);
        foreach (var p in rec.positions) Assert.True(p.Y > SandboxLevel.FloorTop - 0.05f, $"fell to {p}");
        // The script ends in these modes, so they show that its last key presses arrived.
        var modes = GameObject.FindAnyObjectByType<SandboxModes>()!;
        Assert.True(modes.Flying);
        Assert.True(Physics.debugDrawColliders);
    }

    [Fact]
    public void The_dev_line_stays_put_while_standing_or_walking_with_a_wobbling_frame_time()
    {
        Load();
        var hud = GameObject.FindAnyObjectByType<PlayerSandboxHud>()!;
        // A window's frame time varies; the slide meter's rest and the measured speed follow it.
        float[] dts = { 1f / 60f, 1f / 45f, 1f / 75f, 1f / 30f, 1f / 50f };
        // Works like Step, but picks the frame time by index: frames 0 to 4 take the five values
        // in turn, and frame 5 starts over.
        void Frame(int i, params KeyCode[] held)
        {
            raw.BeginFrame();
            foreach (var k in held) raw.Keys[(int)k] = true;
            Input.Update(raw);
            Engine.Step(dts[i % dts.Length]);
        }
        for (int i = 0; i < 120; i++) Frame(i);
        // The count is taken after 120 frames of rest, so rebuilds during the start do not matter.
        // From here 240 uneven frames must cause none at all.
        int standing = hud.Rebuilds;
        for (int i = 0; i < 240; i++) Frame(i);
        Assert.Equal(standing, hud.Rebuilds);
        Assert.Contains("speed 0.0", hud.Line);
        Assert.Contains("slide 1.00", hud.Line);

        // Walking: a speed-up shows a few times a second, then the line settles.
        for (int i = 0; i < 60; i++) Frame(i, KeyCode.W);
        int walking = hud.Rebuilds;
        // Sixty frames are twelve rounds of the five frame times, about 1.27 seconds. At least one
        // rebuild proves that the line follows the speed, and at most eight that it does not
        // change with every frame.
        Assert.InRange(walking - standing, 1, 8);
        for (int i = 0; i < 30; i++) Frame(i, KeyCode.W);
        Assert.Equal(walking, hud.Rebuilds);
    }

    [Fact]
    public void Flying_takes_the_camera_and_the_keys_from_the_player_and_gives_them_back()
    {
        var player = Load();
        Step();
        var start = player.transform.position;
        Press(SandboxModes.FlyKey);
        var fly = GameObject.FindAnyObjectByType<FreeFlyCamera>()!;
        Assert.Same(fly.GetComponent<Camera>(), Camera.main);
        var flyStart = fly.transform.position;
        // The same key serves both checks: it must move the camera and leave the player where it
        // was.
        for (int i = 0; i < 60; i++) Step(KeyCode.W);
        Assert.True(Vector3.Distance(fly.transform.position, flyStart) > 4f, "the fly camera did not move");
        Assert.True(Vector3.Distance(player.transform.position, start) < 0.05f, "the player walked while flying");

        Press(SandboxModes.FlyKey);
        Assert.Same(player.mainCamera, Camera.main);
        for (int i = 0; i < 30; i++) Step(KeyCode.W);
        // The start is still the place from before the flight, which the player has not left, so
        // the distance comes from these last 30 steps.
        Assert.True(Vector3.Distance(player.transform.position, start) > 1f, "the player did not get its keys back");
    }

    [Fact]
    public void The_panel_frees_the_cursor_and_mutes_the_player_while_shown()
    {
        var player = Load();
        Step();
        Assert.True(Input.cursorLocked);
        var modes = GameObject.FindAnyObjectByType<SandboxModes>()!;
        Assert.False(modes.PanelShown);
        Press(SandboxModes.PanelKey);
        Assert.True(modes.PanelShown);
        Assert.False(Input.cursorLocked);
        var start = player.transform.position;
        // The key that normally walks is held for half a second; standing still shows that the
        // panel keeps it from the player.
        for (int i = 0; i < 30; i++) Step(KeyCode.W);
        Assert.True(Vector3.Distance(player.transform.position, start) < 0.05f, "the player walked behind the panel");
        Press(SandboxModes.PanelKey);
        Assert.False(modes.PanelShown);
        Assert.True(Input.cursorLocked);
    }

    [Fact]
    public void The_slider_sets_the_spot_light()
    {
        Load();
        Step();
        var spot = GameObject.Find("Spot")!.GetComponent<Light>()!;
        // Read before the slider moves, because the slider acts as a factor on this intensity.
        float full = spot.intensity;
        Press(SandboxModes.PanelKey);
        var slider = GameObject.FindAnyObjectByType<Slider>()!;
        // No step follows, so the new value must reach the light within the assignment itself.
        slider.value = 0.5f;
        Assert.Equal(full * 0.5f, spot.intensity, 3);
    }

    [Theory]
    [InlineData(SandboxControls.Aberration)]
    [InlineData(KeyCode.F12)]
    public void Each_function_key_does_one_thing(KeyCode key)
    {
        Load();
        Step();
        var p = PostProcessProfile.current!;
        // Both states are read before the key press, so each case can check that its own switch
        // flipped and the other one did not.
        bool view = Physics.debugDrawColliders, ca = p.chromaticAberration.active;
        Press(key);
        if (key == KeyCode.F12)
        {
            Assert.NotEqual(view, Physics.debugDrawColliders);
            Assert.Equal(ca, p.chromaticAberration.active);
        }
        else
        {
            Assert.Equal(view, Physics.debugDrawColliders);
            Assert.NotEqual(ca, p.chromaticAberration.active);
        }
    }

    [Fact]
    public void The_crates_come_to_rest_on_the_floor_and_the_agent_walks_its_path()
    {
        Load();
        var agent = GameObject.FindAnyObjectByType<NavAgent>()!;
        var agentStart = agent.transform.position;
        // Checked first, so that a missing surface is reported as such and not as an agent that
        // fails to walk.
        Assert.True(NavigationSurface.active!.walkableCellCount > 1000, "no navigation surface over the level");
        // Six seconds at the fixed step, for the crates to settle and the agent to get under way.
        for (int i = 0; i < 360; i++) Step();
        foreach (var crate in GameObject.FindObjectsByType<Rigidbody>())
        {
            // The ball is a rigid body too, but not a crate, and is not held to these limits.
            if (crate.gameObject.Name == "Ball") continue;
            Assert.InRange(crate.transform.position.Y, SandboxLevel.FloorTop + 0.2f, SandboxLevel.FloorTop + 3f);
            Assert.True(crate.velocity.Length() < 0.2f, $"{crate.gameObject.Name} still moving at {crate.velocity}");
        }
        Assert.False(agent.pathFailed);
        Assert.True(Vector3.Distance(agent.transform.position, agentStart) > 10f, $"agent stayed at {agent.transform.position}");
    }

    [Fact]
    public void The_kick_key_pushes_the_ball()
    {
        Load();
        // Lets the ball settle first, so the distance measured later comes from the kick and not
        // from a drop.
        for (int i = 0; i < 30; i++) Step();
        var ball = GameObject.Find("Ball")!.GetComponent<Rigidbody>()!;
        var before = ball.transform.position;
        Press(KeyCode.K);
        for (int i = 0; i < 30; i++) Step();
        Assert.True(Vector3.Distance(ball.transform.position, before) > 1f, "the ball did not move");
    }
}
