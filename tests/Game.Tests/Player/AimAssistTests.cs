/*
 * Places a player at the origin and enemies around it at chosen angles, then checks which one
 * AimAssist picks and how far it turns the view in a frame. Setup must run before Enemy, since it
 * builds the floor and the player that the tests query. Most tests call FindTarget and
 * GetCorrection directly, and the last one goes through GamepadInput and reads the result from the
 * player's control snapshot.
 */
using System.Numerics;
using Cubefront.Platform;
using Cubefront.Game.Characters;
using Cubefront.Game.Controls;
using Cubefront.Game.Players;

namespace Cubefront.Game.Tests.Player;

public sealed class AimAssistTests : PlayerTestBase
{
    private sealed class Target : Damageable
    {
        public override float GetSelfDamageMultiplier() => 1f;
        public override float GetMaxHealth() => 10f;
        protected override void OnDamageTaken(float rawDamage, Damageable? damageGiver, Vector3 sourcePosition) { }
        protected override void DeathEffect() { }
    }

    private const float Eye = PlayerCharacter.EyeHeight;
    private readonly AimAssist assist = new();
    private PlayerCharacter player = null!;

    /// <summary>
    /// The floor's top lies at y 0, and ten frames let the player come to rest on it, so that its
    /// eyes are at the height Enemy uses.
    /// </summary>
    private void Setup()
    {
        Box(new Vector3(0f, -0.5f, 0f), new Vector3(100f, 1f, 100f));
        player = SpawnPlayer(new Vector3(0f, 0.01f, 0f));
        StepFor(10);
    }

    /// <summary>A target 10 units away, <paramref name="yaw"/> degrees right of ahead, at eye height plus <paramref name="up"/>.</summary>
    private static Target Enemy(float yaw, float up = 0f)
    {
        float r = yaw * Mathf.Deg2Rad;
        var go = new GameObject("Enemy");
        go.transform.position = new Vector3(10f * MathF.Sin(r), Eye + up, 10f * MathF.Cos(r));
        go.AddComponent<BoxCollider>().size = Vector3.One;
        return go.AddComponent<Target>();
    }

    [Fact]
    public void The_target_nearest_the_aim_wins_whatever_the_registry_order()
    {
        Setup();
        // The farther-off enemy is created first, so a search that took the first candidate would
        // return the wrong one.
        Enemy(20f);
        var near = Enemy(10f);
        Assert.Same(near, assist.FindTarget(player));
        var c = assist.GetCorrection(player, Dt);
        // At 60 frames a second the limit is 45 / 60 = 0.75 degrees a frame, far less than the 10
        // degrees of error, so the full step is expected.
        Assert.Equal(45f * Dt, c.X, 4);
        Assert.Equal(0f, c.Y, 3);
    }

    [Theory]
    [InlineData(-10f, 0f, -0.75f, 0f)]    // left turns left
    [InlineData(0.5f, 0f, 0.5f, 0f)]      // a small error is closed, not overshot
    [InlineData(0f, 3f, 0f, 0.75f)]       // above pitches up
    public void The_turn_is_toward_the_target_and_at_most_45_degrees_a_second(float yaw, float up, float x, float y)
    {
        Setup();
        Enemy(yaw, up);
        var c = assist.GetCorrection(player, Dt);
        Assert.Equal(x, c.X, 2);
        Assert.Equal(y, c.Y, 2);
    }

    [Fact]
    public void Hidden_inactive_and_off_cone_targets_are_never_chosen()
    {
        Setup();
        var behindWall = Enemy(5f);
        // The line from the eyes to the enemy at 5 degrees crosses z 5 near x 0.44, and the wall
        // covers x from -1.1 to 1.9 there.
        Box(new Vector3(0.4f, Eye, 5f), new Vector3(3f, 3f, 0.5f));
        var inactive = Enemy(-15f);
        inactive.gameObject.SetActive(false);
        Enemy(60f);
        Enemy(180f);
        Assert.Null(assist.FindTarget(player));
        Assert.Equal(Vector2.Zero, assist.GetCorrection(player, Dt));
        Assert.NotNull(behindWall);
    }

    [Fact]
    public void With_the_pad_the_view_turns_toward_a_visible_enemy_with_the_sticks_idle()
    {
        // The mode is set before the player is spawned, so the pad is the device in use when the
        // frame runs.
        InputSettings.Override("settingInputMode", "controller");
        Setup();
        Enemy(30f);
        var pad = player.GetComponent<GamepadInput>()!;
        pad.enableAutoRotation = true;
        Step();
        Assert.Equal(45f * Dt, player.control.rotationInput.X, 3);
        // With the sticks idle, auto rotation is the only source of yaw, so turning it off must
        // bring the input back to zero.
        pad.enableAutoRotation = false;
        Step();
        Assert.Equal(0f, player.control.rotationInput.X, 5);
    }
}
