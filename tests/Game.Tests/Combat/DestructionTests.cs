/*
 * Checks that a DestructableObject can be broken into its pieces and put together again, on a
 * small hand-built model and on the target dummy. Destruct detaches the pieces that have a mesh;
 * with explode set they also get a rigid body, fly until collisionActiveTime has passed and then
 * freeze. Restore, on the model or on the piece registry, hangs them back under their parent.
 * Frames must run between the steps, as flight, flinch and respawn take time, at 60 frames per
 * second.
 */
using System.Numerics;
using Cubefront.Platform;
using Cubefront.Game.Characters;
using Cubefront.Game.Combat;
using Cubefront.Game.Core;
using Cubefront.Game.Levels;

namespace Cubefront.Game.Tests.Combat;

public sealed class DestructionTests : CombatTest
{
    /// <summary>A root with two box pieces and one empty piece (no mesh) under a model child.</summary>
    private static (DestructableObject model, DestructableObjectPiece a, DestructableObjectPiece b, DestructableObjectPiece empty) Model(Vector3 at)
    {
        var root = new GameObject("Thing");
        root.transform.position = at;
        var modelGo = new GameObject("Model", root.transform);
        var mat = new Material("m");
        DestructableObjectPiece Piece(string name, Vector3 local, bool mesh)
        {
            var go = mesh ? BoxMeshes.AddBox(modelGo, name, Vector3.One * 0.5f, local, mat, collider: true) : new GameObject(name, modelGo.transform);
            go.transform.localPosition = local;
            return go.AddComponent<DestructableObjectPiece>();
        }
        var a = Piece("A", new Vector3(0f, 1f, 0f), true);
        var b = Piece("B", new Vector3(0f, 2f, 0f), true);
        var e = Piece("Empty", new Vector3(0f, 3f, 0f), false);
        var model = modelGo.AddComponent<DestructableObject>(d => d.collisionActiveTime = 0.5f);
        // Comes last, when the pieces it sets up already hang under the model.
        model.SetUpChildDestructables();
        return (model, a, b, e);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Exploding_pieces_fly_away_from_the_blast_then_freeze_and_come_back_on_restore(bool keepBodies)
    {
        var (model, a, b, empty) = Model(Vector3.Zero);
        model.keepBodies = keepBodies;
        var parent = a.transform.parent;
        Assert.False(a.boxCollider!.enabled);
        // The blast sits at A's height and 2 units behind it, so the push on A points along +Z,
        // which the position checks rely on.
        model.Destruct(new Vector3(0f, 1f, -2f), explode: true);
        Assert.Null(a.transform.parent);
        Assert.NotNull(a.rb);
        Assert.True(a.boxCollider.enabled);
        Assert.Equal(GameLayers.Debris, a.gameObject.Layer);
        Assert.Same(parent, empty.transform.parent);   // no mesh: only the layer changed
        Assert.Equal(GameLayers.Debris, empty.gameObject.Layer);
        Assert.Contains(a, DestructableObjectPieceRegistry.GetInstance().pieces);
        Frames(10);
        Assert.True(a.transform.position.Z > 0.05f);  // thrown away from the blast behind it
        // With the 10 frames above this makes 40, about 0.67 seconds, past the collisionActiveTime
        // of 0.5 set in Model.
        Frames(30);
        // Frozen where it lies, still solid: without its body, or with it kept and kinematic.
        var body = a.rb;
        if (keepBodies) Assert.True(body!.isKinematic);
        else Assert.Null(body);
        Assert.False(a.destructionEnabled);
        Assert.True(a.boxCollider.enabled);
        var lying = a.transform.position;
        Frames(10);
        Assert.Equal(lying, a.transform.position);

        DestructableObjectPieceRegistry.GetInstance().Restore();
        Assert.Same(parent, a.transform.parent);
        Assert.Equal(new Vector3(0f, 1f, 0f), a.transform.localPosition);
        Assert.False(a.boxCollider.enabled);
        Assert.Empty(DestructableObjectPieceRegistry.GetInstance().pieces);
        _ = b;

        // Broken again: it flies off again, a kept body the same one.
        model.Destruct(new Vector3(0f, 1f, -2f), explode: true);
        if (keepBodies) Assert.Same(body, a.rb);
        // Freezing left a kept body kinematic, so breaking again must undo that, or the piece
        // would hang where it was.
        Assert.False(a.rb!.isKinematic);
        Frames(10);
        Assert.True(a.transform.position.Z > 0.05f);
    }

    [Fact]
    public void Sticky_pieces_come_loose_where_they_are_without_physics()
    {
        var (model, a, _, _) = Model(new Vector3(3f, 0f, 0f));
        var before = a.transform.position;
        // Without explode the piece gets no body, so nothing moves it during the frames, and
        // detaching must keep its world position for the equality to hold.
        model.Destruct(Vector3.Zero, explode: false);
        Frames(10);
        Assert.Null(a.transform.parent);
        Assert.Null(a.rb);
        Assert.Equal(before, a.transform.position);
        model.Restore();
        Assert.NotNull(a.transform.parent);
    }

    [Fact]
    public void A_dummy_flinches_breaks_apart_from_the_last_hit_and_stands_up_again()
    {
        var go = Template.Instantiate(HazardContent.TargetDummy, new Vector3(0f, 0f, 10f), Quaternion.Identity);
        var dummy = go.GetComponent<BreakableProp>()!;
        var attacker = Attacker(Vector3.Zero);
        var torso = go.GetComponentsInChildren<DestructableObjectPiece>().First(p => p.Name == "Torso");
        var pivot = dummy.flinchPivot!;

        attacker.direction = dummy.Position - attacker.source;
        // 40 damage leaves 60 of 100, so the dummy survives and flinches; the pivot turns on the
        // next frame and is back at rest 30 frames later.
        new HitscanDamageFunction().DoDamage(attacker, 40f);
        Frames(1);
        Assert.NotEqual(Quaternion.Identity, pivot.localRotation);
        Frames(30);
        Assert.Equal(Quaternion.Identity, pivot.localRotation);

        // 80 exceeds the remaining 60. The frames after it give the end-of-frame death and the
        // flight of the torso time to happen.
        new HitscanDamageFunction().DoDamage(attacker, 80f);
        Assert.Equal(DamageOutcome.Death, attacker.feedback[^1].outcome);
        Frames(20);
        Assert.True(dummy.IsBroken);
        Assert.Null(torso.transform.parent);
        Assert.True(torso.transform.position.Z > 10.05f);   // away from the shooter
        // Shots now pass where it stood.
        Assert.False(Physics.Raycast(Vector3.Zero + Vector3.UnitY * 1.2f, Vector3.UnitZ, out _, 20f, GameLayers.Mask(GameLayers.Props)));

        // The 20 frames already run since the kill count towards the respawn time, so waiting its
        // full length leaves about that many to spare.
        Frames((int)(HazardContent.DummyRespawnSeconds * 60f));
        Assert.False(dummy.IsBroken);
        Assert.Equal(100f, dummy.CurrentHealth);
        Assert.Same(pivot, torso.transform.parent);
        Assert.Contains(dummy, DamageableRegistry.GetInstance().entities);
    }
}
