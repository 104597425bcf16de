/*
 * Spawns the game's projectile templates on the player stage and checks how they fly, what makes
 * them burst and what a burst leaves behind. A test places a projectile in mid-air, advances the
 * real physics, then reads its body, its IsDestroyed flag and the number of live "puff" objects.
 * xUnit creates the class anew for each case, so the stage field gives every case a freshly loaded
 * scene.
 */
using System.Numerics;
using Gristlemoor.Engine;

namespace Gristlemoor.Game.Tests;

public sealed class ProjectileTests
{
    private readonly PlayerStage stage = new();

    private GameObject Spawn(string template, Vector3 at) => stage.Host.Instantiate(template, at);

    [Theory]
    [InlineData("nut_n_bolt")]
    [InlineData("note")]
    public void A_thrown_projectile_keeps_to_the_arc_through_where_she_stood_when_it_was_thrown(string template)
    {
        var from = new Vector2(6f, 4.5f);
        var projectile = Spawn(template, new Vector3(from, 0f));
        var thrown = projectile.GetComponent<ThrownProjectile>()!;
        stage.Game.Step();
        // The target is read after the projectile's first step, while she still stands settled on
        // the ground, so exact equality holds. It is her position raised by the template's own
        // aim_height.
        var aimedAt = stage.Position + new Vector2(0f, thrown.aim_height);
        Assert.Equal(aimedAt, thrown.target);
        Assert.NotNull(thrown.my_spriterenderer);

        // She moves away; it flies on toward the old place and passes through it.
        stage.Player.Transform.Position = new Vector3(-12f, 0f, 0f);
        // Tracks the nearest approach over at most 90 steps, because the arc need not have a step
        // that ends exactly on the target. A burst ends the loop early.
        var closest = float.MaxValue;
        for (var i = 0; i < 90 && !projectile.IsDestroyed; i++)
        {
            stage.Game.Step();
            var at = new Vector2(projectile.Transform.Position.X, projectile.Transform.Position.Y);
            closest = MathF.Min(closest, Vector2.Distance(at, aimedAt));
        }
        Assert.True(closest < 0.3f, $"passed {closest} m from where she stood");
    }

    [Fact]
    public void Thrown_from_where_she_stands_it_gets_no_throw_and_only_falls()
    {
        // With the same x as hers there is no horizontal distance to cover, the case where a
        // division in the throw could yield NaN. X must stay exactly 0, while Y is left free
        // because it falls.
        var onHer = Spawn("nut_n_bolt", stage.Player.Transform.Position + new Vector3(0f, 0.9f, 0f));
        stage.Game.Step();
        var v = onHer.GetComponent<Rigidbody2D>()!.Velocity;
        Assert.False(float.IsNaN(v.X) || float.IsNaN(v.Y));
        Assert.Equal(0f, v.X);
    }

    [Theory]
    [InlineData("nut_n_bolt", "ground", false, true)]
    [InlineData("nut_n_bolt", "wall", false, true)]
    [InlineData("nut_n_bolt", "Player", false, true)]
    [InlineData("nut_n_bolt", "boss", false, true)]
    [InlineData("nut_n_bolt", "player_hit", true, true)]
    [InlineData("nut_n_bolt", "player_hit", false, false)]
    [InlineData("nut_n_bolt", "ground", true, false)]
    [InlineData("nut_n_bolt", "crate", false, false)]
    [InlineData("note", "boss", false, true)]
    [InlineData("note", "player_hit", true, true)]
    [InlineData("apple_projectile", "Player", false, true)]
    [InlineData("apple_projectile", "wall", false, true)]
    [InlineData("apple_projectile", "player_hit", true, false)]
    [InlineData("tennis_ball", "ground", false, true)]
    [InlineData("tennis_ball", "wall", true, true)]
    [InlineData("tennis_ball", "Player", false, false)]
    [InlineData("tennis_ball", "boss", false, false)]
    public void Each_projectile_bursts_on_its_own_tags_only(string template, string tag, bool trigger, bool bursts)
    {
        // This spot is clear of the ground (top at y 0), the right wall (x 29 to 31) and Nora at
        // the origin, so only the box placed here can cause a burst. The projectile starts inside
        // the box.
        var at = new Vector2(12f, 6f);
        stage.Box(tag, at, new Vector2(1.5f, 1.5f), layer: 0, body: false, trigger: trigger);
        var projectile = Spawn(template, new Vector3(at, 0f));
        stage.Game.Step(3);
        Assert.Equal(bursts, projectile.IsDestroyed);
        // A case that must not burst must also leave no puff.
        Assert.Equal(bursts ? 1 : 0, stage.Alive("puff"));
        if (bursts)
            Assert.InRange(stage.AliveOf("puff").Single().Transform.Position.X, at.X - 1f, at.X + 1f);
    }

    [Fact]
    public void A_projectile_on_her_hitbox_bursts_and_costs_her_a_point()
    {
        var nut = Spawn("nut_n_bolt", new Vector3(0f, 4f, 0f));
        stage.Game.RunUntil(() => nut.IsDestroyed, 2f);
        Assert.True(nut.IsDestroyed);
        // One below the 5 points she has after a reset.
        Assert.Equal(4, player_manager.health);
        Assert.Equal(1, stage.Alive("puff"));
    }

    [Fact]
    public void Exploded_twice_in_one_step_it_leaves_one_burst()
    {
        var ball = Spawn("tennis_ball", new Vector3(12f, 6f, 0f)).GetComponent<tennis_ball>()!;
        stage.Game.Step();
        // Both calls come between two steps, so the second meets a projectile that has already
        // exploded but has not been through another step.
        ball.explode();
        ball.explode();
        stage.Game.Step();
        Assert.Equal(1, stage.Alive("puff"));
    }

    [Theory]
    [InlineData("left", -9f, 0f)]
    [InlineData("right", 9f, 0f)]
    [InlineData("up", 0f, 9f)]
    [InlineData("down", 0f, -9f)]
    [InlineData("sideways", 0f, 0f)]
    public void An_apple_flies_straight_at_its_speed_along_its_direction(string direction, float vx, float vy)
    {
        // Leaves room for 0.5 s at speed 9, which is 4.5 m: "down" ends near y 0.5, still above
        // the ground, and "left" near x 5.5, short of Nora.
        var start = new Vector2(10f, 5f);
        var apple = Spawn("apple_projectile", new Vector3(start, 0f));
        apple.GetComponent<apple_projectile_ai>()!.direction = direction;
        stage.Game.RunSeconds(0.5f);
        Assert.False(apple.IsDestroyed);
        var moved = new Vector2(apple.Transform.Position.X, apple.Transform.Position.Y) - start;
        Assert.Equal(new Vector2(vx, vy), apple.GetComponent<Rigidbody2D>()!.Velocity);
        // Straight: no drop across, and the distance its speed gives.
        Assert.InRange(moved.X, vx * 0.5f - 0.2f, vx * 0.5f + 0.2f);
        Assert.InRange(moved.Y, vy * 0.5f - 0.2f, vy * 0.5f + 0.2f);
        // Checks the axis it should not move along, far more tightly than the 0.2 m above.
        // "sideways" matches no direction, so that apple must hang where it was spawned.
        Assert.True(vx == 0f ? MathF.Abs(moved.X) < 0.001f : MathF.Abs(moved.Y) < 0.001f, $"moved {moved}");
    }

    [Fact]
    public void A_ball_launched_upward_passes_through_and_bursts_on_the_first_wall_above()
    {
        // The crate lies across the path at y 3.75 to 4.25, below the wall at 8.75 to 9.25. A puff
        // between 8.3 and 9.3 therefore proves that the ball went through the crate first.
        stage.Box("crate", new Vector2(15f, 4f), new Vector2(2f, 0.5f), layer: 0, body: false);
        stage.Box("wall", new Vector2(15f, 9f), new Vector2(6f, 0.5f), layer: 0, body: false);
        var ball = Spawn("tennis_ball", new Vector3(15f, 1f, 0f));
        var rb = ball.GetComponent<Rigidbody2D>()!;
        // A negative gravity scale speeds the ball upward, so it cannot fall back before it
        // reaches the wall.
        rb.GravityScale = -1.5f;
        rb.Velocity = new Vector2(0f, 4f);
        stage.Game.RunUntil(() => ball.IsDestroyed, 3f);
        Assert.True(ball.IsDestroyed);
        Assert.InRange(stage.AliveOf("puff").Single().Transform.Position.Y, 8.3f, 9.3f);
    }
}
