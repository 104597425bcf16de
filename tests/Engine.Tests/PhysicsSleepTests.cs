/*
 * Checks when resting bodies fall asleep, what wakes them, and that their contacts are still
 * reported meanwhile. Two tests start from SleepingCrate, which runs the game until the crate is
 * asleep, and then leave it alone or disturb it. The last test follows one child trigger box that
 * is mirrored, emptied and hidden, and must get back the very Fixture object it had for that
 * facing. Changes are made between steps, and contacts are counted only after a Step has let the
 * physics see them.
 */
using System.Numerics;
using Gristlemoor.Engine;

namespace Gristlemoor.Engine.Tests;

/// <summary>Resting bodies sleep and cost the step little; anything that should move them wakes them.</summary>
public sealed class PhysicsSleepTests : IDisposable
{
    private readonly PhysicsScene scene = new();

    public void Dispose() => scene.Dispose();

    /// <summary>A crate with its own gravity scale (a force every step) settles on the ground and sleeps.</summary>
    private (GameObject Ground, GameObject Crate) SleepingCrate()
    {
        var ground = scene.Ground();
        // The crate's underside starts at 0.6 - 0.5 = 0.1 above the ground, so it really falls and
        // lands before it can sleep.
        var crate = scene.Box("Crate", new Vector2(0f, 0.6f), Vector2.One, "crate", RigidbodyType2D.Dynamic, gravityScale: 3f);
        // RunUntil gives up after the limit and returns false, so a crate that stays awake fails
        // here with a clear message and not later in the calling test.
        Assert.True(scene.Game.RunUntil(() => !PhysicsScene.Body(crate).IsAwake, 3f), "the resting crate never slept");
        return (ground, crate);
    }

    [Fact]
    public void A_resting_body_sleeps_where_it_lies_and_still_hears_its_contacts()
    {
        var (_, crate) = SleepingCrate();
        var rb = PhysicsScene.Body(crate);
        var probe = PhysicsScene.Probe(crate);
        // Made only once the crate is asleep, and without a body: it spans y from -1 to 2 around
        // the crate, so the overlap has to be found although neither box moves.
        var zone = scene.Box("Zone", new Vector2(0f, 0.5f), new Vector2(3f, 3f), "story_zone", trigger: true);
        // Stays heard while the crate was settling are taken as the base, so the check below
        // counts just the 20 steps of the loop.
        var stays = probe.Count("collision.stay:ground");

        // An idle walker sets no speed every step, and its own gravity waits: it sleeps on.
        for (var i = 0; i < 20; i++)
        {
            rb.Velocity = Vector2.Zero;
            scene.Game.Step();
        }

        Assert.False(rb.IsAwake);
        Assert.Equal(0.5f, crate.Transform.Position.Y, 0.02f);
        Assert.Equal(stays + 20, probe.Count("collision.stay:ground"));
        Assert.Equal(1, probe.Count("trigger.enter:story_zone"));
        // Of the 20 steps the first reports the enter and the other 19 report a stay.
        Assert.Equal(19, PhysicsScene.Probe(zone).Count("trigger.stay:crate"));
    }

    /// <summary>
    /// Ways to disturb the sleeping crate; each needs a case in the switch and an InlineData line
    /// in the test below.
    /// </summary>
    public enum Wake
    {
        Velocity,
        Force,
        Impulse,
        Teleport,
        LandedOn,
        GroundHidden,
        GroundShrunk,
        GroundMoved,
        LayersSwitchedOff,
        GravityScaleChanged,
    }

    [Theory]
    [InlineData(Wake.Velocity)]
    [InlineData(Wake.Force)]
    [InlineData(Wake.Impulse)]
    [InlineData(Wake.Teleport)]
    [InlineData(Wake.LandedOn)]
    [InlineData(Wake.GroundHidden)]
    [InlineData(Wake.GroundShrunk)]
    [InlineData(Wake.GroundMoved)]
    [InlineData(Wake.LayersSwitchedOff)]
    [InlineData(Wake.GravityScaleChanged)]
    public void A_sleeping_body_wakes_and_moves_when_something_should_move_it(Wake what)
    {
        var (ground, crate) = SleepingCrate();
        var rb = PhysicsScene.Body(crate);
        var start = crate.Transform.Position;
        switch (what)
        {
            case Wake.Velocity:
                rb.Velocity = new Vector2(2f, 0f);
                break;
            case Wake.Force:
                rb.AddForce(new Vector2(400f, 0f));
                break;
            case Wake.Impulse:
                rb.AddForce(new Vector2(3f, 0f), ForceMode2D.Impulse);
                break;
            case Wake.Teleport:
                crate.Transform.Position = new Vector3(2f, 3f, 0f);
                break;
            case Wake.LandedOn:
                // Boxes 1 wide at x = 0 and x = 0.3 share the span from -0.2 to 0.5, so the anvil
                // cannot miss the crate; its underside starts at 2.5, above the crate's top at 1.
                scene.Box("Anvil", new Vector2(0.3f, 3f), Vector2.One, "anvil", RigidbodyType2D.Dynamic, gravityScale: 3f);
                break;
            case Wake.GroundHidden:
                ground.SetActive(false);
                break;
            case Wake.GroundShrunk:
                // The ground now reaches only from x = 4.9 to 5.1, well away from the crate at x =
                // 0.
                ground.GetComponent<BoxCollider2D>()!.Size = new Vector2(0.2f, 1f);
                ground.Transform.Position = new Vector3(5f, -0.5f, 0f);
                break;
            case Wake.GroundMoved:
                // The ground's top drops to y = -2.5, leaving the crate room to fall below 0,
                // which the check after the steps asks for.
                ground.Transform.Position = new Vector3(0f, -3f, 0f);
                break;
            case Wake.LayersSwitchedOff:
                // The ground stays on layer 0, so ignoring the pair 0 and 3 takes away the crate's
                // support without moving either box.
                crate.Layer = 3;
                scene.Host.Physics.IgnoreLayerCollision(0, 3);
                break;
            case Wake.GravityScaleChanged:
                // A negative scale turns gravity upwards, so the crate lifts off.
                rb.GravityScale = -1f;
                break;
        }

        scene.Game.Step(30);

        Assert.NotEqual(start, crate.Transform.Position);
        // At rest the crate's centre is at 0.5, so a height below 0 proves that it fell through
        // where the ground's top was. The other cases only have to move it.
        if (what is Wake.GroundHidden or Wake.GroundShrunk or Wake.GroundMoved or Wake.LayersSwitchedOff)
            Assert.True(crate.Transform.Position.Y < 0f, $"the crate stayed at {crate.Transform.Position.Y} with nothing under it");
        if (what == Wake.LandedOn)
            Assert.Equal(1, PhysicsScene.Probe(crate).Count("collision.enter:anvil"));
    }

    [Fact]
    public void A_box_mirrored_with_its_owner_emptied_or_hidden_comes_back_to_the_box_it_had()
    {
        scene.Ground();
        var owner = scene.Box("Owner", new Vector2(0f, 0.5f), Vector2.One, "Player", RigidbodyType2D.Dynamic);
        // Keeps the owner upright, so the hitbox hanging 1.5 to its side stays level with the two
        // areas.
        PhysicsScene.Body(owner).FreezeRotation = true;
        // It has no body and sits at local x = 1.5, so it covers world x from 1 to 2, around the
        // Right area at 1.25 to 1.75. A scale of -1 on the owner takes it to -1.5, over Left.
        var hitbox = scene.Box("Hitbox", new Vector2(1.5f, 0f), new Vector2(1f, 0.5f), "hitbox", trigger: true, parent: owner.Transform);
        var right = scene.Box("Right", new Vector2(1.5f, 0.5f), new Vector2(0.5f, 0.5f), "right", trigger: true);
        var left = scene.Box("Left", new Vector2(-1.5f, 0.5f), new Vector2(0.5f, 0.5f), "left", trigger: true);
        var box = hitbox.GetComponent<BoxCollider2D>()!;
        scene.Game.Step();
        var facingRight = box.Fixture;
        Assert.Equal(1, PhysicsScene.Probe(right).Count("trigger.enter:hitbox"));

        owner.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        scene.Game.Step();
        var facingLeft = box.Fixture;
        Assert.Equal(1, PhysicsScene.Probe(left).Count("trigger.enter:hitbox"));
        Assert.Equal(1, PhysicsScene.Probe(right).Count("trigger.exit:hitbox"));

        owner.Transform.LocalScale = Vector3.One;
        scene.Game.Step();
        // Same object, not merely an equal shape: a box that built a new fixture at each turn
        // would fail here.
        Assert.Same(facingRight, box.Fixture);
        Assert.Equal(2, PhysicsScene.Probe(right).Count("trigger.enter:hitbox"));
        Assert.Equal(1, PhysicsScene.Probe(left).Count("trigger.exit:hitbox"));

        owner.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        scene.Game.Step();
        Assert.Same(facingLeft, box.Fixture);
        Assert.Equal(2, PhysicsScene.Probe(left).Count("trigger.enter:hitbox"));

        // A strike area switched off (no size) and on, and a hitbox hidden and shown, come back too.
        box.Size = Vector2.Zero;
        scene.Game.Step();
        // A box without size has no fixture at all, which Left hears as an exit.
        Assert.Null(box.Fixture);
        Assert.Equal(2, PhysicsScene.Probe(left).Count("trigger.exit:hitbox"));
        box.Size = new Vector2(1f, 0.5f);
        scene.Game.Step();
        Assert.Same(facingLeft, box.Fixture);
        hitbox.SetActive(false);
        // This step lets the physics see the box gone; hiding and showing with no step between
        // would not test the return.
        scene.Game.Step();
        hitbox.SetActive(true);
        scene.Game.Step();
        Assert.Same(facingLeft, box.Fixture);
        // Four enters on the left: the two turns, the size given back and the hitbox shown again.
        Assert.Equal(4, PhysicsScene.Probe(left).Count("trigger.enter:hitbox"));
    }
}
