using System.Collections;
using System.Numerics;
using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>
/// Simon walks his room wall to wall in bursts, resting in between; at the start of every burst
/// he does two things at once (a hop or a toy each) and two more a little later. A rest is
/// always followed by a burst. Tuning lives on his template.
/// </summary>
public class simon_manager : BossController, ICollisionHandler
{
    // A thrown toy leaves from above his head (the toys are about half a metre tall).
    private const float ThrowLift = 5f;
    private const float DropSeconds = 1f;

    public float movement_speed;
    public float resting_time;
    public float jump_force;
    public float push_up_enemy, push_side_enemy;
    public float time_between_actions;
    public float time_mid_walk;
    public Transform? my_transform;
    public TemplateRef? toy_1, toy_2, toy_3;

    public string? walk_direction;
    public float movement_x;
    public bool can_move;
    public bool is_resting;

    protected override string OpeningCall => nameof(start_aftertime);

    protected override void Start()
    {
        base.Start();
        walk_direction = Random.Range(0, 2) == 1 ? Left : Right;
        face(walk_direction, my_transform);
    }

    protected override void Update()
    {
        movement_x = can_move && !defeated ? (walk_direction == Right ? 1f : -1f) : 0f;
    }

    protected override void FixedUpdate()
    {
        if (can_move && !defeated && my_rigidbody is { } rb)
            rb.Velocity = new Vector2(movement_speed * movement_x, rb.Velocity.Y);
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (collision.CompareTag("wall"))
            turn_around();
    }

    public void turn_around()
    {
        walk_direction = opposite(walk_direction);
        face(walk_direction, my_transform);
    }

    public void start_aftertime() => StartCoroutine(walk_cycle());

    private IEnumerator walk_cycle()
    {
        while (true)
        {
            if (defeated)
            {
                StopAllCoroutines();
                yield break;
            }
            if (Random.Range(0, 2) == 0)
            {
                // A burst: two actions now, two more after time_between_actions.
                can_move = true;
                is_resting = false;
                my_animator?.SetBool("walk", true);
                for (var i = 0; i < 2; i++)
                {
                    mid_walk_action();
                    Invoke(nameof(mid_walk_action), time_between_actions);
                }
                yield return Wait.Seconds(time_mid_walk);
            }
            else if (is_resting)
            {
                yield return null;
            }
            else
            {
                my_animator?.SetBool("walk", false);
                can_move = false;
                is_resting = true;
                yield return Wait.Seconds(resting_time);
                my_animator?.SetBool("walk", true);
                can_move = true;
            }
        }
    }

    /// <summary>A hop or a toy, half and half; nothing once he is defeated.</summary>
    public void mid_walk_action()
    {
        if (defeated)
            return;
        if (Random.Range(0, 2) == 1)
            drop_toy();
        else if (my_rigidbody is { } rb)
            rb.Velocity = rb.Velocity with { Y = jump_force };
    }

    private void drop_toy()
    {
        my_animator?.SetBool("drop", true);
        Invoke(nameof(restart_drop), DropSeconds);
        var pick = Random.Range(0, 3) switch
        {
            0 => toy_1,
            1 => toy_2,
            _ => toy_3,
        };
        var at = (my_transform ?? Transform).Position;
        if (pick is null)
            return;
        var toy = Instantiate(pick.Name, at);
        // Two times in five the toy is tossed from above his head; otherwise it walks off from his feet.
        if (Random.Range(0, 5) <= 1)
        {
            toy.Transform.Position = new Vector3(at.X, at.Y + ThrowLift, 0f);
            if (toy.GetComponent<Rigidbody2D>() is { } body)
                body.Velocity = new Vector2(Random.Range(0, 2) == 0 ? -push_side_enemy : push_side_enemy, push_up_enemy);
        }
    }

    public void restart_drop() => my_animator?.SetBool("drop", false);

    protected override void clean_up() => end_enemies<toy_movement>(static toy => toy.die());

    protected override void clear_attack_flags()
    {
        my_animator?.SetBool("walk", false);
        my_animator?.SetBool("drop", false);
    }

    protected override void request_closing_dialog() => scene_manager.call_dialog_24 = true;
}
