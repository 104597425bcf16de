using System.Numerics;
using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>
/// Louie runs after Nora when she gets too far and stops near her. In a fight (protection mode)
/// he keeps running; a touch from a "player_hit" object puts him away in the protected place,
/// with the protected figure shown, until the fight ends and he hops out of the figure.
/// </summary>
public class fox_movement : Component, ITriggerHandler
{
    /// <summary>Upward speed of the hop out of the protected figure; the template's gravity scale sizes the hop.</summary>
    public const float HopOutSpeed = 30f;

    public static bool im_protected;
    public static bool could_end_protection;

    // ---- scene settings ----
    public float max_distance_between;
    public float min_distance_between;
    public float current_movement_speed;
    public float min_movement_speed, max_movement_speed;
    public Transform? my_transform;
    public Transform? protected_transform;
    public Animator? my_animator;
    public Rigidbody2D? my_rigidbody;

    public GameObject? my_master;
    public GameObject? my_self;
    public float movement_x;
    public bool is_walking;
    public string? facing = "left";

    protected override void Start()
    {
        my_master = FindWithTag("Player");
        my_self = FindWithTag("protected_fox");
        my_self?.SetActive(false);
        // From here on the figure's object alone says whether it shows (its picture starts off,
        // so that the scene's first frame never shows Louie in his bubble).
        if (my_self?.GetComponent<SpriteRenderer>() is { } figure)
            figure.Enabled = true;
    }

    protected override void Update()
    {
        if (my_master is null || my_master.IsDestroyed || my_transform is null)
            return;
        var d = Vector3.Distance(my_master.Transform.Position, my_transform.Position);

        if (d > max_distance_between && player_movement.grounded)
        {
            is_walking = true;
            my_animator?.SetBool("walk", true);
            movement_x = FacingSign();
        }
        else if (d < min_distance_between && !im_protected)
        {
            is_walking = false;
            movement_x = 0f;
            my_animator?.SetBool("walk", false);
        }

        if (im_protected)
        {
            if (d == 0f)
                return;
            my_animator?.SetBool("walk", true);
            movement_x = FacingSign();
        }
        else if (could_end_protection)
        {
            could_end_protection = false;
            if (my_rigidbody is not null)
                my_rigidbody.IsKinematic = false;
            my_self?.SetActive(false);
            if (my_self is not null)
                my_transform.Position = my_self.Transform.Position;
            im_protected = false;
            if (my_rigidbody is not null)
                my_rigidbody.Velocity = new Vector2(0f, HopOutSpeed);
        }
    }

    protected override void FixedUpdate()
    {
        if (my_rigidbody is { } rb)
            rb.Velocity = new Vector2(current_movement_speed * movement_x, rb.Velocity.Y);
        if (!is_walking || my_master is null || my_transform is null)
            return;
        // The fox's picture faces left at scale 1.
        var left = my_master.Transform.Position.X < my_transform.Position.X;
        facing = left ? "left" : "right";
        my_transform.LocalScale = my_transform.LocalScale with { X = left ? 1f : -1f };
    }

    public void OnTriggerEnter(Collision collision)
    {
        if (!collision.CompareTag("player_hit") || !im_protected)
            return;
        could_end_protection = true;
        if (my_rigidbody is not null)
            my_rigidbody.IsKinematic = true;
        if (my_transform is not null && protected_transform is not null)
            my_transform.Position = protected_transform.Position;
        my_self?.SetActive(true);
    }

    private float FacingSign() => facing switch
    {
        "left" => -1f,
        "right" => 1f,
        _ => movement_x,
    };
}
