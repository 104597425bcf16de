/*
 * Puts the game's static state back to its starting values in one straight pass. Static fields
 * outlive a scene change, so whatever the last game left in them would otherwise still be there
 * when the next one starts. The intro's scene_manager runs it in Awake before publishing its own
 * scene objects, and SavedGame.Continue runs it before laying the saved story on top. Both depend
 * on that order, because a value written before the call is overwritten here.
 */
namespace Gristlemoor.Game;

/// <summary>
/// The new-game reset, run by the intro scene's controller on creation. The order of the
/// assignments is part of the design; settings (language, music and sound switches) survive.
/// </summary>
public static class new_game
{
    public static void reset()
    {
        // 1
        fox_movement.im_protected = false;
        fox_movement.could_end_protection = false;
        // 2
        airvent_rooms.call_change_1 = false;
        airvent_rooms.call_change_2 = false;
        // 3
        thunder.thunder_flashing = false;
        thunder.can_thunder = false;
        // 4
        hungry_rarudude_manager.start_triggered = false;
        // All four start alive. When a game is continued, SavedGame.Apply then writes the saved
        // flags over these, so a save holding "simon_alive: false" ends with false.
        hungry_rarudude_manager.simon_alive = true;
        hungry_rarudude_manager.lewis_alive = true;
        hungry_rarudude_manager.naomi_alive = true;
        hungry_rarudude_manager.candace_alive = true;
        // 5
        hit_pause.current = null;
        player_manager.health = 5;
        player_manager.can_get_hit = true;
        player_manager.can_change_invincibility = true;
        player_manager.received_1 = player_manager.received_2 = player_manager.received_4 = player_manager.received_5 = false;
        player_manager.received_6 = player_manager.received_7 = player_manager.received_8 = player_manager.received_9 = false;
        player_manager.have_knife = false;
        player_manager.bit_cake_1 = player_manager.bit_cake_2 = player_manager.bit_cake_3 = false;
        player_manager.cant_move_triggered = false;
        player_manager.can_move_triggered = false;
        player_manager.can_move = false;
        player_manager.human_name = "Nora";
        player_manager.fox_name = "Louie";
        player_manager.airvent_screws = 0;
        player_manager.missing_screws = 0;
        // The first cake is the starting point; a save may hold 0 to 3 here, and Apply puts that
        // number back after the reset.
        player_manager.current_bite_cake = 1;
        // 6
        nutbol_droppping.start_dropping = false;
        // 7
        segment_manager.drop_changes();
        // 8
        house_door.can_interact_with_door = true;
        house_door.talk_id = "";
        // 9
        backpack_manager.add_new = false;
        backpack_manager.new_item = 0;
        // 10
        story_collisions.current_collsion = 0;
        // 11
        audio_manager.fade_out_quick = false;
        audio_manager.fade_out_slow = false;
        audio_manager.listener_fade_in = false;
        audio_manager.listener_fade_out = false;
        // 12
        dialog_manager.room_current = null;
        dialog_manager.room_other = null;
        // 13
        airvent_items.close_covers();
        // 14
        player_movement.stand_still();
        // 15
        showcase_manager.clear_showing();
        // 16
        postprocessing_lerp.time_finished_on = postprocessing_lerp.time_finished_off = 0;
        // scene_manager's call_hit and call_impact pass these times to Invoke as the delays before
        // an effect's two ending steps.
        postprocessing_lerp.time_on_hiteffect = postprocessing_lerp.time_offed_hiteffect = 0;
        postprocessing_lerp.time_on_impact = postprocessing_lerp.time_offed_impact = 0;
        postprocessing_lerp.transition_turned_on = postprocessing_lerp.transition_turned_off = false;
        postprocessing_lerp.onlyblur_turned_off = false;
        postprocessing_lerp.drop_requests();
        postprocessing_lerp.set_dark_turned = false;
        // 17
        escapemenu_manager.in_escapemenu = false;
        // 18
        scene_manager.current_scene = "";
        // The setter also sets the count of typed characters to the new text's length, so an empty
        // text brings string_text_shown to 0 as well; the title below works the same way.
        scene_manager.string_text = "";
        scene_manager.string_title = "";
        scene_manager.location = "";
        scene_manager.boss_current_h_text = "";
        scene_manager.boss_max_h_text = "";
        scene_manager.my_scene_in = "";
        scene_manager.texts = null;
        scene_manager.titles = null;
        scene_manager.voices = null;
        scene_manager.animators = null;
        scene_manager.naomi_playing = false;
        // Left true, this would make Space, Return or a click call the dialogue script's next()
        // with no dialogue open.
        scene_manager.in_dialog = false;
        // From here on come requests that scene_manager.Update serves in whatever scene runs next;
        // one left raised would play an old effect on its first frame.
        scene_manager.impact_turned_on = false;
        scene_manager.ghosted_turned_on = false;
        scene_manager.ghosted_turned_off = false;
        scene_manager.hit_turned_on = false;
        scene_manager.warning_turned_on = false;
        scene_manager.warning_turned_off = false;
        scene_manager.cancel_dialog_restart = false;
        scene_manager.cine_follow_call = false;
        scene_manager.cine_leave_call = false;
        scene_manager.can_interact_latch = true;
        // A leftover true would turn the next Space, Return, E or click into leaving a boss intro,
        // with change_ground_boss following 1.5 s later.
        scene_manager.can_next_boss = false;
        // Update does not lower this flag itself, so while it is true the camera glides towards
        // its default position every frame.
        scene_manager.lerpcam_default = false;
        scene_manager.other_thing_dialog = false;
        scene_manager.other_thing_sentence = false;
        scene_manager.change_room_after_dialog = false;
        scene_manager.fadein_after_dialog = false;
        scene_manager.restartghost_after_dialog = false;
        scene_manager.next_segment_dialog = false;
        scene_manager.receive_code = 0;
        // These refer to objects of the scene that last published them. In the intro, Awake
        // assigns the current scene's own right after the reset.
        scene_manager.room_current = null;
        scene_manager.room_other = null;
        scene_manager.room_bosses = null;
        scene_manager.room_of_boss = null;
        scene_manager.room_of_tutorial = null;
        scene_manager.follow_camera_collider = null;
        scene_manager.cine_collider_left = null;
        scene_manager.cine_collider_right = null;
        scene_manager.music_audiosource = null;
        // 19: settings are normalised, not reset; the screen mode itself stays.
        if (scene_manager.music_enabled)
        {
            // The index follows the switch, 1 for on and 2 for off, the same pairing
            // PlayerSettings.Load uses.
            scene_manager.sett_index_music = 1;
        }
        else
        {
            scene_manager.music_enabled = false;
            scene_manager.sett_index_music = 2;
        }
        if (scene_manager.soundfx_enabled)
        {
            scene_manager.sett_index_sound = 1;
        }
        else
        {
            scene_manager.soundfx_enabled = false;
            scene_manager.sett_index_sound = 2;
        }
        // These three become 1 whatever they held, and PlayerSettings.ToYaml writes window index 1
        // as "full". SavedGame.Continue therefore copies them before the reset and restores them
        // after it.
        scene_manager.sett_index_window = 1;
        scene_manager.sett_index_resolution = 1;
        scene_manager.sett_index_aspect = 1;
        // 20: a "progress saved" that the last game did not get to show is not this game's.
        file_notice.progress_saved = false;
    }
}
