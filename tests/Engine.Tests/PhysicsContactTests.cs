/*
 * Drives the engine's 2D contacts through a headless game and checks what the handlers on each
 * object are told. A test places boxes with PhysicsScene, steps the game, and reads the strings
 * that contact_probe or start_watch components have collected; their order and number are the
 * result. Changes of position, size, layer or active state are made between steps, or inside a
 * handler, and checked after the next steps. Each test runs on its own instance of the class, so
 * the scene and its ignored layers start afresh.
 */
using System.Numerics;
using Gristlemoor.Engine;

namespace Gristlemoor.Engine.Tests;

public sealed class PhysicsContactTests : IDisposable
{
    private readonly PhysicsScene scene = new();

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Follows one contact through its whole life. The crate's bottom starts at y=2.5 and the
    /// ground's top is at 0, so the crate falls 2.5 m before the first entry.
    /// </summary>
    [Fact]
    public void A_falling_body_enters_once_stays_every_step_and_exits_when_lifted()
    {
        var ground = scene.Ground();
        var crate = scene.Box("Crate", new Vector2(0f, 3f), Vector2.One, "crate", RigidbodyType2D.Dynamic);
        var probe = PhysicsScene.Probe(crate);

        Assert.True(scene.Game.RunUntil(() => probe.seen.Count > 0, 2f));
        Assert.Equal("collision.enter:ground", probe.seen[0]);
        // The normal given to the crate points up, from the ground towards the crate.
        Assert.Equal(Vector2.UnitY, probe.last_normal);

        // Stays may have been written already, so the check is on the growth: a frame is one
        // physics step here, and 30 steps must add exactly 30.
        var stays = probe.Count("collision.stay:ground");
        scene.Game.Step(30);
        // A box 1 m high that rests on a surface at y=0 has its centre at 0.5.
        Assert.Equal(0.5f, crate.Transform.Position.Y, 0.02f);
        Assert.Equal(stays + 30, probe.Count("collision.stay:ground"));
        Assert.Equal(1, probe.Count("collision.enter:ground"));
        // The ground has no Rigidbody2D, yet its handler hears the same contact, under the crate's
        // tag.
        Assert.Equal(1, PhysicsScene.Probe(ground).Count("collision.enter:crate"));

        // This lifts the crate's bottom to y=3.5. A single step must then end the contact for both
        // sides, with the exit as the last entry.
        crate.Transform.Position = new Vector3(0f, 4f, 0f);
        scene.Game.Step();
        Assert.Equal("collision.exit:ground", probe.seen[^1]);
        Assert.Equal("collision.exit:crate", PhysicsScene.Probe(ground).seen[^1]);
        Assert.DoesNotContain(scene.Game.Log.Errors, _ => true);
    }

    /// <summary>
    /// The zone spans x=-1 to 1 and the player is 1 m wide, so they overlap while the player's
    /// centre is between -1.5 and 1.5. From -3 at 5 m/s it enters after 0.3 s, leaves after 0.9 s
    /// and is near x=7 when the 2 s end.
    /// </summary>
    [Fact]
    public void A_trigger_reports_enter_stay_and_exit_with_the_others_tag()
    {
        var zone = scene.Box("Zone", Vector2.Zero, new Vector2(2f, 2f), "story_zone", trigger: true);
        // Without gravity the player stays at y=0 and crosses the zone level.
        var player = scene.Box("Player", new Vector2(-3f, 0f), Vector2.One, "Player", RigidbodyType2D.Dynamic, gravityScale: 0f);
        PhysicsScene.Body(player).Velocity = new Vector2(5f, 0f);

        scene.Game.RunSeconds(2f);

        var zoneSaw = PhysicsScene.Probe(zone).seen;
        Assert.Equal("trigger.enter:Player", zoneSaw[0]);
        Assert.Equal("trigger.exit:Player", zoneSaw[^1]);
        // With the first and last entries cut off, only stays may remain; another enter here would
        // mean the contact had broken and begun again.
        Assert.All(zoneSaw[1..^1], s => Assert.Equal("trigger.stay:Player", s));
        // Crossing 3 m of overlap (2 m zone + 1 m body) at 5 m/s takes about 0.6 s: some 30 steps.
        Assert.InRange(zoneSaw.Count - 2, 27, 33);
        Assert.Equal(["trigger.enter:story_zone", "trigger.exit:story_zone"], PhysicsScene.Probe(player).seen.Where(s => !s.Contains("stay", StringComparison.Ordinal)));
        // A trigger pushes nothing.
        Assert.Equal(5f, PhysicsScene.Body(player).Velocity.X, 0.001f);
    }

    /// <summary>
    /// The layers are switched while the two boxes are touching, so the setting has to end a
    /// contact that exists and not just prevent new ones.
    /// </summary>
    [Fact]
    public void Switching_layers_off_lets_objects_pass_and_back_on_restores_contact()
    {
        var physics = scene.Host.Physics;
        scene.Ground(layer: 11);
        var player = scene.Box("Player", new Vector2(0f, 0.5f), Vector2.One, "Player", RigidbodyType2D.Dynamic, layer: 10);
        var probe = PhysicsScene.Probe(player);
        scene.Game.Step(20);
        Assert.Equal(1, probe.Count("collision.enter:ground"));

        physics.IgnoreLayerCollision(10, 11);
        // Asked in the reverse order, because the setting belongs to the pair and not to a
        // direction.
        Assert.True(physics.GetIgnoreLayerCollision(11, 10));
        scene.Game.Step(30);
        Assert.Equal(1, probe.Count("collision.exit:ground"));
        Assert.True(player.Transform.Position.Y < -1f, "the player fell through the ground");

        physics.IgnoreLayerCollision(10, 11, ignore: false);
        player.Transform.Position = new Vector3(0f, 2f, 0f);
        // Clears the speed gained in the fall, so that the second drop starts at rest with the
        // player's bottom at y=1.5.
        PhysicsScene.Body(player).Velocity = Vector2.Zero;
        scene.Game.Step(60);
        // The probe counts over the whole test: one enter from the start and one from this
        // landing.
        Assert.Equal(2, probe.Count("collision.enter:ground"));
        Assert.Equal(0.5f, player.Transform.Position.Y, 0.05f);
    }

    /// <summary>
    /// The ground shares layer 11 with the ignored pair, but the crate is on layer 9. Ignoring 10
    /// with 11 must not take layer 11 out of collisions altogether.
    /// </summary>
    [Fact]
    public void Other_layer_pairs_keep_colliding_and_a_new_scene_starts_with_every_pair_on()
    {
        var physics = scene.Host.Physics;
        physics.IgnoreLayerCollision(10, 11);
        scene.Ground(layer: 11);
        var crate = scene.Box("Crate", new Vector2(0f, 0.5f), Vector2.One, "crate", RigidbodyType2D.Dynamic, layer: 9);
        scene.Game.Step(20);
        Assert.Equal(1, PhysicsScene.Probe(crate).Count("collision.enter:ground"));

        scene.Game.Load("empty");
        // This is the same physics object that was told to ignore the pair before the load.
        Assert.False(physics.GetIgnoreLayerCollision(10, 11));
        Assert.Throws<ArgumentOutOfRangeException>(() => physics.IgnoreLayerCollision(10, 32));
    }

    /// <summary>
    /// The sweeper leaves x=-4 at 4 m/s. With boxes 1 m wide it overlaps the crate from x=-1 to 1
    /// and the post from 2 to 4; after 2.5 s it is at 6, clear of both.
    /// </summary>
    [Fact]
    public void A_kinematic_body_moves_by_velocity_and_its_trigger_meets_dynamic_and_static_colliders()
    {
        var sweeper = scene.Box("Sweeper", new Vector2(-4f, 2f), Vector2.One, "sweeper", RigidbodyType2D.Kinematic, trigger: true);
        var crate = scene.Box("Crate", new Vector2(0f, 2f), Vector2.One, "crate", RigidbodyType2D.Dynamic, gravityScale: 0f);
        var post = scene.Box("Post", new Vector2(3f, 2f), Vector2.One, "post");
        PhysicsScene.Body(sweeper).Velocity = new Vector2(4f, 0f);

        scene.Game.RunSeconds(1f);
        // The position is the sum of many small moves, so it is compared by distance and not bit
        // for bit.
        Assert.Equal(new Vector3(0f, 2f, 0f), sweeper.Transform.Position, new Vector3Near(0.01f));
        scene.Game.RunSeconds(1.5f);

        var saw = PhysicsScene.Probe(sweeper).seen.Where(s => !s.Contains("stay", StringComparison.Ordinal));
        Assert.Equal(["trigger.enter:crate", "trigger.exit:crate", "trigger.enter:post", "trigger.exit:post"], saw);
        Assert.Contains("trigger.stay:sweeper", PhysicsScene.Probe(crate).seen);
        Assert.Equal("trigger.exit:sweeper", PhysicsScene.Probe(post).seen[^1]);
        // The crate has no gravity and the sweeper is a trigger, so passing through must leave its
        // velocity at exactly zero.
        Assert.Equal(Vector2.Zero, PhysicsScene.Body(crate).Velocity);
    }

    /// <summary>
    /// The bomb destroys itself and makes a new body in its handler, and the fox changes its body
    /// type in its own. The crate is hidden and shown between steps, for comparison.
    /// </summary>
    [Fact]
    public void Destroying_hiding_creating_and_retyping_inside_handlers_is_safe_and_ends_contacts_with_exits()
    {
        var ground = scene.Ground();
        var crate = scene.Box("Crate", new Vector2(0f, 0.5f), Vector2.One, "crate", RigidbodyType2D.Dynamic);
        var bomb = scene.Box("Bomb", new Vector2(3f, 2f), Vector2.One, "bomb", RigidbodyType2D.Dynamic);
        scene.Box("Hideout", new Vector2(-5f, 3f), new Vector2(2f, 2f), "player_hit", trigger: true);
        var fox = scene.Box("Fox", new Vector2(-5f, 3f), Vector2.One, "fox", RigidbodyType2D.Dynamic, gravityScale: 0f);
        // Stays null until the bomb's handler runs, which happens when the bomb lands.
        var shard = (GameObject?)null;
        PhysicsScene.Probe(bomb).on_enter = (self, c) =>
        {
            self.Destroy(self.GameObject);
            // The shard's probe has no on_enter, so the chain ends with it.
            shard = scene.Box("Shard", new Vector2(3f, 3f), Vector2.One, "shard", RigidbodyType2D.Dynamic);
        };
        // The fox is put away as it is touched: kinematic from then on, still inside the trigger.
        PhysicsScene.Probe(fox).on_enter = (self, c) => PhysicsScene.Body(self.GameObject).IsKinematic = true;
        scene.Game.Step(120);

        Assert.Empty(scene.Game.Log.Errors);
        Assert.True(bomb.IsDestroyed);
        Assert.Equal(1, PhysicsScene.Probe(ground).Count("collision.exit:bomb"));
        Assert.NotNull(shard);
        Assert.Contains("collision.enter:ground", PhysicsScene.Probe(shard).seen);
        Assert.True(PhysicsScene.Body(fox).IsKinematic);
        Assert.Equal(1, PhysicsScene.Probe(fox).Count("trigger.enter:player_hit"));
        Assert.Equal(0, PhysicsScene.Probe(fox).Count("trigger.exit:player_hit"));
        // Of the 120 steps the first gives the enter and the other 119 a stay each. The change to
        // kinematic neither ends the contact nor starts it again, although the hideout has no
        // body.
        Assert.Equal(119, PhysicsScene.Probe(fox).Count("trigger.stay:player_hit"));

        crate.SetActive(false);
        scene.Game.Step();
        Assert.Equal(1, PhysicsScene.Probe(ground).Count("collision.exit:crate"));
        // The hidden crate hears its own exit too: a handler that heard an enter always hears the exit.
        Assert.Equal(1, PhysicsScene.Probe(crate).Count("collision.exit:ground"));
        crate.SetActive(true);
        scene.Game.Step(3);
        // Includes the enter from before the crate was hidden; showing it begins a second contact.
        Assert.Equal(2, PhysicsScene.Probe(ground).Count("collision.enter:crate"));
    }

    /// <summary>
    /// Two ways for a trigger to drop out: the door is hidden through its parent during its own
    /// enter, while the lamp's object stays active and only its box is disabled. They span x=-1 to
    /// 1 and 3 to 5, so each meets just its own visitor.
    /// </summary>
    [Fact]
    public void A_trigger_whose_own_handler_hides_its_room_or_whose_box_is_switched_off_hears_the_exit()
    {
        // A door that, used, hides the room that holds it: it must forget that she stood in it.
        var room = scene.Host.CreateObject("Room");
        var door = scene.Box("Door", Vector2.Zero, new Vector2(2f, 2f), "door", trigger: true, parent: room.Transform);
        var lamp = scene.Box("Lamp", new Vector2(4f, 0f), new Vector2(2f, 2f), "lamp", trigger: true);
        scene.Box("Player", Vector2.Zero, Vector2.One, "Player", RigidbodyType2D.Dynamic, gravityScale: 0f);
        scene.Box("Fox", new Vector2(4f, 0f), Vector2.One, "fox", RigidbodyType2D.Dynamic, gravityScale: 0f);
        PhysicsScene.Probe(door).on_enter = (self, c) => room.SetActive(false);
        scene.Game.Step(3);
        // The whole list is compared: three steps ran, and not one stay may follow the hiding.
        Assert.Equal(["trigger.enter:Player", "trigger.exit:Player"], PhysicsScene.Probe(door).seen);

        lamp.GetComponent<BoxCollider2D>()!.Enabled = false;
        scene.Game.Step(2);
        Assert.Equal("trigger.exit:fox", PhysicsScene.Probe(lamp).seen[^1]);
        // Two steps have passed since the box was disabled, so an exit sent twice would show here.
        Assert.Equal(1, PhysicsScene.Probe(lamp).Count("trigger.exit:fox"));

        // Shown again, the door meets her afresh.
        room.SetActive(true);
        scene.Game.Step(2);
        // The door's handler is still attached, so this second enter hides the room again.
        Assert.Equal(2, PhysicsScene.Probe(door).Count("trigger.enter:Player"));
        Assert.Empty(scene.Game.Log.Errors);
    }

    [Fact]
    public void An_object_made_in_play_starts_before_it_steps_moves_or_touches()
    {
        scene.Box("Zone", Vector2.Zero, new Vector2(4f, 4f), "zone", trigger: true);
        // The box falls from the zone's centre. Two drops may touch each other, but that leaves no
        // entry, as start_watch listens to triggers only.
        start_watch Drop(string name)
        {
            var box = scene.Box(name, Vector2.Zero, Vector2.One, "crate", RigidbodyType2D.Dynamic);
            return box.AddComponent<start_watch>();
        }
        scene.Game.Step();

        // Made between frames (as in a tick): the next frame starts it before its first step.
        var made = Drop("Made");
        scene.Game.Step();
        // Start writes y=0.000, the height at which the box was made, so no movement came before
        // it.
        Assert.Equal(["start y=0.000", "fixed", "enter zone"], made.seen);

        // Made in a contact handler of a frame's first step: started before the second.
        scene.Game.FrameTime = 3f * TimeState.FixedStep;
        start_watch? child = null;
        // Bell and Ringer overlap from the start at y=10, far above the zone, whose top is at y=2.
        // The ??= keeps it to one child even if the bell hears another enter.
        PhysicsScene.Probe(scene.Box("Bell", new Vector2(0f, 10f), Vector2.One, "bell", trigger: true)).on_enter
            = (self, c) => child ??= Drop("Child");
        scene.Box("Ringer", new Vector2(0f, 10f), Vector2.One, "ringer", RigidbodyType2D.Dynamic, gravityScale: 0f);
        // This one frame holds three physics steps. The child is made during the first and takes
        // part in the second and third, which gives the two "fixed" entries below.
        scene.Game.Step();
        Assert.NotNull(child);
        Assert.Equal(["start y=0.000", "fixed", "enter zone", "fixed"], child.seen);
    }

    /// <summary>
    /// At first the knife spans x=0.5 to 1.0 and the boss begins at x=1.5. The boss is never moved
    /// by the test; contacts come and go through the knife's size, offset and mirroring.
    /// </summary>
    [Fact]
    public void A_box_that_grows_shrinks_moves_or_is_mirrored_gains_and_loses_contacts()
    {
        var player = scene.Box("Player", Vector2.Zero, Vector2.One, "Player", RigidbodyType2D.Kinematic);
        var knife = scene.Box("Knife", new Vector2(0.75f, 0f), new Vector2(0.5f, 0.5f), "weapond", trigger: true, parent: player.Transform);
        var boss = scene.Box("Boss", new Vector2(2f, 0f), Vector2.One, "boss", RigidbodyType2D.Dynamic, gravityScale: 0f);
        var hits = PhysicsScene.Probe(boss);
        var blade = knife.GetComponent<BoxCollider2D>()!;
        scene.Game.Step(2);
        Assert.Empty(hits.seen);

        // Centred on x=0.75, a width of 1.5 reaches from 0 to 1.5 and so meets the boss's left
        // edge.
        blade.Size = new Vector2(1.5f, 0.5f);
        scene.Game.Step(2);
        Assert.Equal("trigger.enter:weapond", hits.seen[0]);
        // The body's own object hears its child's contacts too.
        Assert.Contains("trigger.enter:boss", PhysicsScene.Probe(player).seen);

        blade.Size = new Vector2(1.4f, 0.5f); // still overlapping: a rebuilt box is the same contact
        scene.Game.Step();
        Assert.Equal(1, hits.Count("trigger.enter:weapond"));
        // Back to 0.5 to 1.0, which leaves half a metre to the boss.
        blade.Size = new Vector2(0.5f, 0.5f);
        scene.Game.Step();
        Assert.Equal("trigger.exit:weapond", hits.seen[^1]);

        // The offset moves the box's centre to x=1.5 without moving the object, so it spans 1.25
        // to 1.75 and reaches into the boss.
        blade.Offset = new Vector2(0.75f, 0f);
        scene.Game.Step();
        Assert.Equal(2, hits.Count("trigger.enter:weapond"));

        // Facing the other way mirrors the child: the knife now points at -x.
        player.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        scene.Game.Step();
        Assert.Equal("trigger.exit:weapond", hits.seen[^1]);
        // Both the child's position and its box offset are mirrored: the centre is at -0.75 - 0.75
        // = -1.5 and the box spans -1.75 to -1.25.
        var (min, max) = blade.Bounds;
        Assert.True(max.X < 0f && min.X < -1.4f, $"mirrored knife spans {min.X}..{max.X}");
    }

    [Fact]
    public void A_throwing_handler_is_reported_and_the_others_still_hear_the_contact()
    {
        scene.Ground();
        var crate = scene.Box("Crate", new Vector2(0f, 0.6f), Vector2.One, "crate", RigidbodyType2D.Dynamic);
        crate.AddComponent<bad_handler>();
        // Added after the thrower, so that it stands behind it in the order of components.
        var late = crate.AddComponent<contact_probe>();
        scene.Game.Step(20);
        Assert.Contains(scene.Game.Log.Errors, e => e.Contains("bad_handler.OnCollisionEnter on 'Crate'", StringComparison.Ordinal));
        Assert.Contains("collision.enter:ground", late.seen);
    }

    [Fact]
    public void A_handler_added_while_touching_hears_the_rest_of_the_contact()
    {
        scene.Ground();
        var crate = RestingCrate();

        var late = crate.AddComponent<contact_probe>();
        scene.Game.Step(5);
        // One stay for each step from the first one on, though the contact began before this
        // handler existed.
        Assert.Equal(5, late.Count("collision.stay:ground"));
        crate.Transform.Position = new Vector3(0f, 4f, 0f);
        scene.Game.Step();
        Assert.Equal("collision.exit:ground", late.seen[^1]);
    }

    [Fact]
    public void A_stay_handler_added_where_neither_side_had_one_hears_the_stays_from_its_next_step()
    {
        // Neither the ground nor the crate listens: their stays are not queued at all.
        var ground = scene.Host.CreateObject("Ground");
        ground.Tag = "ground";
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider2D>().Size = new Vector2(20f, 1f);
        var crate = RestingCrate();

        var late = crate.AddComponent<contact_probe>();
        scene.Game.Step(5);
        Assert.Equal(5, late.Count("collision.stay:ground"));
    }

    // A crate dropped on the ground at the origin, settled there for ten steps.
    private GameObject RestingCrate()
    {
        // Built by hand because Box would add a contact_probe, and the callers need a crate that
        // nobody listens on. The ground must exist before the call, since the steps run in here.
        var crate = scene.Host.CreateObject("Crate");
        crate.Transform.Position = new Vector3(0f, 0.5f, 0f);
        crate.AddComponent<Rigidbody2D>();
        crate.AddComponent<BoxCollider2D>();
        scene.Game.Step(10);
        return crate;
    }
}

/// <summary>
/// Writes only the enter handler; the type and method names appear in the logged error that the
/// test looks for.
/// </summary>
public sealed class bad_handler : Component, ICollisionHandler
{
    public void OnCollisionEnter(Collision collision) => throw new InvalidOperationException("boom");
}

internal sealed class Vector3Near(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Vectors that count as equal must share a hash code, and nearness gives no finer value that
    /// would guarantee it.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
