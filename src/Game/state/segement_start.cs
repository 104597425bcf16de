using System.Numerics;
using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>
/// The segment opening: on its first frame it puts the game into the story state the segment
/// begins with (health and health bar, inventory and backpack, camera, rain, story step, location
/// name, first dialogue or boss intro, the fade-in from a dark first frame), whatever road led
/// here. Before that, as the scene is built, a segment's opening clears what the last scene left
/// in the registry (the leftovers file), so that a restart after a death, a load from "loading"
/// and a clean start all begin alike. Number 0 is the main menu; 1 to 13 the segments (the table
/// in the openings file); any other number runs only the common steps. The other methods are the
/// timed steps it schedules.
/// </summary>
public partial class segement_start : Component
{
    /// <summary>The follow camera's state machine (trigger "shake", flag "rotate").</summary>
    public static Animator? camera_animator;

    /// <summary>How a health point that is still there is painted.</summary>
    public static readonly Color FullPointColor = Color.White;

    // ---- scene settings ----
    public byte segment_number;
    public FollowCamera? follow_camera;
    public Vector3 follow_camera_default_position;
    public ParticleEmitter? rain_particles;
    public scene_manager? scene_manager_camera;

    /// <summary>The object tagged "Player", when the opening needs it.</summary>
    public GameObject? player;

    protected override void Start()
    {
        house_door.talk_id = null;
        house_door.can_interact_with_door = true;

        if (segment_number == 0)
            open_main_menu();
        else if (OpeningFor(segment_number) is { } opening)
            open_segment(opening);
    }

    private void open_main_menu()
    {
        SetListener(0f);
        audio_manager.listener_fade_in = true;
        house_door.talk_id = "main_menu_dinning";
        postprocessing_lerp.set_dark_turned = true;
        postprocessing_lerp.dark_turned_off = true;
    }

    private void open_segment(Opening opening)
    {
        var number = segment_number;

        // 0. Keep the place, with the story as the segment before left it: a game continued from
        // this save comes into the opening below in the same state (a test room stands in for a
        // segment without being one, and saves nothing).
        save_progress(number);

        // 1. Dark and silent first frame.
        SetListener(0f);
        audio_manager.listener_fade_in = true;
        postprocessing_lerp.onlyblur_turned_off = false;
        postprocessing_lerp.transition_turned_on = false;
        postprocessing_lerp.transition_turned_off = false;
        postprocessing_lerp.set_dark_turned = true;

        // 2. The camera's state machine, for the shakes and sways of later steps.
        var camera = Camera;
        camera_animator = camera?.GetComponent<Animator>();

        // 3. Movement.
        if (opening.Move == Move.Freeze)
            player_manager.cant_move_triggered = true;
        else if (opening.Move == Move.Release)
            player_manager.can_move_triggered = true;

        // 4. Rain and thunder: only on the road.
        if (opening.Rain)
            rain_particles?.Play();
        else
            rain_particles?.Stop();
        thunder.can_thunder = opening.Rain;
        if (number == 13)
            thunder.thunder_flashing = false;

        // 5. Segment 4 opens on Nora asleep at the table, the camera over the room.
        if (number == 4)
        {
            if (camera is not null)
                camera.Transform.Position = TableCameraPosition;
            player = FindWithTag("Player");
            PlayerAnimator(player)?.SetBool("wakeup", true);
        }

        // 6. Health.
        set_health(opening.Health);

        // 7. Inventory.
        set_inventory(opening.Items);

        // 8. Camera target.
        if (opening.FollowsPlayer)
        {
            player = FindWithTag("Player");
            if (camera is not null)
                camera.Follow = player?.Transform;
        }
        else if (camera is not null)
        {
            camera.Follow = null;
        }

        // 9. The segment's own story flags.
        house_door.talk_id = opening.Step;
        opening.Story?.Invoke();

        // 10. Where we are.
        RoomNames.Set(opening.Location);

        // 11. Camera placement.
        if (number != 4 && camera is not null)
            camera.Transform.Position = follow_camera_default_position;
        if (number == 1)
            move_camera_collider(scene_manager.cine_collider_left);
        else if (number == 13)
        {
            move_camera_collider(scene_manager.cine_collider_right);
            if (player_movement.facing == "right")
                player_movement.flipped_body = true;
        }

        // 12. Fade in, then the timed steps.
        if (opening.FadesIn)
            postprocessing_lerp.transition_turned_off = true;
        foreach (var (method, seconds) in opening.Next)
            Invoke(method, seconds);
    }

    /// <summary>The scene's follow camera; a scene that names none in its settings uses the first one it holds.</summary>
    private FollowCamera? Camera => follow_camera ?? FindComponent<FollowCamera>();

    private static Animator? PlayerAnimator(GameObject? target)
        => target?.GetComponent<player_movement>()?.my_animator ?? target?.GetComponentInChildren<Animator>();

    private void set_health(int health)
    {
        player_manager.health = health;
        var points = scene_manager_camera?.health_point ?? scene_manager.health_points;
        if (points is null)
            return;
        for (var i = 0; i < points.Length && i < player_manager.MaxHealth; i++)
        {
            if (points[i] is { } image)
                image.Color = i < health ? FullPointColor : player_manager.LostPointColor;
        }
    }

    private void set_inventory(Items items)
    {
        if (items.Cleared)
        {
            set_received([]);
            player_manager.have_knife = false;
            player_manager.airvent_screws = 0;
            player_manager.missing_screws = 0;
            return;
        }

        set_received(items.Received);
        backpack_manager.new_item = 0;
        backpack_manager.add_new = true;
        for (var slot = 1; slot <= items.LastSlot; slot++)
            Invoke(Tables.ReceiveSteps[slot], slot * SlotInterval);
        player_manager.have_knife = true;
        player_manager.airvent_screws = FullVentScrews;
        player_manager.missing_screws = items.MissingScrews;
    }

    /// <summary>Sets the named received flags true and every other one false.</summary>
    private static void set_received(int[] received)
    {
        player_manager.received_1 = received.Contains(1);
        player_manager.received_2 = received.Contains(2);
        player_manager.received_4 = received.Contains(4);
        player_manager.received_5 = received.Contains(5);
        player_manager.received_6 = received.Contains(6);
        player_manager.received_7 = received.Contains(7);
        player_manager.received_8 = received.Contains(8);
        player_manager.received_9 = received.Contains(9);
    }

    private static void move_camera_collider(Transform? place)
    {
        if (scene_manager.follow_camera_collider is { } collider && place is not null)
            collider.Transform.Position = place.Position;
    }

    private void save_progress(byte number)
    {
        var scene = "segment_" + number;
        if (Host.SceneName != scene)
            return;
        if (SavedGame.OfNow(scene).Write(Host.Services.Files))
            file_notice.progress_saved = true;
    }

    /// <summary>The overall volume; the audio manager's fade-in brings it back up.</summary>
    private void SetListener(float volume) => AudioSystem.Of(Host).MasterVolume = volume;
}
