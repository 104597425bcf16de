using System.Numerics;
using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>
/// The test room's stand-in for the bosses and their hazards: creates a template at its own
/// place every few seconds while fewer than <see cref="max_alive"/> of its creations are left,
/// with the start the boss would give it (a throw, a gravity, an apple's direction).
/// </summary>
public class development_spawner : Component
{
    /// <summary>One of these, drawn with equal chances, each time.</summary>
    public TemplateRef[] templates = [];
    public float first_after = 1f;
    public float every = 3f;
    public int max_alive = 1;
    public Vector2 start_velocity;
    public float? gravity_scale;
    public string? direction;

    /// <summary>Only while the fox is in protection mode, like the fights' hazards.</summary>
    public bool only_protected;

    // Handles, not objects: a destroyed creation comes back from the pool as a new one, which a plain
    // reference would count as still alive (twice, once it is made here again).
    private readonly List<ObjectHandle> alive = [];

    protected override void Start()
    {
        alive.Capacity = Math.Max(alive.Capacity, max_alive + 1);
        Invoke(nameof(spawn), first_after);
    }

    public void spawn()
    {
        if (every > 0f)
            Invoke(nameof(spawn), every);
        alive.RemoveAll(static h => h.Target is not { } o || o.Tag != "enemy");
        if (templates.Length == 0 || alive.Count >= max_alive || (only_protected && !fox_movement.im_protected))
            return;
        var made = Instantiate(templates[Random.Range(0, templates.Length)].Name, Transform.Position);
        alive.Add(made.Handle);
        if (made.GetComponent<Rigidbody2D>() is { } rb)
        {
            rb.Velocity = start_velocity;
            if (gravity_scale is { } g)
                rb.GravityScale = g;
        }
        if (direction is not null && made.GetComponent<apple_projectile_ai>() is { } apple)
            apple.direction = direction;
    }
}
