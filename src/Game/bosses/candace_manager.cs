/*
 * Runs Candace's fight as a ring of delayed calls: start_throw raises the attack pose,
 * instantiate_throw calls itself once per apple, jump_other_side leaps, and after_jump turns her
 * round and schedules start_throw again. Each step schedules the next, so a step that returns
 * early on defeated ends the ring. The steps share facing_direction, which aims both the apples
 * and the leap and is flipped on landing.
 */
using System.Numerics;
using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>
/// Candace throws a volley of apples the way she faces, waits, leaps to the other side of the
/// kitchen (touching her then does not hurt), lands facing back and starts again. Leaping through
/// the soup pot sets it spilling worms. Tuning on her template.
/// </summary>
public class candace_manager : BossController
{
    public float time_before_swing;
    public float time_between_throw;
    public byte max_apple_shot;
    public float time_throw_after;
    public float time_in_idle;
    public float time_to_jump;
    public float jump_force_up, jump_force_side;
    public TemplateRef? apple_projectile;
    public Transform? apple_spawnpoint;
    public Transform? my_transform;

    public string? facing_direction = Left;
    public byte apple_shot;

    protected override string OpeningCall => nameof(start_throw);

    public void start_throw()
    {
        my_animator?.SetBool("attack", true);
        Invoke(nameof(instantiate_throw), time_before_swing);
    }

    public void instantiate_throw()
    {
        if (defeated)
            return;
        // The test comes before the throw, so with max_apple_shot at 3 the first three calls throw
        // and the fourth resets the count for the next volley. The leap therefore starts
        // time_between_throw + time_throw_after + time_in_idle after the last apple.
        if (apple_shot == max_apple_shot)
        {
            apple_shot = 0;
            Invoke(nameof(jump_other_side), time_throw_after + time_in_idle);
            Invoke(nameof(restart_throw), time_throw_after);
            return;
        }
        if (apple_projectile is not null)
        {
            var apple = Instantiate(apple_projectile.Name, (apple_spawnpoint ?? Transform).Position);
            // Set straight after Instantiate because the apple's Start turns direction into its
            // velocity once; a later change would not bend the flight.
            if (facing_direction is Left or Right && apple.GetComponent<apple_projectile_ai>() is { } ai)
                ai.direction = facing_direction;
        }
        apple_shot++;
        Invoke(nameof(instantiate_throw), time_between_throw);
    }

    public void restart_throw() => my_animator?.SetBool("attack", false);

    public void jump_other_side()
    {
        if (defeated)
            return;
        if (my_rigidbody is { } rb)
        {
            var v = rb.Velocity;
            if (facing_direction == Left)
                rb.Velocity = new Vector2(v.X - jump_force_side, v.Y + jump_force_up);
            else if (facing_direction == Right)
                rb.Velocity = new Vector2(v.X + jump_force_side, v.Y + jump_force_up);
        }
        // The tag stays off until after_jump puts "boss" back, so tag checks do not take her for
        // the boss in mid-leap.
        GameObject.Tag = Tags.Untagged;
        my_animator?.SetBool("jump", true);
        Invoke(nameof(after_jump), time_to_jump);
    }

    public void after_jump()
    {
        if (defeated)
            return;
        GameObject.Tag = "boss";
        my_animator?.SetBool("jump", false);
        facing_direction = opposite(facing_direction);
        face(facing_direction, my_transform);
        Invoke(nameof(start_throw), time_in_idle);
    }

    public override void OnTriggerEnter(Collision collision)
    {
        base.OnTriggerEnter(collision);
        if (!defeated && collision.CompareTag("soup_pot") && collision.Other.GetComponent<soup_pot_manager>() is { } pot)
            pot.turned_on = true;
    }

    protected override void clean_up()
    {
        end_enemies<apple_projectile_ai>(static apple => apple.explode());
        end_enemies<soup_worm_movement>(static worm => worm.explode());
    }

    /// <summary>
    /// Once she is defeated after_jump returns before lowering "jump", so it has to be lowered
    /// here; a new animator flag raised in this class needs its line too.
    /// </summary>
    protected override void clear_attack_flags()
    {
        my_animator?.SetBool("attack", false);
        my_animator?.SetBool("jump", false);
    }

    protected override void request_closing_dialog() => scene_manager.call_dialog_27 = true;
}
