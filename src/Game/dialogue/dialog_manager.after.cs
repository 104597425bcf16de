/*
 * Carries out what an ended dialogue left pending: switches rooms, restarts music, frees the
 * player and requests the next dialogue. The steps are chained through the static
 * house_door.talk_id: a method picks its branch by the current id, and most branches write the id
 * of the following step and raise a scene_manager.call_dialog_N flag. Rooms change in pairs held
 * in the static room_current and room_other, so a pair must be in place before the step that
 * switches it. The ids and flags are shared state, so renaming or reordering one breaks the link
 * to the next.
 */
using Gristlemoor.Engine;

namespace Gristlemoor.Game;

// The delayed-call targets of the after-effects, scheduled on the runner by name. They act by
// story step; a step outside their lists does nothing.
public partial class dialog_manager
{
    /// <summary>
    /// Index into scene_manager.room_current and room_other alike, so both arrays need at least
    /// nine entries for this pair to be found.
    /// </summary>
    private const int DinnerRoomChange = 8;
    private const int PianoRoomChange = 20;

    /// <summary>A story zone's dialogue is over: shake, drop the zone, follow the player again, release.</summary>
    public void restart_after_current()
    {
        scene_manager.hit_turned_on = true;
        segement_start.camera_animator?.SetTrigger("shake");
        // Looked up before current_collsion goes back to 0 below, because the zones are indexed by
        // that number.
        if (current_zone() is { } zone)
        {
            zone.cine_tocurrent_called = false;
            zone.cine_toother_called = false;
            Destroy(zone.GameObject);
        }
        story_collisions.current_collsion = 0;
        scene_manager.cine_follow_call = true;
        player_manager.can_move_triggered = true;
    }

    /// <summary>
    /// Runs one step of the room chain per call. The first branch sets "family_dinner", itself a
    /// case here, so two calls starting from "candace_entrance" run both steps and end at
    /// "candace_guest".
    /// </summary>
    public void room_change_after()
    {
        switch (house_door.talk_id)
        {
            case "candace_entrance":
                RoomNames.Set(RoomNames.Place.Dining);
                set_all_tagged_active("candle", false);
                set_all_tagged_active("rarudude", false);
                room_current?.SetActive(false);
                room_other?.SetActive(true);
                set_all_tagged_active("rarudude", true);
                set_all_tagged_active("candle", true);
                set_player_flag("table", true);
                scene_manager.change_room_after_dialog = true;
                // The switch above used the pair already held; pair 8 is only loaded here, for the
                // "family_dinner" step to switch.
                room_other = entry(scene_manager.room_other, DinnerRoomChange);
                room_current = entry(scene_manager.room_current, DinnerRoomChange);
                house_door.talk_id = "family_dinner";
                scene_manager.call_dialog_8 = true;
                transition_off();
                break;
            case "family_dinner":
                audio_manager.fade_out_slow = true;
                RoomNames.Set(RoomNames.Place.Guest);
                set_all_tagged_active("rarudude", false);
                set_all_tagged_active("candle", false);
                set_player_flag("table", false);
                house_door.talk_id = "candace_guest";
                scene_manager.call_dialog_9 = true;
                transition_off();
                if (room_current?.GetComponent<AudioSource>() is { } ambience)
                    ambience.Enabled = false;
                room_current?.SetActive(false);
                room_other?.SetActive(true);
                break;
            case "naomi_enter":
                RoomNames.Set(RoomNames.Place.NaomiBedroom);
                house_door.talk_id = "naomi_piano";
                scene_manager.other_thing_dialog = true;
                scene_manager.call_dialog_21 = true;
                transition_off();
                // Unlike the entrance step, this one loads its pair first and switches it at once;
                // the other order would switch the pair left by an earlier step.
                room_current = entry(scene_manager.room_current, PianoRoomChange);
                room_other = entry(scene_manager.room_other, PianoRoomChange);
                room_current?.SetActive(false);
                room_other?.SetActive(true);
                break;
        }
    }

    /// <summary>Nora is awake in the boiler room: the light comes back and dialogue 12 starts.</summary>
    public void fadein_after()
    {
        // The id changes below, so a repeated call stops here.
        if (house_door.talk_id != "fox_boiler")
            return;
        set_player_flag("wakeup", false);
        house_door.talk_id = "wakingup_boiler";
        scene_manager.call_dialog_12 = true;
        postprocessing_lerp.transition_turned_off = false;
    }

    public void start_other_dialog()
    {
        switch (house_door.talk_id)
        {
            case "candace_guest":
                house_door.talk_id = "fox_guest";
                player_manager.current_bite_cake = 1;
                scene_manager.call_dialog_10 = true;
                break;
            // This step leaves talk_id as it is, whereas the one above moves on to "fox_guest".
            case "naomi_table":
                set_tagged_flag("shocked_naomi", "walk", false);
                scene_manager.other_thing_dialog = true;
                scene_manager.call_dialog_15 = true;
                break;
        }
    }

    public void restart_after_ghost()
    {
        scene_manager.ghosted_turned_on = false;
        scene_manager.ghosted_turned_off = false;
        player_manager.can_move_triggered = true;
        fox_movement.im_protected = true;
    }

    public void start_boardgame_song()
    {
        if (scene_manager.music_audiosource is not { } music)
            return;
        // Set before Play so that the new song is what starts. The clip stays on the source, and
        // the later methods that only call Play use whatever clip it holds.
        music.Clip = audio_manager.roll_the_dice_song;
        music.Volume = 1f;
        music.Play();
    }

    /// <summary>Naomi's song is over: the music returns and dialogue 22 follows, ending the segment.</summary>
    public void after_piano_play()
    {
        // A missing music source skips only the sound; the story flags below are still set, so
        // dialogue 22 is requested either way.
        if (scene_manager.music_audiosource is { } music)
        {
            music.Volume = 1f;
            music.Play();
        }
        set_tagged_flag("shocked_naomi", "play", false);
        house_door.talk_id = "naomi_played";
        scene_manager.next_segment_dialog = true;
        scene_manager.other_thing_sentence = true;
        scene_manager.call_dialog_22 = true;
        scene_manager.naomi_playing = false;
    }

    /// <summary>The family comes out for the final run.</summary>
    public void start_rarudude_run()
    {
        scene_manager.music_audiosource?.Play();
        collision_outsidecabin?.start_hungry_run();
    }

    public void start_gamesegment() => Host.LoadScene("loading");

    /// <summary>
    /// Gives null for a missing or short array, and the callers' "?." then leaves that half of the
    /// room switch out: index 20 in a 20-entry array yields null.
    /// </summary>
    private static GameObject? entry(GameObject[]? rooms, int i) => rooms is { } r && i < r.Length ? r[i] : null;
}
