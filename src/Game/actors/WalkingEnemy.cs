using System.Numerics;
using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>
/// The small walkers (toys and soup worms): they walk straight in a direction drawn on their first
/// frame; the knife knocks them away spinning (<see cref="die"/>), and they end in a puff on
/// their next ground contact, or at once on a wall (<see cref="explode"/>). Their template tags
/// them "enemy", freezes the body's rotation and gives a collider that meets the level's "ground"
/// and "wall" and the knife's "weapond" trigger.
/// </summary>
public abstract class WalkingEnemy : Component, ICollisionHandler, ITriggerHandler
{
    private const float EndSeconds = 0.5f;

    public bool alive = true;
    public string? walk_direction = "";
    public string? player_hit_from = "";
    public float movement_x;

    // ---- template settings ----
    public float movement_speed;
    public float rotation_force;
    public float push_side_force, push_up_force;
    public Rigidbody2D? my_rigidbody;
    public Transform? my_transform;
    public TemplateRef? explosion_particles;

    public GameObject? my_target;

    /// <summary>
    /// A spawner may switch the walking off (the final chase throws them): then they neither walk
    /// nor turn, but the knife, walls and, once knocked away, the ground still end them.
    /// </summary>
    public bool walking_enabled = true;

    protected override void Start()
    {
        my_target = FindWithTag("Player");
        walk_direction = Random.Range(0, 2) == 0 ? "right" : "left";
    }

    protected override void Update()
    {
        if (!alive || !walking_enabled || my_transform is null)
            return;
        // The picture faces left at scale 1.
        if (walk_direction == "right")
        {
            movement_x = 1f;
            my_transform.LocalScale = my_transform.LocalScale with { X = -1f };
        }
        else if (walk_direction == "left")
        {
            movement_x = -1f;
            my_transform.LocalScale = my_transform.LocalScale with { X = 1f };
        }
        if (my_target is { IsDestroyed: false } target)
            player_hit_from = target.Transform.Position.X < my_transform.Position.X ? "my_left" : "my_right";
    }

    protected override void FixedUpdate()
    {
        if (alive && walking_enabled && my_rigidbody is { } rb)
            rb.Velocity = new Vector2(movement_speed * movement_x, rb.Velocity.Y);
    }

    public void OnTriggerEnter(Collision collision)
    {
        if (collision.CompareTag("weapond"))
            die();
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (collision.CompareTag("ground"))
        {
            if (!alive)
                explode();
        }
        else if (collision.CompareTag("wall"))
        {
            alive = false;
            explode();
        }
    }

    /// <summary>Knocked away from the player, spinning; no longer counts as an enemy.</summary>
    public void die()
    {
        GameObject.Tag = Tags.Untagged;
        FindComponent<audio_manager>()?.play_sound("knife hit");
        alive = false;
        if (my_rigidbody is not { } rb)
            return;
        rb.Constraints = RigidbodyConstraints2D.None;
        rb.AddTorque(rotation_force);
        if (player_hit_from == "my_left")
            rb.Velocity = new Vector2(push_side_force, push_up_force);
        else if (player_hit_from == "my_right")
            rb.Velocity = new Vector2(-push_side_force, push_up_force);
    }

    /// <summary>The end: a puff half a second later. Ends asked for meanwhile still make one puff.</summary>
    public void explode() => Invoke(nameof(my_ending), EndSeconds);

    public void my_ending()
    {
        if (explosion_particles is not null)
            Instantiate(explosion_particles.Name, Transform.Position);
        Destroy(GameObject);
    }
}
