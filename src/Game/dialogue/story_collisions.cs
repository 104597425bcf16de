using System.Numerics;
using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>
/// A story trigger zone on the road, named by <see cref="collider_name"/>: the strangers stop
/// Nora and talk while the camera looks aside; outside the house the camera shows the family
/// coming; the ghosts take a family member unless Nora bit that member's cake (then the world
/// spins); other zones start the chase's attacks, drop the fuel valve and end the story at the
/// truck with the closing logos. Only Nora (tag "Player") sets a zone off; a name the zone
/// table does not know does nothing. Most zones remove themselves when they fire.
///
/// Several zones take the follow camera off Nora and glide it between two points: the "other"
/// point where the scene shows something, and the "current" point saved on entry. The two glide
/// requests are served by the per-frame tick.
/// </summary>
public class story_collisions : Component, ITriggerHandler
{
    /// <summary>Which stranger zone (1 to 3) started the running dialogue; 0 none.</summary>
    public static byte current_collsion;

    // Offsets of the saved "current" point from the camera at entry.
    private const float StrangerCurrentOffsetX = 2f;
    private const float HouseCurrentOffsetX = -2f;
    private const float TruckCurrentOffsetY = -2f;
    private const float ReturnGlideFactor = 4f;
    private const float HouseFirstStep = 0.5f;
    private const float HouseReturnDivisor = 1.5f;
    private const float SlashLife = 0.15f;
    private const float ExplosionOffsetX = -7f;
    private const float LogosShown = 20f;
    private const float LogosFade = 1.5f;
    private static readonly Vector3 FamilyAtTheDoor = new(-12f, 0f, 0f);
    private static readonly Vector3 FamilyRunStart = new(-30f, 0f, 0f);
    private static readonly Vector2 TruckVelocity = new(-25f, 0f);

    // ---- scene settings ----
    public string? collider_name;
    public Vector3 current_cine_vector;
    public Vector3 other_cine_vector;
    public Transform? current_cine_transform, other_cine_transform;
    public FollowCamera? follow_camera;
    public float transform_speed;
    public float wait_before_other;
    public float wait_back_outsidehouse;
    public float rarudude_crawl_speed;
    public Animator? end_logos_animator;
    public GameObject? characters_top_truck;
    public GameObject? hungry_rarudude;
    public GameObject? simon, lewis, naomi;
    public TemplateRef? spectral_explosion, fuel_valve, fuel_valve_slash;
    public ParticleEmitter? particles_wheel_left, particles_wheel_right, rarudude_stepping;

    /// <summary>The camera glides to the other point / back to the current one.</summary>
    public bool cine_toother_called, cine_tocurrent_called;

    private readonly List<GameObject> family = [];

    protected override void Update()
    {
        if (cine_toother_called)
            to_other();
        if (cine_tocurrent_called)
            to_current();
    }

    public void OnTriggerEnter(Collision collision)
    {
        if (!collision.CompareTag("Player"))
            return;
        switch (collider_name)
        {
            case "1_stranger1": stranger(1); break;
            case "1_stranger2": stranger(2); break;
            case "1_stranger3": stranger(3); break;
            case "outside_house": outside_house(); break;
            case "outside_cabins":
                hungry_rarudude_manager.start_triggered = true;
                Destroy(GameObject);
                break;
            case "ghost_1": ghost(player_manager.bit_cake_1, naomi, ref hungry_rarudude_manager.naomi_alive); break;
            case "ghost_2": ghost(player_manager.bit_cake_2, lewis, ref hungry_rarudude_manager.lewis_alive); break;
            case "ghost_3": ghost(player_manager.bit_cake_3, simon, ref hungry_rarudude_manager.simon_alive); break;
            case "ghost_off":
                play("dash dissolve");
                scene_manager.ghosted_turned_off = true;
                segement_start.camera_animator?.SetBool("rotate", false);
                Destroy(GameObject);
                break;
            case "fuel_valve_collision": drop_fuel_valve(); break;
            case "pickup_truck": truck(); break;
        }
    }

    /// <summary>One glide step towards the other point.</summary>
    public void to_other() => glide(other_cine_transform, transform_speed * Time.DeltaTime);

    /// <summary>One glide step back to the current point, four times as quick.</summary>
    public void to_current() => glide(current_cine_transform, transform_speed * ReturnGlideFactor * Time.DeltaTime);

    // Each axis moves the clamped factor of the way; a factor of 1 or more lands on the target.
    private void glide(Transform? target, float factor)
    {
        if (follow_camera is null || target is null)
            return;
        var t = Math.Clamp(factor, 0f, 1f);
        follow_camera.Transform.Position = Vector3.Lerp(follow_camera.Transform.Position, target.Position, t);
    }

    private void stranger(byte number)
    {
        current_collsion = number;
        player_manager.cant_move_triggered = true;
        scene_manager.cine_leave_call = true;
        switch (number)
        {
            case 1: scene_manager.call_dialog_3 = true; break;
            case 2: scene_manager.call_dialog_4 = true; break;
            default: scene_manager.call_dialog_5 = true; break;
        }
        save_points(new Vector3(StrangerCurrentOffsetX, 0f, 0f));
        cine_toother_called = true;
        cine_tocurrent_called = false;
        // The end of the dialogue glides back and restarts the zone (dialog_manager.restart_after_current).
        scene_manager.cancel_dialog_restart = true;
    }

    private void outside_house()
    {
        Invoke(nameof(move_camera_outsidehouse), HouseFirstStep);
        player_manager.cant_move_triggered = true;
        scene_manager.cine_leave_call = true;
        save_points(new Vector3(HouseCurrentOffsetX, 0f, 0f));
    }

    /// <summary>The camera turns to the family at the door.</summary>
    public void move_camera_outsidehouse()
    {
        if (player_movement.facing == "left")
            player_movement.flipped_body = true;
        cine_toother_called = true;
        cine_tocurrent_called = false;
        if (hungry_rarudude is not null)
            hungry_rarudude.Transform.Position = FamilyAtTheDoor;
        Invoke(nameof(move_camera_outisideplayer), wait_back_outsidehouse);
    }

    /// <summary>Back to Nora.</summary>
    public void move_camera_outisideplayer()
    {
        cine_toother_called = false;
        cine_tocurrent_called = true;
        Invoke(nameof(move_camera_outsidedefault), wait_back_outsidehouse / HouseReturnDivisor);
    }

    /// <summary>Dialogue 28; the zone's part is over.</summary>
    public void move_camera_outsidedefault()
    {
        scene_manager.other_thing_dialog = true;
        scene_manager.call_dialog_28 = true;
        Destroy(GameObject);
    }

    // A bitten cake spins the world instead of losing its family member.
    private void ghost(bool bitten, GameObject? member, ref bool alive)
    {
        scene_manager.ghosted_turned_on = true;
        if (bitten)
        {
            segement_start.camera_animator?.SetBool("rotate", true);
        }
        else
        {
            alive = false;
            play("death boss");
            if (member is not null)
            {
                if (spectral_explosion is not null)
                    Instantiate(spectral_explosion.Name, member.Transform.Position + new Vector3(ExplosionOffsetX, 0f, 0f));
                member.SetActive(false);
            }
        }
        Destroy(GameObject);
    }

    private void drop_fuel_valve()
    {
        play("talk high");
        var here = Transform.Position;
        if (fuel_valve is not null)
            Instantiate(fuel_valve.Name, here);
        if (fuel_valve_slash is not null)
            Destroy(Instantiate(fuel_valve_slash.Name, here), SlashLife);
        Destroy(GameObject);
    }

    private void truck()
    {
        if (hungry_rarudude is not null)
            hungry_rarudude.Tag = Tags.Untagged;
        // She is on the truck and away: the family stops throwing.
        FindComponent<hungry_rarudude_manager>()?.stop_turns();
        house_door.talk_id = "made_it";
        player_manager.cant_move_triggered = true;
        FindWithTag("Player")?.SetActive(false);
        FindWithTag("fox")?.SetActive(false);
        characters_top_truck?.SetActive(true);
        scene_manager.cine_leave_call = true;
        save_points(new Vector3(0f, TruckCurrentOffsetY, 0f));
        cine_toother_called = true;
        cine_tocurrent_called = false;
        particles_wheel_left?.Play();
        particles_wheel_right?.Play();
        if (GetComponent<Rigidbody2D>() is { } body)
            body.Velocity = TruckVelocity;
        Invoke(nameof(logos_in), wait_before_other);
    }

    // The current point is the camera plus an offset; the other point is the scene's.
    private void save_points(Vector3 offset)
    {
        var camera = follow_camera?.Transform.Position ?? Vector3.Zero;
        current_cine_vector = camera + offset;
        if (current_cine_transform is not null)
            current_cine_transform.Position = current_cine_vector;
        if (other_cine_transform is not null)
            other_cine_transform.Position = other_cine_vector;
    }

    /// <summary>The family leaves the house: the crawl, the steps, the shake, and Nora runs.</summary>
    public void start_hungry_run()
    {
        play("running on mud");
        if (hungry_rarudude is not null)
            hungry_rarudude.Transform.Position = FamilyRunStart;
        family.Clear();
        FindAllWithTag("rarudude", family);
        foreach (var member in family)
            member.GetComponent<Animator>()?.SetBool("crawl", true);
        family.Clear();
        if (hungry_rarudude?.GetComponent<Rigidbody2D>() is { } body)
            body.Velocity = new Vector2(rarudude_crawl_speed, 0f);
        rarudude_stepping?.Play();
        scene_manager.hit_turned_on = true;
        segement_start.camera_animator?.SetTrigger("shake");
        cine_toother_called = false;
        cine_tocurrent_called = false;
        scene_manager.cine_follow_call = true;
        player_manager.can_move_triggered = true;
    }

    /// <summary>The closing logos come up with their song.</summary>
    public void logos_in()
    {
        // The story is over: the next visit to the menu offers a new game only.
        SavedGame.Clear(Host.Services.Files);
        end_logos_animator?.SetTrigger("play");
        // The closing logos are not played: the on-screen controls go.
        Find(showcase_manager.TouchRigName)?.SetActive(false);
        Invoke(nameof(logos_out), LogosShown);
    }

    public void logos_out()
    {
        postprocessing_lerp.transition_turned_on = true;
        postprocessing_lerp.transition_turned_off = false;
        audio_manager.listener_fade_out = true;
        Invoke(nameof(logos_back2menu), LogosFade);
    }

    public void logos_back2menu() => Host.LoadScene("vantrel_logo");

    private void play(string sound) => FindComponent<audio_manager>()?.play_sound(sound);
}
