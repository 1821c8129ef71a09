using System.Numerics;
using Cubefront.Platform;
using Cubefront.Game.Content;
using Cubefront.Game.Players;

namespace Cubefront.Game.Tests.Player;

/// <summary>The movement sandbox played headless through the input scripts kept beside the tests.</summary>
public sealed class ScriptedPlayTests : GameEngineTest
{
    private static string ScriptPath(string name) => SourceTree.Script(name);

    private sealed class Trace
    {
        public readonly List<Vector3> positions = new();
        public PlayerCharacter? player;
        public GameLoop.RunResult? result;
        public string stats = "";
    }

    private static Trace Play(string script)
    {
        if (!SceneManager.Exists(PlayerSandboxScene.Name)) SceneManager.Register(PlayerSandboxScene.Name, PlayerSandboxScene.Build);
        SceneManager.LoadScene(PlayerSandboxScene.Name);
        var trace = new Trace();
        // Record every frame's position after the player's own update.
        var recorder = new GameObject("Recorder").AddComponent<PositionRecorder>();
        recorder.trace = trace;
        var output = new StringWriter();
        trace.result = GameLoop.Run(new HeadlessBackend(), new GameLoopOptions
        {
            Script = InputScript.Load(ScriptPath(script)),
            PrintStats = true,
            StatsOut = output,
        });
        trace.stats = output.ToString();
        return trace;
    }

    [ExecutionOrder(1000)]
    private sealed class PositionRecorder : Behaviour
    {
        public Trace? trace;
        protected override void LateUpdate()
        {
            trace!.player ??= GameObject.FindAnyObjectByType<PlayerCharacter>();
            if (trace.player != null) trace.positions.Add(trace.player.transform.position);
        }
    }

    private static void AssertNeverBelowFloor(Trace t)
    {
        foreach (var p in t.positions) Assert.True(p.Y > PlayerSandboxScene.FloorTop - 0.05f, $"fell to {p}");
    }

    [Fact]
    public void Walking_forward_for_two_seconds_covers_eleven_units()
    {
        var t = Play("walk-forward.txt");
        // Frames 30..149 hold the key; measure over exactly those two seconds. Not the 12 of a steady
        // 6 per second: the smoothed input (a tenth of a second to follow the stick) and the 30 percent
        // inertial start each cost about half a unit.
        float walked = Vector3.Distance(t.positions[29], t.positions[149]);
        Assert.InRange(walked, 10.9f, 11.05f);
        Assert.Contains("\"playerPosition\":", t.stats);
        AssertNeverBelowFloor(t);
    }

    [Fact]
    public void Sprinting_covers_one_point_three_times_the_walk()
    {
        var walk = Play("walk-forward.txt");
        float walked = Vector3.Distance(walk.positions[29], walk.positions[149]);
        Engine.Reset();
        var sprint = Play("sprint-forward.txt");
        float sprinted = Vector3.Distance(sprint.positions[29], sprint.positions[149]);
        Assert.InRange(sprinted / walked, 1.22f, 1.32f);
        AssertNeverBelowFloor(sprint);
    }

    [Fact]
    public void A_dash_toward_a_near_wall_stops_short_of_it()
    {
        var t = Play("dash-right.txt");
        var before = t.positions[60];
        var after = t.positions[^1];
        float moved = Vector3.Distance(before, after);
        Assert.InRange(moved, 3f, 6f);
        // The wall's inner face is at z = 3; the capsule's radius keeps the body half a unit off it.
        Assert.True(after.Z >= 3.45f, $"ended at {after}");
        AssertNeverBelowFloor(t);
    }

    [Fact]
    public void A_slide_then_a_jump_rise_and_land()
    {
        var t = Play("slide-jump-look.txt");
        float slid = Vector3.Distance(t.positions[129], t.positions[219]);
        // The slide starts at its own 15 per second, of the smoothed input: a walk only a sixth of a second
        // old has the input at about 0.85 of full, so the peak is near 13 (the momentum no longer ramps up
        // from the walking speed, which held it near 12).
        float peak = 0f;
        for (int i = 129; i < 219; i++) peak = MathF.Max(peak, Vector3.Distance(t.positions[i], t.positions[i + 1]) * 60f);
        Assert.InRange(peak, 13.0f, 13.6f);
        Assert.InRange(slid, 4f, 12f);
        float rise = 0f;
        for (int i = 220; i < 280; i++) rise = MathF.Max(rise, t.positions[i].Y - PlayerSandboxScene.FloorTop);
        Assert.InRange(rise, 1.4f, 1.8f);
        Assert.InRange(t.positions[^1].Y - PlayerSandboxScene.FloorTop, -0.05f, 0.05f);
        Assert.Equal(60f, t.player!.HorizontalAimAngle, 1);
        AssertNeverBelowFloor(t);
    }
}
