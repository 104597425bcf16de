/*
 * Follows Louie through running after Nora, being put away during a fight and hopping out when it
 * ends, and checks the facing of a ghost as well. The stage is built with the fox, and most tests
 * first run 1.5 s so that he has caught up and stands near her. Fights are switched on and off
 * through the static im_protected, and could_end_protection reports that he is inside the figure.
 * The properties search the scene on each read, so they still find the right objects after a scene
 * is loaded again.
 */
using System.Numerics;
using Gristlemoor.Engine;

namespace Gristlemoor.Game.Tests;

public sealed class FoxTests
{
    private readonly PlayerStage stage = new(withFox: true);

    private GameObject Fox => stage.Host.Objects.FindWithTag("fox")!;
    private fox_movement Louie => Fox.GetComponent<fox_movement>()!;
    private Rigidbody2D Body => Fox.GetComponent<Rigidbody2D>()!;
    /// <summary>
    /// The figure is inactive outside protection, so the search has to include inactive objects.
    /// </summary>
    private GameObject Figure => stage.Host.Objects.FindIncludingInactive("ProtectedFigure")!;
    /// <summary>
    /// Horizontal distance only; a difference in height does not count.
    /// </summary>
    private float Gap => MathF.Abs(Fox.Transform.Position.X - stage.Player.Transform.Position.X);

    [Fact]
    public void He_runs_to_her_when_she_is_far_stops_near_her_and_faces_her()
    {
        Assert.False(Figure.ActiveSelf);
        stage.Game.RunSeconds(1.5f);
        Assert.False(Louie.is_walking);
        Assert.InRange(Gap, 1f, 1.5f);
        Assert.False(Louie.my_animator!.GetBool("walk"));
        // An x scale of -1 faces right and 1 faces left, the same convention as for the enemies.
        Assert.Equal(("right", -1f), (Louie.facing, Fox.Transform.LocalScale.X));

        // She walks off to the left, past him: he turns and follows.
        stage.Game.Hold(Key.A);
        stage.Game.RunSeconds(1.2f);
        Assert.True(Louie.is_walking);
        Assert.Equal(("left", 1f), (Louie.facing, Fox.Transform.LocalScale.X));
        stage.Game.Release(Key.A);
        stage.Game.RunSeconds(1.5f);
        Assert.InRange(Gap, 1f, 1.5f);
    }

    [Fact]
    public void The_bubble_is_not_in_the_scenes_first_picture_drawn_before_any_first_frame_handler()
    {
        // Loading without a step leaves the scene as its first picture shows it, before any
        // handler could hide the bubble.
        stage.Game.Load(stage.Scene);
        Assert.False(Figure.GetComponent<SpriteRenderer>()!.IsActiveAndEnabled);
    }

    [Fact]
    public void He_does_not_set_off_while_she_is_in_the_air()
    {
        stage.Game.RunSeconds(1.5f);
        stage.Game.TapButton("Jump");
        stage.Game.Step(3);
        Assert.False(player_movement.grounded);
        // Moves her far off while she is in the air, so that distance alone would be reason enough
        // to run. Only the missing ground can hold him back until she lands.
        stage.Player.Transform.Position = new Vector3(12f, 9f, 0f);
        stage.Game.Step();
        var x = Fox.Transform.Position.X;
        stage.Game.RunUntil(() => player_movement.grounded, 2f);
        Assert.Equal(x, Fox.Transform.Position.X, 2);
        stage.Game.RunSeconds(0.5f);
        Assert.True(Louie.is_walking);
        Assert.True(Fox.Transform.Position.X > x + 2f);
    }

    [Fact]
    public void In_a_fight_he_keeps_running_and_running_into_her_puts_him_away_until_it_ends()
    {
        stage.Game.RunSeconds(1.5f);
        fox_movement.im_protected = true;
        stage.Game.Step(3);
        // He was standing near her, yet in a fight he has to be moving again.
        Assert.NotEqual(0f, Louie.movement_x);

        // He runs on toward her (facing her from the last run) and touches her hitbox.
        stage.Game.RunUntil(() => fox_movement.could_end_protection, 1f);
        // Put away means three things together: his body no longer obeys physics, the figure is
        // shown in his place, and he himself is far below the scene.
        Assert.True(Body.IsKinematic);
        Assert.True(Figure.ActiveSelf);
        Assert.True(Figure.GetComponent<SpriteRenderer>()!.IsActiveAndEnabled);
        Assert.True(Fox.Transform.Position.Y < -30f);

        // The fight ends: he hops out of the figure, which goes.
        stage.Game.RunSeconds(1f);
        fox_movement.im_protected = false;
        stage.Game.Step();
        Assert.False(fox_movement.could_end_protection);
        Assert.False(Body.IsKinematic);
        Assert.False(Figure.ActiveSelf);
        // He comes out where the figure stands, not where he was parked. The hop speed is compared
        // to the nearest whole number, because a frame has been played since the release.
        Assert.Equal(Figure.Transform.Position.X, Fox.Transform.Position.X, 3);
        Assert.Equal(fox_movement.HopOutSpeed, Body.Velocity.Y, 0);
        stage.Game.RunSeconds(0.3f);
        Assert.True(Fox.Transform.Position.Y > 2f, $"hop reached {Fox.Transform.Position.Y}");
    }

    [Fact]
    public void Out_of_a_fight_touching_her_hitbox_does_nothing()
    {
        stage.Game.RunSeconds(1.5f);
        // Places him right on her, so the contact surely happens and only the missing fight can
        // explain that nothing follows.
        Fox.Transform.Position = stage.Player.Transform.Position;
        stage.Game.Step(3);
        Assert.False(fox_movement.could_end_protection);
        Assert.False(Body.IsKinematic);
        Assert.False(Figure.ActiveSelf);
    }

    [Fact]
    public void Protection_without_a_run_keeps_his_facing()
    {
        stage.Game.RunSeconds(1.5f);
        // Standing still after the run: he faced right toward her.
        Louie.facing = "left";
        fox_movement.im_protected = true;
        // Running away from her: not far enough yet for a run after her to turn him.
        stage.Game.RunSeconds(0.2f);
        Assert.Equal("left", Louie.facing);
        // -1 is a run to the left, taken from his facing although she is on his right. The speed
        // shows that he really moves while is_walking stays false.
        Assert.Equal(-1f, Louie.movement_x);
        Assert.False(Louie.is_walking);
        Assert.True(Body.Velocity.X < -5f);
    }

    [Fact]
    public void A_ghost_keeps_facing_her_and_the_attacking_one_joins_at_once()
    {
        var ghost = stage.Host.CreateObject("Ghost");
        ghost.Transform.Position = new Vector3(5f, 1f, 0f);
        var animator = ghost.AddComponent<Animator>();
        var mover = ghost.AddComponent<ghost_movement>();
        mover.my_transform = ghost.Transform;
        // The name "attack" is what makes this ghost join at once.
        mover.my_name = "attack";
        stage.Game.Step(3);
        Assert.True(animator.GetBool("join"));
        Assert.Equal(("left", 1f), (mover.facing, ghost.Transform.LocalScale.X));
        // She passes from the left of the ghost at x = 5 to its right at x = 9, so it must turn
        // round. Its position is checked last: it turns without moving.
        stage.Player.Transform.Position = new Vector3(9f, 0f, 0f);
        stage.Game.Step(3);
        Assert.Equal(("right", -1f), (mover.facing, ghost.Transform.LocalScale.X));
        Assert.Equal(new Vector3(5f, 1f, 0f), ghost.Transform.Position);
    }
}
