using System.Numerics;
using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>
/// What the four family bosses share: the health and its label, the knife's hit, the death and
/// the closing dialogue. Each boss names its opening call, its own clean-up, the flags its death
/// clears and its closing dialogue; its numbers live in its template.
///
/// The fight begins when the scene controller shows the boss room: that is this component's
/// first frame. Every weapon contact counts (no invincibility window); at exactly 0 the boss
/// stops hurting by touch and dies. Later hits keep lowering the label but never die again.
///
/// A hit shows on the boss: his sprite flashes and jumps back from the knife (<see cref="hit_look"/>),
/// sparks fly on the struck side and the fight holds still for a few frames (<see cref="pause"/>);
/// the defeat does the same, bigger and longer. The numbers are on each boss's template.
/// </summary>
public abstract class BossController : Component, ITriggerHandler
{
    public const string Left = "left", Right = "right";

    // The fling of the death, toward where Nora faces, and the pause before the closing dialogue.
    private const float DeathFling = 20f;
    private const float TalkAfterSeconds = 2f;

    private static readonly List<GameObject> found = [];

    public int health;
    public GameObject? health_text;
    public Animator? my_animator;
    public Rigidbody2D? my_rigidbody;
    public float time_before_start;
    public bool defeated;

    // ---- the look of a hit (template settings) ----
    public hit_flash? hit_look;
    public ParticleEmitter? hit_spark;
    public hit_pause? pause;
    public float hit_pause_seconds;
    public float defeat_pause_seconds;

    /// <summary>How much longer and wider the defeat's flash and recoil are than a hit's.</summary>
    public float defeat_look_scale = 1f;

    /// <summary>Where the sparks fly from: this high over his feet, this far out on the knife's side.</summary>
    public float spark_height;
    public float spark_reach;

    /// <summary>The delayed call that opens the fight ("start_aftertime", or Candace's "start_throw").</summary>
    protected abstract string OpeningCall { get; }

    protected override void Start()
    {
        var text = BossHealthTexts.Prepare(health);
        scene_manager.boss_max_h_text = text;
        scene_manager.boss_current_h_text = text;
        Invoke(OpeningCall, time_before_start);
    }

    public virtual void OnTriggerEnter(Collision collision)
    {
        if (collision.CompareTag("weapond"))
            take_hit();
    }

    /// <summary>One knife hit: shake, one point off, and the death at exactly 0.</summary>
    public void take_hit()
    {
        segement_start.camera_animator?.SetTrigger("shake");
        health--;
        scene_manager.boss_current_h_text = BossHealthTexts.Digits(health);
        if (health >= 0)
            show_hit(health == 0);
        if (health != 0)
            return;
        GameObject.Tag = Tags.Untagged;
        die();
    }

    private void show_hit(bool defeat)
    {
        var at = Transform.Position;
        var fromX = FindWithTag("Player")?.Transform.Position.X ?? at.X;
        hit_look?.strike(fromX, defeat ? defeat_look_scale : 1f);
        if (hit_spark is { } spark)
        {
            var side = fromX < at.X ? -1f : 1f;
            spark.Transform.Position = at + new Vector3(side * spark_reach, spark_height, 0f);
            spark.Stop();
            spark.Play();
        }
        pause?.hold(defeat ? defeat_pause_seconds : hit_pause_seconds);
    }

    private void die()
    {
        clean_up();
        player_manager.cant_move_triggered = true;
        defeated = true;
        clear_attack_flags();
        my_animator?.SetBool("fall", true);
        fox_movement.im_protected = false;
        if (my_rigidbody is { } rb)
        {
            before_fling(rb);
            // Flung the way she faces, whichever side the knife came from.
            // Given through the hit pause: a held body leaves with it when the hold ends.
            hit_pause.give_velocity(rb, player_movement.facing == Right ? new Vector2(DeathFling, DeathFling) : new Vector2(-DeathFling, DeathFling));
        }
        FindComponent<audio_manager>()?.play_sound("defeated boss");
        audio_manager.fade_out_slow = true;
        Invoke(nameof(talk_after_battle), TalkAfterSeconds);
    }

    public void talk_after_battle()
    {
        scene_manager.warning_turned_off = true;
        scene_manager.next_segment_dialog = true;
        request_closing_dialog();
    }

    /// <summary>Removes this boss's own projectiles and enemies (those tagged "enemy" that carry its kinds).</summary>
    protected abstract void clean_up();

    /// <summary>Clears the boss's walk and attack flags; the death then sets "fall".</summary>
    protected abstract void clear_attack_flags();

    protected abstract void request_closing_dialog();

    /// <summary>Just before the fling; Naomi's kinematic body turns dynamic here.</summary>
    protected virtual void before_fling(Rigidbody2D body) { }

    /// <summary>Calls <paramref name="end"/> on every object tagged "enemy" that carries a <typeparamref name="T"/>.</summary>
    protected void end_enemies<T>(Action<T> end) where T : Component
    {
        found.Clear();
        FindAllWithTag("enemy", found);
        foreach (var obj in found)
        {
            if (obj.GetComponent<T>() is { } enemy)
                end(enemy);
        }
        found.Clear();
    }

    /// <summary>Writes the scales of a direction: the boss 1 for "left", -1 for "right"; the health label ±0.5.</summary>
    protected void face(string direction, Transform? body)
    {
        var left = direction == Left;
        if (body is not null)
            body.LocalScale = body.LocalScale with { X = left ? 1f : -1f };
        if (health_text is not null)
            health_text.Transform.LocalScale = health_text.Transform.LocalScale with { X = left ? 0.5f : -0.5f };
    }

    protected static string opposite(string? direction) => direction == Left ? Right : Left;
}
