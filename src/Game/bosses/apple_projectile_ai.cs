using System.Numerics;
using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>
/// Candace's apple: flies straight at a constant speed along the axis its thrower names before
/// its first frame ("up", "right", "down", "left"; anything else keeps it in place), and bursts
/// on "ground", "wall", "Player" and "boss".
/// </summary>
public class apple_projectile_ai : Component, ICollisionHandler
{
    public string? direction = "left";
    public float movement_speed;
    public Rigidbody2D? my_rigidbody;
    public Transform? my_transform;
    public TemplateRef? explosion_particles;

    public Vector2 direction_movement;

    private bool exploded;

    protected override void Start()
    {
        if (my_rigidbody is not { } rb)
            return;
        rb.Velocity = Vector2.Zero;
        var s = movement_speed;
        direction_movement = direction switch
        {
            "up" => new Vector2(0f, s),
            "right" => new Vector2(s, 0f),
            "down" => new Vector2(0f, -s),
            "left" => new Vector2(-s, 0f),
            _ => Vector2.Zero,
        };
        rb.Velocity = Vector2.Zero;
    }

    // Set every step: neither gravity nor pushes bend the flight.
    protected override void FixedUpdate() => my_rigidbody?.Velocity = direction_movement;

    public void OnCollisionEnter(Collision collision)
    {
        if (collision.CompareTag("ground") || collision.CompareTag("wall") || collision.CompareTag("Player") || collision.CompareTag("boss"))
            explode();
    }

    public void explode() => Projectiles.Explode(this, ref exploded, explosion_particles, my_transform);
}
