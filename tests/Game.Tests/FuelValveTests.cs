/*
 * Throws two fuel valves in a small scene written for the purpose: one towards a truck trigger,
 * where it must be destroyed, and one away from it, which must survive.
 */
using Gristlemoor.Engine;
using Gristlemoor.Game;

namespace Gristlemoor.Game.Tests;

public sealed class FuelValveTests : IDisposable
{
    /// <summary>
    /// Both bodies have no gravity, so they fly level at their throw speed. Dropped starts ten
    /// units up and flies left, well clear of the truck at x = 6.
    /// </summary>
    private readonly ScratchContent content = new(typeof(scene_manager).Assembly, ("scenes/road.yaml", """
        objects:
          - name: Truck
            tag: truck
            position: [6, 0]
            components:
              - type: BoxCollider2D
                size: [2, 4]
                is_trigger: true
          - name: Thrown
            components:
              - type: Rigidbody2D
                gravity_scale: 0
              - type: BoxCollider2D
                size: [0.8, 0.8]
              - type: fuel_valve
                throw_force: [8, 0]
                my_rigidbody: Thrown
          - name: Dropped
            position: [0, 10]
            components:
              - type: Rigidbody2D
                gravity_scale: 0
              - type: BoxCollider2D
                size: [0.8, 0.8]
              - type: fuel_valve
                throw_force: [-8, 0]
                my_rigidbody: Dropped
        """));

    /// <summary>
    /// xUnit calls this after the test, which releases the scratch content.
    /// </summary>
    public void Dispose() => content.Dispose();

    [Fact]
    public void The_valve_flies_at_its_throw_speed_and_is_gone_at_the_truck_while_one_that_misses_stays()
    {
        var game = content.Game("road");
        var thrown = game.Host.Objects.Find("Thrown")!;
        var missed = game.Host.Objects.Find("Dropped")!;
        game.Step();
        Assert.Equal(new System.Numerics.Vector2(8, 0), thrown.GetComponent<Rigidbody2D>()!.Velocity);

        // At 8 units a second, 1.5 s carries the missed valve 12 units to the left, comfortably
        // past the -8 asked for below.
        game.RunSeconds(1.5f);
        Assert.True(thrown.IsDestroyed);
        Assert.False(missed.IsDestroyed);
        Assert.True(missed.Transform.Position.X < -8f);
    }
}
