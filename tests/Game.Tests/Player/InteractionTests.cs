/*
 * Checks which interactable the player selects each frame and what happens when it is used. The
 * player finds its candidates through the static query PlayerCharacter.InteractablesInRange, which
 * the constructor replaces with a search of this class's own list. Place adds a button to that
 * list, Step lets the player choose, and Interact uses the choice.
 */
using System.Numerics;
using Cubefront.Platform;
using Cubefront.Game.Characters;
using Cubefront.Game.Players;

namespace Cubefront.Game.Tests.Player;

public sealed class InteractionTests : PlayerTestBase
{
    private readonly List<Button> registry = new();
    private readonly Action<Vector3, float, List<IInteractable>>? previousQuery;

    public InteractionTests()
    {
        previousQuery = PlayerCharacter.InteractablesInRange;
        // Registry order, within range of the button, usable now.
        PlayerCharacter.InteractablesInRange = (at, distance, into) =>
        {
            // Buttons are added in the order they were placed, which is what makes the tie test
            // predictable.
            foreach (var b in registry)
                if (b.CanInteract() && Vector3.Distance(b.ButtonPosition, at) <= distance) into.Add(b);
        };
    }

    public override void Dispose()
    {
        // The query is static and would outlive the test, so the earlier one is put back before
        // the base class cleans up.
        PlayerCharacter.InteractablesInRange = previousQuery;
        base.Dispose();
    }

    private sealed class Button : Behaviour, IInteractable
    {
        public int uses;
        public Vector3 ButtonPosition => transform.position;
        public bool CanInteract() => true;
        public void Interact(Character character) => uses++;
    }

    /// <summary>
    /// The button gets a collider from Box and a place in the registry; without the registry entry
    /// the query would not return it.
    /// </summary>
    private Button Place(Vector3 at)
    {
        var b = Box(at, new Vector3(0.3f, 0.3f, 0.3f)).AddComponent<Button>();
        registry.Add(b);
        return b;
    }

    private PlayerCharacter Player()
    {
        Box(new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        var p = SpawnPlayer(new Vector3(0f, 0.01f, 0f)); // facing +z, eyes at 1.75
        StepFor(5);
        return p;
    }

    [Fact]
    public void The_button_nearest_the_view_centre_is_chosen_and_the_earlier_wins_a_tie()
    {
        var p = Player();
        // Both buttons are about 14 degrees off the view line and equally far away, so only their
        // order can decide.
        var left = Place(new Vector3(-0.5f, 1.75f, 2f));
        var right = Place(new Vector3(0.5f, 1.75f, 2f));
        Step();
        Assert.Same(left, p.CurrentInteractable);
        // This one is farther away but only about 3.4 degrees off, since it hangs 0.15 below eye
        // height at 2.5 units. Angle therefore counts before distance.
        var centre = Place(new Vector3(0f, 1.6f, 2.5f));
        Step();
        Assert.Same(centre, p.CurrentInteractable);
        p.Interact();
        Assert.Equal((1, 0, 0), (centre.uses, left.uses, right.uses));
    }

    /// <summary>
    /// Both buttons are 2 units away and in plain sight, so the angle alone decides; the limit lies
    /// between the two rows.
    /// </summary>
    [Theory]
    [InlineData(40f, true)]
    [InlineData(50f, false)]
    public void Only_buttons_within_half_the_interaction_angle_count(float degreesOff, bool chosen)
    {
        var p = Player();
        float r = degreesOff * Mathf.Deg2Rad;
        var b = Place(new Vector3(2f * MathF.Sin(r), 1.75f, 2f * MathF.Cos(r)));
        Step();
        Assert.Equal(chosen, ReferenceEquals(b, p.CurrentInteractable));
    }

    [Fact]
    public void A_button_behind_a_wall_or_out_of_reach_is_not_chosen()
    {
        var p = Player();
        var b = Place(new Vector3(0f, 1.75f, 2.5f));
        var wall = Box(new Vector3(0f, 1.5f, 1.5f), new Vector3(4f, 3f, 0.2f));
        Step();
        Assert.Null(p.CurrentInteractable);
        // The wall goes at once and not at the end of the frame, so the next Step already has a
        // clear line of sight.
        EngineObject.DestroyImmediate(wall);
        Step();
        Assert.Same(b, p.CurrentInteractable);
        b.transform.position = new Vector3(0f, 1.75f, 3.5f); // beyond the 3 units of reach from the body's centre
        Step();
        Assert.Null(p.CurrentInteractable);
    }

    [Fact]
    public void A_destroyed_target_is_never_used()
    {
        var p = Player();
        var b = Place(new Vector3(0f, 1.75f, 2f));
        Step();
        Assert.Same(b, p.CurrentInteractable);
        // No frame runs after this, so the player has had no chance to choose again and Interact
        // itself must notice that the target is gone.
        EngineObject.DestroyImmediate(b.gameObject);
        p.Interact();
        Assert.Equal(0, b.uses);
    }
}
