using System.Numerics;
using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>
/// One of the player's two hitboxes: an enemy or a boss touching it costs a health point, knocks
/// her away from that side, stuns her briefly and opens the invincibility window (served by
/// player_manager). At zero she dies: the death screen shows, and once the rewarded video's
/// reward has come it starts the scene over.
/// </summary>
public class player_damage : Component, ITriggerHandler
{
    private const float ResetAfterDeathSeconds = 1.5f;

    /// <summary>"left" or "right": which side of her this box covers; she is pushed the other way.</summary>
    public string? my_collider_name;
    public float push_side_force;
    public float push_up_force;
    public float restart_rb_time;
    public float enemy_push_up_force;

    public Rigidbody2D? player_rigidbody;
    private player_movement? movement;
    private hit_flash? look;

    protected override void Start()
    {
        var player = FindWithTag("Player");
        player_rigidbody = player?.GetComponent<Rigidbody2D>();
        movement = player?.GetComponent<player_movement>();
        look = player?.GetComponent<hit_flash>();
    }

    public void OnTriggerEnter(Collision collision)
    {
        if (collision.CompareTag("enemy"))
        {
            // The enemy bounces off her even when the hit is refused.
            if (collision.Body is { } enemy)
                enemy.Velocity = enemy.Velocity with { Y = enemy_push_up_force };
            hit();
        }
        else if (collision.CompareTag("boss"))
        {
            hit();
        }
    }

    public void hit()
    {
        if (!player_manager.can_get_hit || player_movement.dashing || escapemenu_manager.in_escapemenu)
            return;
        player_manager.can_get_hit = false;
        player_manager.can_move = false;

        if (player_rigidbody is { } rb)
        {
            // Through the hit pause: if the fight is held, she is knocked away when it moves again.
            var push = my_collider_name switch
            {
                "left" => new Vector2(push_side_force, push_up_force),
                "right" => new Vector2(-push_side_force, push_up_force),
                _ => Vector2.Zero,
            };
            hit_pause.give_velocity(rb, push);
            // The blow came from the side this box covers.
            var x = rb.Transform.Position.X;
            look?.strike(my_collider_name == "left" ? x - 1f : x + 1f);
        }
        movement?.start_knock_back(restart_rb_time);

        if (!Assists.invincible)
            player_manager.health--;
        var health = player_manager.health;
        if (health >= 1)
        {
            play("damage");
            segement_start.camera_animator?.SetTrigger("shake");
            // The last point gets the warning look instead of the hit flash.
            if (health == 1)
                scene_manager.warning_turned_on = true;
            else
                scene_manager.hit_turned_on = true;
            Invoke(nameof(restart_player_rb), restart_rb_time);
            player_movement.jumping = false;
            player_manager.paint_lost_point(health);
        }
        else if (health == 0 && !scene_manager.in_dialog)
        {
            die();
        }
        else
        {
            // Zero during a dialogue does not kill, and hits after death only freeze.
            player_manager.cant_move_triggered = true;
        }
    }

    private void die()
    {
        scene_manager.ghosted_turned_off = true;
        play("death player");
        player_manager.cant_move_triggered = true;
        segement_start.camera_animator?.SetTrigger("shake");
        scene_manager.warning_turned_off = true;
        postprocessing_lerp.transition_turned_on = true;
        postprocessing_lerp.transition_turned_off = false;
        player_movement.jumping = false;
        player_manager.paint_lost_point(0);
        audio_manager.listener_fade_out = true;
        FindComponent<death_screen>()?.show();
        Invoke(nameof(boss_reset), ResetAfterDeathSeconds);
    }

    /// <summary>
    /// Asks for the rewarded video; its reward lets the death screen start the segment over (a
    /// scene without one reloads at once). Until the reward comes the faded, frozen death stays.
    /// </summary>
    public void boss_reset()
    {
        var host = Host;
        if (FindComponent<death_screen>() is { } screen)
            host.Services.Ads.ShowRewardedVideo(screen.reward_granted);
        else if (host.SceneName is { } scene)
            #pragma warning disable GM1006 // a name from content: the scene running now, again
            host.Services.Ads.ShowRewardedVideo(() => host.LoadScene(scene));
            #pragma warning restore GM1006
    }

    public void restart_player_rb() => player_manager.can_move = true;

    private void play(string sound) => FindComponent<audio_manager>()?.play_sound(sound);
}
