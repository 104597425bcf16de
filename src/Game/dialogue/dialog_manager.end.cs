/*
 * Closes a finished dialogue and starts what follows from it. end_dialogue clears the speaker's
 * talk flag and the dialogue state, then either passes an item code to showcase_manager or runs
 * after_effect. That method walks an ordered list of requests and takes one; the later stages are
 * scheduled with Invoke, or raised as static flags for the camera, audio, segment and
 * screen-effect classes. house_door.talk_id is both read and advanced here, so the order of checks
 * and assignments matters. The small helpers at the end look objects up by tag at the moment of
 * use.
 */
using Gristlemoor.Engine;

namespace Gristlemoor.Game;

// What a dialogue sets off: the mid-dialogue "mad" turn and the end chain with its after-effects.
// Which one fires is decided by the request flags of scene_manager and by the story step
// (house_door.talk_id), never by which numbered dialogue ran, except for the no-appetite line.
public partial class dialog_manager
{
    public const string NoAppetiteChinese = "而且我对蛋糕没有任何食欲";
    public const string NoAppetiteSpanish = "Además, no tengo apetito por el pastel";

    /// <summary>
    /// These delays go to Invoke as they stand, except PianoSongLength, which is first multiplied
    /// by the game speed.
    /// </summary>
    private const float ZoneRestartDelay = 1f;
    private const float RoomChangeDelay = 1.5f;
    private const float FadeInDelay = 5f;
    private const float DoorShutDialogDelay = 1f;
    private const float GhostRestartDelay = 2f;
    private const float NaomiWalkDelay = 3f;
    private const float BoardGameSongDelay = 1f;
    private const float PianoSongLength = 47f;
    private const float RunStartDelay = 1f;
    private const float LoadingDelay = 2.5f;

    /// <summary>
    /// Shared scratch list for the two "all tagged" helpers. They must not call each other from
    /// inside their loops, since each clears and refills it.
    /// </summary>
    private readonly List<GameObject> tagged = [];

    // A speaker turns "mad" when the dialogue leaves a given line of a given story step.
    private void mid_dialogue_event()
    {
        // The request stays up until the matching line is reached, then is cleared so that the
        // turn happens once. For "lewis_found", showcase_manager.close raises it together with
        // next_segment_dialog: the same dialogue turns Lewis mad at index 2 and later ends in the
        // change to segment 7.
        if (!scene_manager.other_thing_sentence)
            return;
        var (line, tag) = house_door.talk_id switch
        {
            "lewis_found" => (2, "shocked_lewis"),
            "naomi_played" => (3, "shocked_naomi"),
            "candace_kitchen" => (2, "shocked_candace"),
            _ => (-1, ""),
        };
        // The -1 row stands for a step without a mad turn; the request then remains set.
        if (line < 0 || index != line)
            return;
        scene_manager.other_thing_sentence = false;
        set_tagged_flag(tag, "mad", true);
    }

    private void end_dialogue()
    {
        StopAllCoroutines();
        set_flag(animator_at(index), TalkFlag, false);
        scene_manager.in_dialog = false;

        // Raising the flag here steers this same ending into the segment row of after_effect,
        // where "fox_guest" leads to change_to_3. It must therefore come before the receive_code
        // branch.
        if ((scene_manager.typed_text_is(NoAppetiteChinese) || scene_manager.typed_text_is(NoAppetiteSpanish)) && house_door.talk_id == "fox_guest")
            scene_manager.next_segment_dialog = true;

        if (receive_code != 0)
        {
            // The showcase takes over and frees the player when it closes.
            showcase_manager.current_interaction = receive_code;
            // showcase_manager.Update polls this flag and shows the item after a delay. The code
            // has already been copied to current_interaction, so resetting receive_code below does
            // not disturb it.
            showcase_manager.can_showcase = true;
        }
        else
        {
            after_effect();
        }

        receive_code = 0;
        index = 0;
        scene_manager.string_text = "";
        scene_manager.string_title = "";
    }

    // The first matching row only; a row consumes its flag even when nothing more of it applies.
    private void after_effect()
    {
        // The order is the priority. If cancel_dialog_restart and next_segment_dialog are both
        // set, the first is consumed now and the second waits for a later dialogue end that
        // reaches this method.
        if (scene_manager.cancel_dialog_restart)
        {
            scene_manager.cancel_dialog_restart = false;
            if (current_zone() is { } zone)
            {
                // The zone's Update serves both glide flags in the same frame, so the outward one
                // must go down when the return one goes up, or the camera would be pulled both
                // ways.
                zone.cine_toother_called = false;
                zone.cine_tocurrent_called = true;
            }
            Invoke(nameof(restart_after_current), ZoneRestartDelay);
        }
        else if (scene_manager.next_segment_dialog)
        {
            scene_manager.next_segment_dialog = false;
            transition_on();
            // Runs at once, unlike the room change below, which gives the transition 1.5 seconds
            // first.
            segment_change_after();
        }
        else if (scene_manager.change_room_after_dialog)
        {
            scene_manager.change_room_after_dialog = false;
            transition_on();
            Invoke(nameof(room_change_after), RoomChangeDelay);
        }
        else if (scene_manager.fadein_after_dialog)
        {
            scene_manager.fadein_after_dialog = false;
            RoomNames.Set(RoomNames.Place.Boiler);
            postprocessing_lerp.transition_turned_off = true;
            set_player_flag("wakeup", true);
            Invoke(nameof(fadein_after), FadeInDelay);
        }
        else if (house_door.talk_id == "candace_guest")
        {
            // This row has no request flag and fires on the step alone. While talk_id stays
            // "candace_guest", the rows below it cannot be reached.
            play("close door shut");
            FindWithTag("door_background")?.SetActive(false);
            Invoke(nameof(start_other_dialog), DoorShutDialogDelay);
        }
        else if (scene_manager.restartghost_after_dialog)
        {
            scene_manager.restartghost_after_dialog = false;
            set_all_tagged_flag("ghost_platform", "join", true);
            // showcase_manager.LatchReady compares this step with a count of 4 screws, so the
            // latch depends on the exact name. The lines after it undo the fall, join and ghosted
            // settings made by ghost_alexandria_appears.
            house_door.talk_id = "open_latch_1";
            set_player_flag("fall", false);
            set_tagged_flag("ghost_of_alexandria", "join", false);
            scene_manager.ghosted_turned_on = false;
            scene_manager.ghosted_turned_off = true;
            play("dash dissolve");
            Invoke(nameof(restart_after_ghost), GhostRestartDelay);
        }
        else if (scene_manager.other_thing_dialog)
        {
            scene_manager.other_thing_dialog = false;
            other_thing_after();
        }
        else if (player_manager.current_bite_cake != 0 && !showcase_manager.receiving)
        {
            // The plain end: once a bite question is answered (0) the player stays frozen.
            player_manager.can_move_triggered = true;
        }
    }

    private void other_thing_after()
    {
        // A step without a case does nothing, though its request is already consumed.
        switch (house_door.talk_id)
        {
            case "fox_table":
                set_player_flag("fall", true);
                // Advancing the step prepares the next case: if the following dialogue also ends
                // with other_thing_dialog set, Naomi runs instead of walking.
                house_door.talk_id = "naomi_table";
                set_tagged_flag("shocked_naomi", "walk", true);
                Invoke(nameof(start_other_dialog), NaomiWalkDelay);
                break;
            case "naomi_table":
                scene_manager.lerpcam_default = false;
                set_player_flag("fall", false);
                set_tagged_flag("shocked_naomi", "run", true);
                // Movement is given back here because the plain end row is skipped once another
                // row has matched.
                player_manager.can_move_triggered = true;
                break;
            case "simon_enter":
                audio_manager.fade_out_quick = true;
                Invoke(nameof(start_boardgame_song), BoardGameSongDelay);
                set_tagged_flag("board_game", "game", true);
                obj?.SetActive(false);
                break;
            case "naomi_piano":
                audio_manager.fade_out_slow = true;
                play("naomi song");
                set_tagged_flag("shocked_naomi", "play", true);
                scene_manager.naomi_playing = true;
                // The song plays in real time whatever the game's speed: the wait ends with it.
                Invoke(nameof(after_piano_play), PianoSongLength * Time.GameSpeed);
                break;
            case "almost_there":
                fox_movement.im_protected = true;
                Invoke(nameof(start_rarudude_run), RunStartDelay);
                break;
        }
    }

    /// <summary>The segment change by story step, called by the end chain when the segment ends.</summary>
    public void segment_change_after()
    {
        // after_effect has turned the transition on before this call, so a new step that ends a
        // segment needs its own case here. The boss steps and "fox_guest" fade the listener
        // without asking for the quick fade.
        switch (house_door.talk_id)
        {
            case "outside_candace": fade_quick_and_listener(); segment_manager.change_to_2 = true; break;
            case "fox_guest": audio_manager.listener_fade_out = true; segment_manager.change_to_3 = true; break;
            case "simon_mad": fade_quick_and_listener(); segment_manager.change_to_5 = true; break;
            case "simon_boss": audio_manager.listener_fade_out = true; segment_manager.change_to_6 = true; break;
            case "lewis_found": fade_quick_and_listener(); segment_manager.change_to_7 = true; break;
            case "lewis_boss": audio_manager.listener_fade_out = true; segment_manager.change_to_8 = true; break;
            case "naomi_played": fade_quick_and_listener(); segment_manager.change_to_9 = true; break;
            case "naomi_boss": audio_manager.listener_fade_out = true; segment_manager.change_to_10 = true; break;
            case "candace_kitchen": fade_quick_and_listener(); segment_manager.change_to_11 = true; break;
            case "candace_boss": audio_manager.listener_fade_out = true; segment_manager.change_to_12 = true; break;
            case "main_menu_dinning":
                fade_quick_and_listener();
                postprocessing_lerp.onlyblur_turned_off = false;
                Invoke(nameof(start_gamesegment), LoadingDelay);
                break;
        }
    }

    private static void fade_quick_and_listener()
    {
        audio_manager.fade_out_quick = true;
        audio_manager.listener_fade_out = true;
    }

    private static void transition_on()
    {
        // Both flags are written together so that an earlier opposite request does not stay up;
        // transition_off mirrors this.
        postprocessing_lerp.transition_turned_on = true;
        postprocessing_lerp.transition_turned_off = false;
    }

    private static void transition_off()
    {
        postprocessing_lerp.transition_turned_off = true;
        postprocessing_lerp.transition_turned_on = false;
    }

    /// <summary>
    /// The zone number is used as the index without a shift: stranger 3 needs an array of at least
    /// four entries, and with three the test 3 &lt; 3 fails and gives null. Number 0 selects the
    /// first entry.
    /// </summary>
    private story_collisions? current_zone()
        => collision_scripts is { } zones && story_collisions.current_collsion < zones.Length ? zones[story_collisions.current_collsion] : null;

    private void play(string sound) => FindComponent<audio_manager>()?.play_sound(sound);

    private void set_player_flag(string flag, bool value) => set_flag(player?.GetComponent<Animator>(), flag, value);

    /// <summary>
    /// The Animator must sit on the tagged object itself, as children are not searched. A missing
    /// object passes null on to set_flag.
    /// </summary>
    private void set_tagged_flag(string tag, string flag, bool value) => set_flag(FindWithTag(tag)?.GetComponent<Animator>(), flag, value);

    private void set_all_tagged_flag(string tag, string flag, bool value)
    {
        tagged.Clear();
        FindAllWithTag(tag, tagged);
        foreach (var o in tagged)
            set_flag(o.GetComponent<Animator>(), flag, value);
        // Emptied again so that the list does not keep references to scene objects between calls.
        tagged.Clear();
    }

    // Only objects active at this moment are found, so showing "all tagged" again reaches only those.
    private void set_all_tagged_active(string tag, bool active)
    {
        tagged.Clear();
        FindAllWithTag(tag, tagged);
        // The objects are collected before any is switched, so deactivating one does not change
        // the list being walked.
        foreach (var o in tagged)
            o.SetActive(active);
        tagged.Clear();
    }
}
