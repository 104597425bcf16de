/*
 * Runs a boss's fight as a loop of delayed calls gated by can_move. The opening call starts the
 * walk, which Update turns into a sign and FixedUpdate into a velocity, until a wall collision
 * clears can_move and schedules the volley. instantiate_throw then reschedules itself until the
 * volley is spent, and restart_walk sets can_move again. The steps after the opening test
 * defeated, so the loop ends at the first one that finds it set.
 */
using System.Numerics;
using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>
/// Lewis walks wall to wall; at each wall he turns, stands and throws a volley of aimed nuts and
/// bolts, then walks on. Walking through the tennis machine switches it on. Tuning lives on his
/// template.
/// </summary>
public class lewis_manager : BossController, ICollisionHandler
{
    public float movement_speed;
    public float time_throw_after;
    public float time_between_throw;
    public byte max_throw_shot;
    public TemplateRef? nut_n_bolt;
    public Transform? nut_bolt_spawnpoint;
    public Transform? my_transform;

    public string? walk_direction;
    public float movement_x;
    public bool can_move;
    public byte throws_shot;

    protected override string OpeningCall => nameof(start_aftertime);

    public void start_aftertime()
    {
        can_move = true;
        my_animator?.SetBool("walk", true);
        walk_direction = Random.Range(0, 2) == 1 ? Left : Right;
        face(walk_direction, my_transform);
    }

    protected override void Update()
    {
        if (can_move && !defeated)
            movement_x = walk_direction == Right ? 1f : -1f;
    }

    protected override void FixedUpdate()
    {
        // Writes only X and keeps Y, so falling is left to the physics.
        if (can_move && !defeated && my_rigidbody is { } rb)
            rb.Velocity = new Vector2(movement_speed * movement_x, rb.Velocity.Y);
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (!collision.CompareTag("wall"))
            return;
        // Comes before the defeated test, so a defeated body that hits a wall still turns; only
        // the volley is skipped.
        walk_direction = opposite(walk_direction);
        face(walk_direction, my_transform);
        can_move = false;
        if (defeated)
            return;
        my_animator?.SetBool("walk", false);
        Invoke(nameof(instantiate_throw), time_throw_after);
    }

    public void instantiate_throw()
    {
        if (defeated)
            return;
        my_animator?.SetBool("attack", true);
        // Tested before the throw: with max_throw_shot 3, calls one to three throw, and the fourth
        // throws nothing, resets the count and schedules the walk.
        if (throws_shot == max_throw_shot)
        {
            throws_shot = 0;
            Invoke(nameof(restart_walk), time_throw_after);
            return;
        }
        if (nut_n_bolt is not null)
            Instantiate(nut_n_bolt.Name, (nut_bolt_spawnpoint ?? Transform).Position);
        throws_shot++;
        Invoke(nameof(instantiate_throw), time_between_throw);
    }

    public void restart_walk()
    {
        if (defeated)
            return;
        my_animator?.SetBool("attack", false);
        my_animator?.SetBool("walk", true);
        can_move = true;
    }

    public override void OnTriggerEnter(Collision collision)
    {
        base.OnTriggerEnter(collision);
        if (!defeated && collision.CompareTag("tennis_machine") && collision.Other.GetComponent<tennis_machine_manger>() is { } machine)
            machine.turned_on = true;
    }

    protected override void clean_up()
    {
        end_enemies<tennis_ball>(static ball => ball.explode());
        end_enemies<nuts_n_bolts_ai>(static nut => nut.explode());
    }

    protected override void clear_attack_flags()
    {
        // Both flags are cleared because the defeat can come in either phase, and restart_walk
        // returns early after it.
        my_animator?.SetBool("walk", false);
        my_animator?.SetBool("attack", false);
    }

    protected override void request_closing_dialog() => scene_manager.call_dialog_25 = true;
}
