/*
 * Checks how a rigid body moves over fixed steps: gravity scale, forces and torque, frozen axes,
 * following a parent, fast hits on a thin wall, and what static and kinematic bodies ignore. A
 * test builds boxes in its PhysicsScene, sets state on the body, advances scene.Game by a whole
 * number of steps and compares the outcome with hand-worked values. Those values rest on
 * TimeState.FixedStep, 0.02 s going by the speeds and distances noted below, so a different step
 * would change the traced numbers.
 */
using System.Numerics;
using Gristlemoor.Engine;

namespace Gristlemoor.Engine.Tests;

public sealed class PhysicsBodyTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, InlineData rows included, so
    /// no body or setting carries over from one case to the next.
    /// </summary>
    private readonly PhysicsScene scene = new();

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// For 25 steps of 0.02 s the speed is g·s·0.5 and the drop g·s·0.13. Continuous motion would
    /// give 0.125, so the position check also pins the order: velocity first, then position.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(-15f)]
    [InlineData(2.5f)]
    public void Gravity_scale_multiplies_the_worlds_gravity(float scale)
    {
        var ball = scene.Box("Ball", new Vector2(0f, 100f), new Vector2(0.5f, 0.5f), "ball", RigidbodyType2D.Dynamic, gravityScale: scale);
        const int steps = 25;
        scene.Game.Step(steps);

        // Semi-implicit Euler: after n steps v = g·s·n·dt and the drop is g·s·dt²·n(n+1)/2.
        var g = scene.Host.Physics.Gravity.Y * scale;
        var dt = TimeState.FixedStep;
        Assert.Equal(g * steps * dt, PhysicsScene.Body(ball).Velocity.Y, 0.01f);
        Assert.Equal(100f + g * dt * dt * steps * (steps + 1) / 2f, ball.Transform.Position.Y, 0.01f);
    }

    [Fact]
    public void Forces_act_for_one_step_impulses_at_once_and_torque_turns_unless_rotation_is_frozen()
    {
        var crate = scene.Box("Crate", new Vector2(0f, 10f), new Vector2(3f, 3f), "crate", RigidbodyType2D.Dynamic, gravityScale: 0f);
        var rb = PhysicsScene.Body(crate);
        rb.Mass = 2f; // whatever the box's size

        // Three steps run but only one counts: 10 / 2 kg × 0.02 s = 0.1 m/s. A force that was kept
        // would reach 0.3.
        rb.AddForce(new Vector2(10f, 0f));
        scene.Game.Step(3);
        Assert.Equal(new Vector2(10f / 2f * TimeState.FixedStep, 0f), rb.Velocity, new Vector2Near(1e-4f));

        rb.Velocity = Vector2.Zero;
        // The impulse changes velocity within the call, 4 / 2 kg = 2 m/s, so it is read before any
        // step.
        rb.AddForce(new Vector2(0f, 4f), ForceMode2D.Impulse);
        Assert.Equal(2f, rb.Velocity.Y, 1e-4f);

        rb.Velocity = Vector2.Zero;
        rb.AddTorque(3f);
        scene.Game.Step();
        // Inertia of a solid box about its centre, m(w² + h²)/12 = 3. Torque 3 for one step then
        // gives 0.02 rad/s, about 1.15 degrees per second.
        var inertia = 2f * (9f + 9f) / 12f;
        Assert.Equal(3f / inertia * TimeState.FixedStep * AetherMathDegrees, rb.AngularVelocity, 0.01f);
        Assert.True(crate.Transform.LocalRotation > 0f);

        // Turned a quarter, a relative push along its own x goes along world y.
        rb.AngularVelocity = 0f;
        crate.Transform.LocalRotation = 90f;
        scene.Game.Step();
        rb.Velocity = Vector2.Zero;
        // The push is 100 on 2 kg for 0.02 s, which makes 1 m/s.
        rb.AddRelativeForce(new Vector2(2f / TimeState.FixedStep, 0f));
        scene.Game.Step();
        Assert.Equal(new Vector2(0f, 1f), rb.Velocity, new Vector2Near(1e-3f));

        rb.FreezeRotation = true;
        var before = crate.Transform.LocalRotation;
        rb.AddTorque(50f);
        scene.Game.Step(5);
        Assert.Equal(before, crate.Transform.LocalRotation);
        Assert.Equal(0f, rb.AngularVelocity);
    }

    /// <summary>
    /// Degrees per radian: the expected spin is worked out in radians, while AngularVelocity is
    /// read in degrees per second.
    /// </summary>
    private const float AetherMathDegrees = 180f / MathF.PI;

    [Fact]
    public void Frozen_axes_hold_their_place_against_gravity_and_pushes()
    {
        scene.Ground();
        var door = scene.Box("Door", new Vector2(0f, 3f), Vector2.One, "door", RigidbodyType2D.Dynamic);
        var rb = PhysicsScene.Body(door);
        rb.FreezePositionY = true;
        rb.Velocity = new Vector2(2f, 0f);
        // The free axis keeps moving: 25 steps at 2 m/s make 1 m along x.
        scene.Game.Step(25);
        Assert.Equal(3f, door.Transform.Position.Y, 1e-4f);
        Assert.Equal(1f, door.Transform.Position.X, 0.01f);

        // Moving it from code moves the frozen place too.
        door.Transform.Position = new Vector3(0f, 5f, 0f);
        rb.Constraints = RigidbodyConstraints2D.FreezeAll;
        scene.Game.Step(10);
        Assert.Equal(new Vector3(0f, 5f, 0f), door.Transform.Position, new Vector3Near(1e-4f));
    }

    [Fact]
    public void Body_and_transform_follow_each_other_also_under_a_moving_parent()
    {
        var platform = scene.Host.CreateObject("Platform");
        var crate = scene.Box("Crate", new Vector2(1f, 0f), Vector2.One, "crate", RigidbodyType2D.Kinematic, parent: platform.Transform);
        var rb = PhysicsScene.Body(crate);
        rb.Velocity = new Vector2(0f, 1f);
        // Fifty steps at 1 m/s raise the crate by 1 m. World and local positions agree only
        // because the parent is still at the origin.
        scene.Game.Step(50);
        Assert.Equal(new Vector2(1f, 1f), rb.Position, new Vector2Near(1e-3f));
        Assert.Equal(new Vector3(1f, 1f, 0f), crate.Transform.LocalPosition, new Vector3Near(1e-3f));

        // The parent moves: the body is carried along before the next step.
        platform.Transform.Position = new Vector3(10f, 0f, 0f);
        rb.Velocity = Vector2.Zero;
        scene.Game.Step();
        Assert.Equal(new Vector2(11f, 1f), rb.Position, new Vector2Near(1e-3f));
        Assert.Equal(new Vector3(1f, 1f, 0f), crate.Transform.LocalPosition, new Vector3Near(1e-3f));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Only_a_continuous_body_cannot_pass_through_a_thin_wall_when_fast(bool continuous)
    {
        // Without a sweep the bolt's centre goes 3.6, 4.8, 6.0. At 4.8 its front is at 4.9, short
        // of the wall's face at 4.95, and one step later it is past, so no step ever sees an
        // overlap.
        var wall = scene.Box("Wall", new Vector2(5f, 0f), new Vector2(0.1f, 4f), "wall");
        var bolt = scene.Box("Bolt", Vector2.Zero, new Vector2(0.2f, 0.2f), "bolt", RigidbodyType2D.Dynamic, gravityScale: 0f);
        var rb = PhysicsScene.Body(bolt);
        rb.ContinuousCollision = continuous;
        rb.Velocity = new Vector2(60f, 0f); // 1.2 m a step
        scene.Game.Step(10);
        Assert.Equal(continuous, bolt.Transform.Position.X < 5f);
        Assert.Equal(continuous, PhysicsScene.Probe(wall).seen.Contains("collision.enter:bolt"));
    }

    [Theory]
    [InlineData(4f)] // 0.08 m a step: the plain step pushes it back, no sweep is run
    [InlineData(9f)] // 0.18 m a step: past the middle of the wall and itself, so it is swept
    public void A_continuous_body_stops_at_a_thin_wall_whether_swept_or_not(float speed)
    {
        var wall = scene.Box("Wall", new Vector2(1f, 0f), new Vector2(0.1f, 4f), "wall");
        var bolt = scene.Box("Bolt", Vector2.Zero, new Vector2(0.2f, 0.2f), "bolt", RigidbodyType2D.Dynamic, gravityScale: 0f);
        var rb = PhysicsScene.Body(bolt);
        rb.ContinuousCollision = true;
        rb.Velocity = new Vector2(speed, 0f);
        scene.Game.Step(20);
        // The wall's near face is at 0.95 and the bolt is 0.1 deep from its centre, so it rests
        // near 0.85. Unhindered, even the slower bolt would reach 1.6.
        Assert.InRange(bolt.Transform.Position.X, 0.8f, 0.86f);
        Assert.Contains("collision.enter:bolt", PhysicsScene.Probe(wall).seen);
    }

    [Fact]
    public void Static_and_kinematic_bodies_ignore_forces_and_a_static_body_ignores_velocity()
    {
        var wall = scene.Box("Wall", new Vector2(5f, 0f), Vector2.One, "wall", RigidbodyType2D.Static);
        var lift = scene.Box("Lift", new Vector2(0f, 0f), Vector2.One, "lift", RigidbodyType2D.Kinematic);
        PhysicsScene.Body(wall).Velocity = new Vector2(3f, 0f);
        PhysicsScene.Body(lift).AddForce(new Vector2(0f, 100f));
        scene.Game.Step(10);
        Assert.Equal(new Vector3(5f, 0f, 0f), wall.Transform.Position);
        Assert.Equal(Vector3.Zero, lift.Transform.Position);
        // A velocity written to a static body is not kept: it reads back as zero.
        Assert.Equal(Vector2.Zero, PhysicsScene.Body(wall).Velocity);
    }
}

/// <summary>
/// Lets Assert.Equal accept vectors whose distance is within the tolerance, the limit included.
/// </summary>
internal sealed class Vector2Near(float tolerance) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
    /// <summary>
    /// Near values count as equal and equal values need equal hashes, so a constant is the one
    /// answer that fits.
    /// </summary>
    public int GetHashCode(Vector2 v) => 0;
}
