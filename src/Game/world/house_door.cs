using System.Numerics;
using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>
/// A door of the house, on the door's trigger. Standing in it and pressing "Interact" closes the
/// view, swaps the rooms, puts Nora and Louie at the far side, names the new room and opens the
/// view again. "outside" and "outside_rarudude" only knock; "entrance_outside" ends the house;
/// four doors at four story steps lead into a scripted scene instead. One door at a time: the
/// class-wide gate stays shut from the press until the view has opened again.
/// </summary>
public class house_door : Component, ITriggerHandler
{
    private const float KnockReleaseDelay = 2f;
    private const float CandaceAnswersDelay = 3.5f;
    private const float SongDelay = 1f;

    /// <summary>Where the camera rests once the view comes back on the road outside the house.</summary>
    private const float OutsideCameraY = -1.1f;

    public static bool can_interact_with_door = true;

    /// <summary>The story step ("stranded", "fox_table", ...); null before the first new game.</summary>
    public static string? talk_id;

    // ---- scene settings ----
    public string my_name = "";
    public GameObject? destination_room;
    public GameObject? my_room;
    public Transform? player_destination;
    public Transform? fox_destination;
    public FollowCamera? follow_camera;

    public Transform? input_top;
    public GameObject? player, fox;
    public bool interacted;

    public void OnTriggerEnter(Collision collision)
    {
        if (!collision.CompareTag("Player"))
            return;
        play_sound("spawn pop");
        if (player_manager.can_move)
            InteractionPrompt.Raise(this, input_top = InteractionPrompt.Marker(this));
    }

    public void OnTriggerExit(Collision collision)
    {
        if (!collision.CompareTag("Player"))
            return;
        if (!interacted && player_manager.can_move)
            InteractionPrompt.Lower(this, input_top = InteractionPrompt.Marker(this));
        interacted = false;
    }

    public void OnTriggerStay(Collision collision)
    {
        if (!collision.CompareTag("Player") || !Touch.GetButtonDown("Interact") || !can_interact_with_door
            || !player_manager.can_move || escapemenu_manager.in_escapemenu)
            return;
        player_manager.cant_move_triggered = true;
        can_interact_with_door = false;
        player = FindWithTag("Player");
        fox = FindWithTag("fox");
        input_top = InteractionPrompt.Marker(this);
        open_door();
        if (!interacted)
        {
            interacted = true;
            InteractionPrompt.Lower(this, input_top);
        }
    }

    public void open_door()
    {
        switch (my_name)
        {
            case "outside":
                play_sound("knock on door");
                Invoke(nameof(retart_movement), KnockReleaseDelay);
                break;
            case "outside_rarudude":
                play_sound("knock on door");
                FindWithTag("candace_outside")?.GetComponentInChildren<Animator>()?.SetBool("start", true);
                talk_id = "outside_candace";
                Invoke(nameof(start_talk), CandaceAnswersDelay);
                break;
            default:
                change_room();
                break;
        }
    }

    public void change_room()
    {
        transition_on();
        Invoke(nameof(end_transition1), postprocessing_lerp.time_finished_on);
    }

    public void end_transition1()
    {
        if (my_name == "entrance_outside")
        {
            transition_on();
            audio_manager.fade_out_quick = true;
            audio_manager.listener_fade_out = true;
            segment_manager.change_to_13 = true;
            return;
        }

        player_movement.jumping = false;
        destination_room?.SetActive(true);
        my_room?.SetActive(false);
        if (player is not null && player_destination is not null)
            player.Transform.Position = player_destination.Position;
        if (fox is not null && fox_destination is not null)
            fox.Transform.Position = fox_destination.Position;

        if (scripted_door())
            return;

        if (RoomNames.ArrivalOf(my_name) is { } room)
            RoomNames.Set(room);
        open_view();
        player_manager.can_move_triggered = true;
    }

    // The four doors that lead into a scene of the story; she stays frozen and the dialogue decides what follows.
    private bool scripted_door()
    {
        switch (talk_id)
        {
            case "naomi_table" when my_name == "entrance_son":
                arrive(RoomNames.Place.SimonBedroom);
                talk_id = "simon_enter";
                scene_manager.other_thing_dialog = true;
                scene_manager.call_dialog_16 = true;
                return true;
            case "defeated_simon" when my_name == "entrance_tool":
                song_after_fade();
                arrive(RoomNames.Place.ToolRoom);
                talk_id = "lewis_enter";
                scene_manager.call_dialog_18 = true;
                nutbol_droppping.start_dropping = true;
                return true;
            case "defeated_lewis" when my_name == "hallway_master":
                song_after_fade();
                arrive(RoomNames.Place.MasterBedroom);
                talk_id = "naomi_enter";
                FindWithTag("shocked_naomi")?.GetComponentInChildren<Animator>()?.SetBool("idle", true);
                scene_manager.change_room_after_dialog = true;
                scene_manager.call_dialog_20 = true;
                return true;
            case "defeated_naomi" when my_name == "hallway_kitchen":
                song_after_fade();
                arrive(RoomNames.Place.Kitchen);
                talk_id = "candace_kitchen";
                scene_manager.next_segment_dialog = true;
                scene_manager.other_thing_sentence = true;
                scene_manager.call_dialog_23 = true;
                return true;
            default:
                return false;
        }
    }

    private void song_after_fade()
    {
        audio_manager.fade_out_quick = true;
        Invoke(nameof(start_rarudude_song), SongDelay);
    }

    private void arrive(RoomNames.Place room)
    {
        RoomNames.Set(room);
        face_right();
        open_view();
    }

    public void end_transition2()
    {
        postprocessing_lerp.transition_turned_off = false;
        postprocessing_lerp.transition_turned_on = false;
        can_interact_with_door = true;
    }

    public void retart_movement()
    {
        can_interact_with_door = true;
        player_manager.can_move_triggered = true;
    }

    public void start_talk()
    {
        if (talk_id != "outside_candace")
            return;
        face_right();
        scene_manager.next_segment_dialog = true;
        scene_manager.call_dialog_6 = true;
    }

    public void start_rarudude_song()
    {
        var music = scene_manager.music_audiosource;
        if (music is null)
            return;
        music.Clip = audio_manager.the_rarudude_song;
        music.Volume = 1f;
        music.Play();
    }

    /// <summary>Bound from scene data: brings the view back on the road outside, the camera lowered.</summary>
    public void end_transitio1_outside()
    {
        if (follow_camera is not null)
        {
            var p = follow_camera.Transform.Position;
            follow_camera.Transform.Position = new Vector3(p.X, OutsideCameraY, p.Z);
        }
        open_view();
    }

    private void open_view()
    {
        postprocessing_lerp.transition_turned_off = true;
        postprocessing_lerp.transition_turned_on = false;
        Invoke(nameof(end_transition2), postprocessing_lerp.time_finished_off);
    }

    private static void transition_on()
    {
        postprocessing_lerp.transition_turned_on = true;
        postprocessing_lerp.transition_turned_off = false;
    }

    // Turns her round when she faces left, so that she looks into the scene.
    private static void face_right()
    {
        if (player_movement.facing == "left")
            player_movement.flipped_body = true;
    }

    private void play_sound(string name) => FindComponent<audio_manager>()?.play_sound(name);
}
