using System.Numerics;
using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>
/// A thrown projectile that picks one of three looks and is thrown, on its first frame, so that
/// its arc under its own gravity passes through the middle of where the player stands at that
/// moment (no lead: a player who stands still is hit, one who steps or jumps is not). It flies at
/// about <see cref="movement_speed"/>, and never longer than <see cref="max_flight_seconds"/>, so
/// that a jump made as it leaves is still in the air when it arrives. It bursts on "ground",
/// "wall", "Player" and "boss", and on the player's "player_hit" hitboxes. Its template tags it
/// "enemy" so that it hurts her and the bosses' death clean-ups find it.
/// </summary>
public abstract class ThrownProjectile : Component, ICollisionHandler, ITriggerHandler
{
    public Rigidbody2D? my_rigidbody;

    /// <summary>Metres per second along the straight line to her: the flight lasts distance ÷ speed.</summary>
    public float movement_speed;
    public float max_flight_seconds = float.MaxValue;

    /// <summary>Metres above her feet that it is aimed at: the middle of her body.</summary>
    public float aim_height;
    public SpriteRenderer? my_spriterenderer;
    public Sprite? sprite_1, sprite_2, sprite_3;
    public TemplateRef? explosion_particles;
    public Transform? my_transform;

    /// <summary>Fixed on the first frame: the world point it was thrown at (her middle then).</summary>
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
        var from = new Vector2((my_transform ?? Transform).Position.X, (my_transform ?? Transform).Position.Y);
        target = from;
        if (FindWithTag("Player") is not { } player || my_rigidbody is not { } body)
            return;
        target = new Vector2(player.Transform.Position.X, player.Transform.Position.Y + aim_height);
        body.Velocity = Launch(from, target, Physics.Gravity * body.GravityScale, movement_speed, max_flight_seconds);
    }

    /// <summary>
    /// The velocity that carries a body from <paramref name="from"/> through <paramref name="to"/>
    /// under <paramref name="gravity"/> in distance ÷ <paramref name="speed"/> seconds (at most
    /// <paramref name="maxSeconds"/>); zero when there is no distance or no speed.
    /// </summary>
    public static Vector2 Launch(Vector2 from, Vector2 to, Vector2 gravity, float speed, float maxSeconds)
    {
        var offset = to - from;
        var distance = offset.Length();
        if (distance < 1e-4f || speed <= 0f)
            return Vector2.Zero;
        var seconds = MathF.Min(distance / speed, maxSeconds);
        // x(t) = v t + g t² / 2 reaches the offset at t = seconds.
        return offset / seconds - gravity * (seconds / 2f);
    }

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
