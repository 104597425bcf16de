using System.Numerics;
using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>
/// The hit pause: for a few frames after a blow the fight's actors (the boss, Nora and everything
/// tagged "enemy") stand still: their bodies held where they are, their animations stopped. The
/// time scale is left alone (the pause menu and the game speed own it), so timers, sounds and
/// the flash go on. Nora's presses during the hold wait for its end (player_movement and
/// player_attack), and a velocity given to a held body (the defeat's fling, her knock-back) is
/// the one it leaves with. One on each boss; BossController starts it.
/// </summary>
public class hit_pause : Component
{
    /// <summary>The boss's pause that holds the fight now; null when none does.</summary>
    internal static hit_pause? current;

    /// <summary>True while a hold runs; Nora's controls read it.</summary>
    public static bool holding => current is not null;

    private readonly struct Held(Rigidbody2D body, RigidbodyConstraints2D constraints)
    {
        public Rigidbody2D Body { get; } = body;
        public RigidbodyConstraints2D Constraints { get; } = constraints;
    }

    private readonly List<Held> bodies = new(32);
    private readonly List<Vector2> velocities = new(32);
    private readonly List<Animator> animators = new(32);
    private readonly List<float> speeds = new(32);
    private readonly List<GameObject> found = new(32);
    private float left;

    /// <summary>Holds the fight for <paramref name="seconds"/> of real time; a hold already running is lengthened, not started again.</summary>
    public void hold(float seconds)
    {
        if (seconds <= 0f)
            return;
        if (current == this)
        {
            left = Math.Max(left, seconds);
            return;
        }
        current?.release();
        current = this;
        left = seconds;
        Take(GameObject);
        if (FindWithTag("Player") is { } player)
            Take(player);
        found.Clear();
        FindAllWithTag("enemy", found);
        foreach (var enemy in found)
            Take(enemy);
        found.Clear();
    }

    /// <summary>Gives a body its velocity now, or, while it is held, when the hold ends.</summary>
    public static void give_velocity(Rigidbody2D body, Vector2 velocity)
    {
        if (current is { } pause)
        {
            for (var i = 0; i < pause.bodies.Count; i++)
            {
                if (ReferenceEquals(pause.bodies[i].Body, body))
                {
                    pause.velocities[i] = velocity;
                    return;
                }
            }
        }
        body.Velocity = velocity;
    }

    private void Take(GameObject obj)
    {
        if (obj.GetComponent<Rigidbody2D>() is { } rb)
        {
            bodies.Add(new Held(rb, rb.Constraints));
            velocities.Add(rb.Velocity);
            rb.Constraints |= RigidbodyConstraints2D.FreezePosition;
            rb.Velocity = Vector2.Zero;
        }
        // Nora's animator is on her body's child; the bosses' on their root.
        var from = animators.Count;
        obj.GetComponentsInChildren(animators);
        for (var i = from; i < animators.Count; i++)
        {
            speeds.Add(animators[i].Speed);
            animators[i].Speed = 0f;
        }
    }

    protected override void Update()
    {
        if (current != this)
            return;
        left -= Time.UnscaledDeltaTime;
        if (left <= 0f)
            release();
    }

    public void release()
    {
        if (current != this)
            return;
        for (var i = 0; i < bodies.Count; i++)
        {
            var held = bodies[i];
            if (held.Body.GameObject.IsDestroyed)
                continue;
            held.Body.Constraints = held.Constraints;
            held.Body.Velocity = velocities[i];
        }
        for (var i = 0; i < animators.Count; i++)
        {
            if (!animators[i].GameObject.IsDestroyed)
                animators[i].Speed = speeds[i];
        }
        bodies.Clear();
        velocities.Clear();
        animators.Clear();
        speeds.Clear();
        current = null;
    }

    protected override void OnDestroy() => release();
}
