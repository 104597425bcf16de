using System.Numerics;
using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>
/// A projectile that picks one of three looks and then pushes toward where the player stood on
/// its first frame (not where she goes). It bursts on "ground", "wall", "Player" and "boss", and
/// on the player's "player_hit" hitboxes. Its template tags it "enemy" so that it hurts her and
/// the bosses' death clean-ups find it.
/// </summary>
public abstract class HomingProjectile : Component, ICollisionHandler, ITriggerHandler
{
    public Rigidbody2D? my_rigidbody;
    public float movement_speed;
    public SpriteRenderer? my_spriterenderer;
    public Sprite? sprite_1, sprite_2, sprite_3;
    public TemplateRef? explosion_particles;
    public Transform? my_transform;

    /// <summary>Fixed on the first frame: the direction to the player then, x and y of a 3D unit vector.</summary>
    public Vector2 target;

    private bool exploded;

    protected override void Start()
    {
        var look = Random.Range(0, 3) switch
        {
            0 => sprite_1,
            1 => sprite_2,
            _ => sprite_3,
        };
        if (my_spriterenderer is not null)
            my_spriterenderer.Sprite = look;
        target = Vector2.Zero;
        if (FindWithTag("Player") is { } player && my_transform is not null)
        {
            // Normalised in 3D: a depth difference makes the push weaker; standing on it gives no push.
            var towards = player.Transform.Position - my_transform.Position;
            if (towards != Vector3.Zero)
            {
                var unit = Vector3.Normalize(towards);
                target = new Vector2(unit.X, unit.Y);
            }
        }
    }

    protected override void FixedUpdate() => my_rigidbody?.AddRelativeForce(target * movement_speed);

    public void OnCollisionEnter(Collision collision)
    {
        if (collision.CompareTag("ground") || collision.CompareTag("wall") || collision.CompareTag("Player") || collision.CompareTag("boss"))
            explode();
    }

    public void OnTriggerEnter(Collision collision)
    {
        if (collision.CompareTag("player_hit"))
            explode();
    }

    /// <summary>Leaves the burst and removes the projectile; a second call in the same step does nothing.</summary>
    public void explode() => Projectiles.Explode(this, ref exploded, explosion_particles, my_transform);
}
