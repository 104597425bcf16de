using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;

namespace Gristlemoor.Engine.Tests;

public class PhysicsWarmUpTests
{
    [Fact]
    public void Warm_world_is_left_empty_with_its_gravity()
    {
        var world = new World(new Vector2(0f, -9.81f));
        AetherWarmUp.Run(world);

        Assert.Empty(world.BodyList);
        Assert.Equal(0, world.ContactCount);
        Assert.Equal(0, world.ProxyCount);
        Assert.Equal(new Vector2(0f, -9.81f), world.Gravity);
        Assert.True(world.Island.Bodies.Length >= AetherWarmUp.Bodies);
    }

    // Not to the bit: after the warm-up the broad phase hands out its box ids in another order, and
    // the solver takes the contacts in that order (as in any scene after the first).
    private const float SamePlace = 0.05f;

    [Fact]
    public void Warm_world_steps_as_a_fresh_one()
    {
        // A stack that settles, a box sliding into it and one falling on top: many contacts
        // made and ended.
        var fresh = new World(new Vector2(0f, -9.81f));
        var warm = new World(new Vector2(0f, -9.81f));
        AetherWarmUp.Run(warm);
        var a = Build(fresh);
        var b = Build(warm);

        for (var step = 0; step < 240; step++)
        {
            fresh.Step(TimeState.FixedStep);
            warm.Step(TimeState.FixedStep);
        }

        Assert.Equal(fresh.ContactCount, warm.ContactCount);
        for (var i = 0; i < a.Count; i++)
        {
            Assert.True((a[i].Position - b[i].Position).Length() < SamePlace, $"body {i}: {a[i].Position} and {b[i].Position}");
            Assert.True((a[i].LinearVelocity - b[i].LinearVelocity).Length() < SamePlace, $"body {i}: {a[i].LinearVelocity} and {b[i].LinearVelocity}");
            Assert.Equal(a[i].Awake, b[i].Awake);
        }
    }

    private static List<Body> Build(World world)
    {
        var bodies = new List<Body>();
        Add(world, bodies, BodyType.Static, new Vector2(0f, -0.5f), 20f, 0.5f);
        for (var i = 0; i < 4; i++)
            Add(world, bodies, BodyType.Dynamic, new Vector2(2f, 0.5f + i * 1.01f), 0.5f, 0.5f);
        var slider = Add(world, bodies, BodyType.Dynamic, new Vector2(-4f, 0.5f), 0.4f, 0.5f);
        slider.LinearVelocity = new Vector2(6f, 0f);
        Add(world, bodies, BodyType.Dynamic, new Vector2(2.3f, 7f), 0.3f, 0.3f);
        return bodies;
    }

    private static Body Add(World world, List<Body> bodies, BodyType type, Vector2 at, float halfWidth, float halfHeight)
    {
        var body = world.CreateBody(at, 0f, type);
        body.CreateFixture(new PolygonShape(PolygonTools.CreateRectangle(halfWidth, halfHeight), 1f));
        bodies.Add(body);
        return body;
    }
}
