/*
 * Steps a real headless stage and reads physics, tags, sounds and object counts to pin down how a
 * walking enemy moves, is struck, ends and leaves its puff. xUnit builds a new instance of the
 * class for each test, so each one works on its own stage. Tests that need a walker already under
 * way go through Spawn, which plays one frame first; the ones that need an enemy untouched by any
 * frame call stage.Spawn themselves. Player health, in contrast, is static state read from
 * player_manager.
 */
using System.Numerics;
using Gristlemoor.Engine;

namespace Gristlemoor.Game.Tests;

public sealed class EnemyTests
{
    private readonly PlayerStage stage = new();

    /// <summary>
    /// The direction is written after the first step, so it replaces whatever the enemy holds once
    /// it has had a frame. Leave it null to keep the enemy's own direction.
    /// </summary>
    private WalkingEnemy Spawn(string template, Vector2 at, string? direction = null)
    {
        var enemy = stage.Spawn(template, at).GetComponent<WalkingEnemy>()!;
        stage.Game.Step();
        if (direction is not null)
            enemy.walk_direction = direction;
        return enemy;
    }

    private static Rigidbody2D Body(WalkingEnemy enemy) => enemy.GetComponent<Rigidbody2D>()!;

    [Theory]
    [InlineData("toy_1", "left")]
    [InlineData("toy_2", "right")]
    [InlineData("toy_3", "right")]
    [InlineData("soup_worm", "left")]
    [InlineData("soup_worm", "right")]
    public void A_walker_dropped_in_the_air_lands_and_walks_on_its_way(string template, string direction)
    {
        var enemy = Spawn(template, new Vector2(10f, 4f), direction);
        stage.Game.RunSeconds(1.5f);
        // Right gives a sign of 1 and left gives -1. A walker going left must therefore have
        // velocity -movement_speed and an x scale of 1, because the scale runs opposite to the
        // direction.
        var sign = direction == "right" ? 1f : -1f;
        Assert.True(enemy.alive);
        Assert.False(enemy.GameObject.IsDestroyed);
        // Landing from the drop must not count as an ending while the enemy is alive, so no puff
        // may exist yet.
        Assert.Equal(0f, stage.Alive("puff"));
        Assert.Equal(enemy.movement_speed * sign, Body(enemy).Velocity.X, 3);
        Assert.Equal(-sign, enemy.Transform.LocalScale.X);
        // The expected side is the same in both directions: it does not follow from the way the
        // enemy walks.
        Assert.Equal("my_left", enemy.player_hit_from);
        Assert.Equal(0f, enemy.Transform.Rotation);
    }

    [Theory]
    [InlineData("toy_1")]
    [InlineData("toy_3")]
    [InlineData("soup_worm")]
    public void The_knife_knocks_it_away_spinning_and_it_pops_once_where_it_lands(string template)
    {
        var enemy = Spawn(template, new Vector2(1.2f, 0.05f), "right");
        stage.Game.Tap(Key.M);
        stage.Game.RunUntil(() => !enemy.alive, 0.2f);
        // A knife hit clears the tag, while an enemy that ends at a wall keeps "enemy". This also
        // fails if the 0.2 s wait ran out without a hit.
        Assert.Equal(Tags.Untagged, enemy.Tag);
        Assert.Contains("knife hit", stage.Heard);
        stage.Game.Step(2);
        Assert.True(Body(enemy).Velocity.X > 4f, $"thrown at {Body(enemy).Velocity}");
        // Two turns a second or more, one way only: the fall does not swing it back.
        var spin = Body(enemy).AngularVelocity;
        // Two turns are 720° a second, so 700 leaves a little slack. The absolute value is used
        // because either way round is accepted; the sign is compared 15 steps later.
        Assert.True(MathF.Abs(spin) > 700f, $"spinning at {spin}°/s");
        stage.Game.Step(15);
        Assert.Equal(MathF.Sign(spin), MathF.Sign(Body(enemy).AngularVelocity));

        // In the air, then down: it ends half a second after it first touches the ground again.
        stage.Game.RunUntil(() => enemy.IsInvoking(nameof(WalkingEnemy.my_ending)), 3f);
        // The ending is now scheduled but has not run, so this is the landing time from which the
        // half second is measured.
        var endedAt = stage.Host.Time.Time;
        Assert.True(enemy.Transform.Position.X > 2f);
        stage.Game.RunUntil(() => enemy.GameObject.IsDestroyed, 1f);
        Assert.InRange(stage.Host.Time.Time - endedAt, 0.49, 0.52);
        // The extra half second gives a second puff or a repeated sound time to appear before they
        // are counted.
        stage.Game.RunSeconds(0.5f);
        Assert.Equal(1, stage.Alive("puff"));
        Assert.Equal(1, stage.Heard.Count(s => s == "dash dissolve"));
        Assert.Equal(5, player_manager.health);
    }

    [Fact]
    public void Walking_into_a_wall_ends_it_quietly_with_one_puff()
    {
        var enemy = Spawn("toy_1", new Vector2(27.5f, 0.05f), "right");
        stage.Game.RunUntil(() => !enemy.alive, 2f);
        Assert.Equal("enemy", enemy.Tag);
        Assert.DoesNotContain("knife hit", stage.Heard);
        stage.Game.RunSeconds(1f);
        Assert.True(enemy.GameObject.IsDestroyed);
        Assert.Equal(1, stage.Alive("puff"));
    }

    [Fact]
    public void Knocked_before_its_first_tick_it_only_spins()
    {
        // No step comes between the spawn and die(), so player_hit_from is still empty and there
        // is no side to throw it away from. Only the spin is left.
        var enemy = stage.Spawn("toy_1", new Vector2(6f, 0.05f)).GetComponent<WalkingEnemy>()!;
        enemy.die();
        stage.Game.Step(5);
        Assert.Equal("", enemy.player_hit_from);
        Assert.Equal(0f, Body(enemy).Velocity.X, 1);
        Assert.NotEqual(0f, Body(enemy).AngularVelocity);
    }

    [Fact]
    public void With_walking_switched_off_it_stands_but_the_knife_and_the_ground_still_end_it()
    {
        var standing = stage.Spawn("soup_worm", new Vector2(8f, 0.05f)).GetComponent<WalkingEnemy>()!;
        // Set before any frame has run, so the enemy never gets to start walking.
        standing.walking_enabled = false;
        stage.Game.RunSeconds(0.5f);
        Assert.Equal(0f, Body(standing).Velocity.X, 3);

        // Thrown at her, as in the final chase: struck in the air, it pops where it comes down.
        var enemy = stage.Spawn("soup_worm", new Vector2(1.2f, 0.6f)).GetComponent<WalkingEnemy>()!;
        enemy.walking_enabled = false;
        stage.Game.Tap(Key.M);
        stage.Game.RunSeconds(0.3f);
        Assert.False(enemy.alive);
        Assert.Equal(Tags.Untagged, enemy.Tag);
        // Nothing wrote player_hit_from, so it was not thrown away.
        Assert.Equal("", enemy.player_hit_from);
        stage.Game.RunSeconds(1f);
        Assert.True(enemy.GameObject.IsDestroyed);
        Assert.Equal(1, stage.Alive("puff"));
    }

    [Fact]
    public void A_walker_touching_her_costs_a_point_and_bounces_off()
    {
        var enemy = Spawn("toy_1", new Vector2(2f, 0.05f), "left");
        stage.Game.RunUntil(() => player_manager.health < 5, 2f);
        Assert.Equal(4, player_manager.health);
        // The lost point shows first; one more step is played before the bounce is read from the
        // body.
        stage.Game.Step();
        Assert.True(Body(enemy).Velocity.Y > 3f);
        Assert.True(enemy.alive);
    }

    [Fact]
    public void The_puff_pops_for_a_fifth_of_a_second_and_is_gone_after_three_more()
    {
        var puff = stage.Spawn("puff", new Vector2(3f, 1f));
        var particles = puff.GetComponent<ParticleEmitter>()!;
        stage.Game.Step();
        Assert.True(particles.IsPlaying && particles.ParticleCount > 0);
        // The emitter must stop by 0.2 s and the object go three seconds later, at 3.2 s. The
        // checks stand on both sides of that: 0.25 + 2.9 = 3.15 s finds it still there, and
        // another 0.1 s makes 3.25 s, when it must be gone.
        stage.Game.RunSeconds(0.25f);
        Assert.False(particles.IsPlaying);
        stage.Game.RunSeconds(2.9f);
        Assert.False(puff.IsDestroyed);
        stage.Game.RunSeconds(0.1f);
        Assert.True(puff.IsDestroyed);
    }
}
