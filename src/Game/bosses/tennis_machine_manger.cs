using System.Numerics;
using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>
/// Lewis's tennis ball machine: once switched on it shoots a series of harmless balls up out of
/// the room; each launch brings, while the fight lasts, a ball dropped from the ceiling onto where
/// Nora stands then, announced by a marker at the top of the screen. Tuning on its template.
/// </summary>
public class tennis_machine_manger : Component
{
    // Rising balls leave from the barrel above the machine and fall upward fast.
    private const float LaunchLift = 2f;
    private const float LaunchGravityScale = -15f;

    public bool turned_on;
    public float loop_spawn_time;
    public byte max_balls;
    public float time_until_drop;
    public float ceiling_height;
    public float screen_top_height;
    public TemplateRef? tennis_ball;
    public TemplateRef? warning_point;
    public Transform? my_transform;
    public Animator? my_animator;

    public byte balls_spawned;
    public Transform? player_transform;

    protected override void Start() => player_transform = FindWithTag("Player")?.Transform;

    protected override void Update()
    {
        if (!turned_on)
            return;
        turned_on = false;
        my_animator?.SetBool("shake", true);
        Invoke(nameof(spawn_ball), loop_spawn_time);
    }

    public void spawn_ball()
    {
        balls_spawned++;
        if (tennis_ball is not null)
        {
            var at = (my_transform ?? Transform).Position;
            var ball = Instantiate(tennis_ball.Name, new Vector3(at.X, at.Y + LaunchLift, 0f));
            ball.Tag = Tags.Untagged;
            if (ball.GetComponent<Rigidbody2D>() is { } body)
                body.GravityScale = LaunchGravityScale;
        }
        if (balls_spawned == max_balls)
        {
            turned_on = false;
            balls_spawned = 0;
            my_animator?.SetBool("shake", false);
        }
        else
        {
            Invoke(nameof(spawn_ball), loop_spawn_time);
        }
        Invoke(nameof(drop_ball), time_until_drop);
    }

    /// <summary>Only while the fight runs: a ball from the ceiling above her, and its marker.</summary>
    public void drop_ball()
    {
        if (!fox_movement.im_protected || player_transform is null)
            return;
        var x = player_transform.Position.X;
        if (tennis_ball is not null)
            Instantiate(tennis_ball.Name, new Vector3(x, ceiling_height, 0f));
        if (warning_point is not null)
            Instantiate(warning_point.Name, new Vector3(x, screen_top_height, 0f));
    }
}
