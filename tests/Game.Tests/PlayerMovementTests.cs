/*
 * Checks the player's movement on a PlayerStage: walking and facing, jumps of different lengths,
 * the dash, and what a pause or a freeze holds back. Each test feeds keys or named buttons, steps
 * frames, and reads the static fields of player_movement along with the body's velocity, the
 * animator and the scales of her parts. Those static fields carry over when the stage restarts,
 * which the last test depends on. Times are taken from the host's clock and compared with a small
 * margin for whole frames.
 */
using System.Numerics;
using Gristlemoor.Engine;

namespace Gristlemoor.Game.Tests;

public sealed class PlayerMovementTests
{
    private readonly PlayerStage stage = new();

    /// <summary>
    /// The sign of the x scale shows which way a part is turned; the body has -1 facing right and 1
    /// facing left.
    /// </summary>
    private float Scale(string path) => stage.Player.Transform.Find(path)!.LocalScale.X;

    [Theory]
    [InlineData(true, true, 1f, "right", -1f, 1f, -0.5f)]
    [InlineData(false, true, -1f, "left", 1f, -1f, 0.5f)]
    [InlineData(true, false, 1f, "right", -1f, 1f, -0.5f)]
    public void D_wins_over_A_and_the_facing_row_turns_body_hitboxes_and_prompt(bool d, bool a, float input, string facing, float body, float hitboxes, float prompt)
    {
        // Start facing the other way, so that every row is really written.
        player_movement.flipped_body = facing == "right";
        // The flip request is served by this tick; the rows that end facing left need none, as she
        // starts facing right.
        stage.Game.Step();
        if (d)
            stage.Game.Hold(Key.D);
        if (a)
            stage.Game.Hold(Key.A);
        var x = stage.Position.X;
        stage.Game.RunSeconds(0.5f);

        Assert.Equal(input, player_movement.movement_x);
        Assert.Equal(facing, player_movement.facing);
        // The hitboxes are children of the body and take the opposite sign, so the two multiply to
        // -1 both ways (-1 times 1, or 1 times -1). That keeps the left hitbox on her left when
        // the body is mirrored. The prompt's scale turns against the body in the same way, so it
        // is not mirrored with her.
        Assert.Equal((body, hitboxes, hitboxes, prompt), (Scale("Body"), Scale("Body/HitboxLeft"), Scale("Body/HitboxRight"), Scale("Body/Prompt/InputTop")));
        Assert.Equal(1f, stage.Animator.GetFloat("speed"));
        // About 6 m/s once the body's damping has had its share.
        Assert.InRange((stage.Position.X - x) * input, 2.6f, 3.4f);
        Assert.Empty(stage.Game.Log.Errors);
    }

    [Fact]
    public void The_left_hitbox_covers_her_left_whichever_way_she_faces()
    {
        foreach (var key in new[] { Key.D, Key.A })
        {
            stage.Game.Hold(key);
            stage.Game.Step(3);
            stage.Game.Release(key);
            stage.Game.Step();
            var x = stage.Position.X;
            var left = stage.Player.Transform.Find("Body/HitboxLeft")!.GameObject.GetComponent<BoxCollider2D>()!.Bounds;
            var right = stage.Player.Transform.Find("Body/HitboxRight")!.GameObject.GetComponent<BoxCollider2D>()!.Bounds;
            // A centimetre of tolerance at her centre line; the message gives both boxes, since a
            // failure may belong to either facing.
            Assert.True(left.Max.X <= x + 0.01f && right.Min.X >= x - 0.01f, $"facing {player_movement.facing}: left box {left}, right box {right}, player at {x}");
        }
    }

    [Fact]
    public void A_full_jump_rises_about_three_metres_and_a_tap_about_one()
    {
        float Apex(Action press)
        {
            var y0 = stage.Position.Y;
            var top = y0;
            press();
            for (var i = 0; i < 90; i++)
            {
                stage.Game.Step();
                top = MathF.Max(top, stage.Position.Y);
            }
            // Ends a held press and gives her a second to land, so that the next measurement
            // starts from the ground.
            stage.Game.ReleaseButton("Jump");
            stage.Game.RunSeconds(1f);
            return top - y0;
        }

        var full = Apex(() => stage.Game.HoldButton("Jump"));
        var tap = Apex(() => stage.Game.TapButton("Jump"));
        Assert.InRange(full, 2.5f, 3.1f);
        Assert.InRange(tap, 0.7f, 1.3f);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(3, true)]
    [InlineData(6, false)]
    public void Walking_off_the_ground_leaves_a_grace_time_for_the_jump(int framesInTheAir, bool jumps)
    {
        // Lifted clear of the ground, as if she had walked off a ledge.
        stage.Player.Transform.Position = new Vector3(0f, 4f, 0f);
        stage.Game.RunUntil(() => !player_movement.grounded, 0.2f);
        // The grace time (0.1 s) runs down on each tick in the air, the one that left included.
        stage.Game.Step(framesInTheAir);
        // She is not rising before the press, so a speed above 10 afterwards can only come from
        // the jump. At 60 ticks a second, three more frames use about 0.067 s of the grace time
        // and six about 0.117 s, which is too much.
        Assert.True(stage.Body.Velocity.Y <= 0f);
        stage.Game.TapButton("Jump");
        stage.Game.Step();
        Assert.Equal(jumps, stage.Body.Velocity.Y > 10f);
        // Holds in all three rows: the flag follows the press, even when it came too late to lift
        // her.
        Assert.True(player_movement.jumping);
    }

    [Fact]
    public void A_second_press_within_the_grace_time_jumps_again()
    {
        stage.Game.TapButton("Jump");
        stage.Game.Step(2);
        var first = stage.Body.Velocity.Y;
        stage.Game.TapButton("Jump");
        stage.Game.Step();
        // Gravity alone would only lower the speed, so a higher one proves a second push.
        Assert.True(stage.Body.Velocity.Y > first, $"second press: {stage.Body.Velocity.Y} after {first}");
    }

    [Theory]
    [InlineData(8f, 4f)]
    [InlineData(-6f, -3f)]
    public void Letting_go_of_jump_halves_the_vertical_speed_rising_or_falling(float before, float after)
    {
        stage.Game.HoldButton("Jump");
        stage.Game.Step(3);
        // Weightless and undamped, so that only the release changes the speed.
        stage.Body.GravityScale = 0f;
        stage.Body.LinearDamping = 0f;
        stage.Body.Velocity = new Vector2(0f, before);
        // One tick with the button still held, so that the release is a change of its own and not
        // part of setting the speed.
        stage.Game.Step();
        stage.Game.ReleaseButton("Jump");
        stage.Game.Step();
        // The release also halves a fall, from -6 to -3, so letting go on the way down slows her.
        Assert.Equal(after, stage.Body.Velocity.Y, 3);
        Assert.False(player_movement.jumping);
    }

    [Fact]
    public void Holding_jump_hops_again_on_every_landing()
    {
        stage.Game.HoldButton("Jump");
        var takeOffs = 0;
        var wasGrounded = true;
        for (var i = 0; i < 60 * 4; i++)
        {
            stage.Game.Step();
            // Counts only the change from ground to air, so a long flight is one take-off.
            if (wasGrounded && !player_movement.grounded)
                takeOffs++;
            wasGrounded = player_movement.grounded;
        }
        Assert.InRange(takeOffs, 3, 5);
    }

    [Fact]
    public void A_dash_bursts_the_way_she_faces_and_ends_after_its_tail()
    {
        stage.Game.Hold(Key.A);
        stage.Game.Step(2);
        stage.Game.Release(Key.A);
        // Ten frames let the walk die out, so the distance below belongs to the dash.
        stage.Game.Step(10);
        var x = stage.Position.X;
        stage.Game.Tap(Key.LeftShift);
        stage.Game.Step();
        Assert.True(player_movement.dashing);
        Assert.False(player_manager.can_get_hit);
        Assert.True(stage.Animator.GetBool("dash"));
        // An exact match: the dash sets the velocity outright and does not add to what was there.
        Assert.Equal(new Vector2(-13f, 3f), stage.Body.Velocity);

        var start = stage.Host.Time.Time;
        stage.Game.RunUntil(() => !player_movement.dashing, 2f);
        Assert.InRange(stage.Host.Time.Time - start, 0.83, 0.88);
        Assert.False(stage.Animator.GetBool("dash"));
        Assert.InRange(x - stage.Position.X, 5f, 7f);
    }

    [Theory]
    [InlineData("segment_13", false)]
    [InlineData("segment_12", true)]
    public void The_last_segment_refuses_the_dash_outright(string scene, bool dashes)
    {
        scene_manager.my_scene_in = scene;
        stage.Game.Tap(Key.LeftShift);
        stage.Game.Step();
        Assert.Equal(dashes, player_movement.dashing);
        Assert.Equal(dashes, stage.Heard.Contains("dash dissolve"));
        // A refused dash must not open the invincibility window either.
        Assert.Equal(!dashes, player_manager.can_get_hit);
        Assert.Equal(dashes, stage.Body.Velocity.X > 10f);
    }

    [Fact]
    public void A_dash_jump_leaves_the_dash_at_once_but_its_end_still_chains_a_held_dash()
    {
        // Standing after a landing without jump held: the dash-jump is armed.
        Assert.True(stage.Movement.can_dashjump);
        // The Dash button (Left Shift) stays held from the press on.
        stage.Game.HoldButton("Dash");
        stage.Game.Step(10);
        // The dash began with the first of the ten frames, so its start is reckoned back from now.
        var dashStart = stage.Host.Time.Time - 10 * stage.Game.FrameTime;
        stage.Game.TapButton("Jump");
        stage.Game.Step();
        Assert.False(player_movement.dashing);
        Assert.False(stage.Animator.GetBool("dash"));
        // The jump takes away the sideways burst and gives more lift than the 10 that marks an
        // ordinary jump elsewhere here.
        Assert.Equal(0f, stage.Body.Velocity.X, 2);
        Assert.True(stage.Body.Velocity.Y > 14f);

        // Still holding Dash when the first dash's tail runs (0.85 s after it began): another dash.
        stage.Game.RunUntil(() => player_movement.dashing, 1.5f);
        // Measured from the first dash: its tail still runs on time although the jump cleared the
        // flag, and that tail is what reads the held button.
        Assert.InRange(stage.Host.Time.Time - dashStart, 0.83, 0.88);
    }

    [Fact]
    public void While_paused_no_input_counts_and_the_physics_step_stops_her()
    {
        escapemenu_manager.in_escapemenu = true;
        stage.Body.Velocity = new Vector2(5f, 0f);
        stage.Game.Hold(Key.D);
        stage.Game.TapButton("Jump");
        stage.Game.Tap(Key.LeftShift);
        stage.Game.Step(3);
        Assert.Equal(0f, stage.Body.Velocity.X);
        Assert.False(player_movement.dashing);
        Assert.True(player_movement.grounded);
        Assert.Equal(0f, stage.Animator.GetFloat("speed"));
        // The direction is still read from the held key; only its effect on the body and the
        // animation is held back.
        Assert.Equal(1f, player_movement.movement_x);
    }

    [Fact]
    public void A_frozen_player_stops_at_once_and_cannot_jump_dash_or_turn()
    {
        stage.Game.Hold(Key.D);
        stage.Game.Step(10);
        player_manager.can_move = false;
        stage.Game.Release(Key.D);
        stage.Game.Hold(Key.A);
        stage.Game.TapButton("Jump");
        // One step is enough: the walking speed must be gone at once and not fade out.
        stage.Game.Step();
        Assert.Equal(0f, stage.Body.Velocity.X);
        stage.Game.Tap(Key.LeftShift);
        stage.Game.Step(5);
        // She keeps facing right although A is held, and stays on the ground although jump was
        // pressed.
        Assert.Equal(("right", false, true), (player_movement.facing, player_movement.dashing, player_movement.grounded));
    }

    [Fact]
    public void A_flip_request_turns_her_around_on_the_next_tick()
    {
        player_movement.flipped_body = true;
        stage.Game.Step();
        Assert.False(player_movement.flipped_body);
        Assert.Equal("left", player_movement.facing);
        Assert.Equal(1f, Scale("Body"));
    }

    [Fact]
    public void A_new_scene_shows_the_facing_the_registry_holds_and_no_dash_in_progress()
    {
        player_movement.facing = "left";
        player_movement.dashing = true;
        // The restart must turn the body to the stored facing but drop the dash, whose tail
        // belonged to the old scene and could no longer end it.
        stage.Restart();
        Assert.Equal(1f, Scale("Body"));
        Assert.False(player_movement.dashing);
    }
}
