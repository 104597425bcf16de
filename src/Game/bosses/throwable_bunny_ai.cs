using System.Numerics;
using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>
/// Naomi's thrown bunny: it flies along the screen's edges, turning at each "camera_limit"
/// (left, up, right, down), and from the left edge sometimes shoots back right and then left
/// again. Touching Naomi ("boss") is the catch and it goes. Its template tags the root "enemy"
/// (it hurts Nora) and gives it a child tagged "throwable_bunny" that only Naomi's catch zone meets.
/// </summary>
public class throwable_bunny_ai : Component, ITriggerHandler
{
    public float movement_speed;
    public Rigidbody2D? my_rigidbody;
    public TemplateRef? explosion_particles;

    public string? direction = "left";
    public bool is_returning_back;
    public Vector2 direction_movement;

    private bool exploded;

    protected override void Start() => set_direction(direction);

    // Set every step: gravity and pushes have no lasting effect.
    protected override void FixedUpdate() => my_rigidbody?.Velocity = direction_movement;

    public void OnTriggerEnter(Collision collision)
    {
        if (collision.CompareTag("camera_limit"))
            at_limit();
        else if (collision.CompareTag("boss") && !exploded)
        {
            exploded = true;
            Destroy(GameObject);
        }
    }

    private void at_limit()
    {
        if (direction == "left" && !is_returning_back)
        {
            // Two times in ten it shoots back across the room instead of climbing the left edge.
            if (Random.Range(0, 10) >= 2)
                turn();
            else
            {
                is_returning_back = true;
                set_direction("right");
            }
        }
        else if (direction is "left" or "right" && is_returning_back)
        {
            is_returning_back = false;
            set_direction("left");
        }
        else
        {
            turn();
        }
    }

    private void turn() => set_direction(direction switch
    {
        "left" => "up",
        "up" => "right",
        "right" => "down",
        _ => "left",
    });

    private void set_direction(string? next)
    {
        direction = next;
        my_rigidbody?.Velocity = Vector2.Zero;
        var s = movement_speed;
        direction_movement = next switch
        {
            "up" => new Vector2(0f, s),
            "right" => new Vector2(s, 0f),
            "down" => new Vector2(0f, -s),
            "left" => new Vector2(-s, 0f),
            _ => Vector2.Zero,
        };
    }

    public void explode() => Projectiles.Explode(this, ref exploded, explosion_particles, Transform);
}
