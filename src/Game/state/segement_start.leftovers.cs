namespace Gristlemoor.Game;

// What a scene leaves behind in the registry that the next one must not start with. A segment
// can be come into from "loading", restarted after a death in the middle of anything (a
// dialogue, a showcase, a chase, a fight), or continued from a save: it must start the same.
public partial class segement_start
{
    protected override void Awake()
    {
        // Before any Start of the scene, so that what reads the registry as it starts (her
        // facing, the fox's protection) reads these.
        if (OpeningFor(segment_number) is not null)
            clear_leftovers();
    }

    /// <summary>
    /// Puts every value that belongs to the moment rather than to the story back to its new-game
    /// value: requests not yet served, dialogue and showcase in progress, effects asked for, her
    /// movement, the fox's hiding, the chase. What the story carries (items received, screws,
    /// the cakes bitten, names, language, settings) stays; the opening sets the rest.
    /// </summary>
    internal static void clear_leftovers()
    {
        // Requests and pending changes.
        scene_manager.drop_dialog_requests();
        segment_manager.drop_changes();
        airvent_rooms.call_change_1 = airvent_rooms.call_change_2 = false;
        backpack_manager.add_new = false;
        backpack_manager.new_item = 0;
        nutbol_droppping.start_dropping = false;
        thunder.thunder_flashing = false;
        story_collisions.current_collsion = 0;

        // The fox hides during fights; the chase's family.
        fox_movement.im_protected = false;
        fox_movement.could_end_protection = false;
        hungry_rarudude_manager.start_triggered = false;
        hungry_rarudude_manager.simon_alive = hungry_rarudude_manager.lewis_alive = true;
        hungry_rarudude_manager.naomi_alive = hungry_rarudude_manager.candace_alive = true;

        // Her body: a walk, dash or jump under way, and which way she faces (the picture
        // starts from it).
        player_manager.can_move = false;
        player_manager.can_get_hit = true;
        player_manager.can_change_invincibility = true;
        player_manager.cant_move_triggered = player_manager.can_move_triggered = false;
        player_manager.current_bite_cake = 1;
        player_movement.stand_still();

        // The vent's covers.
        airvent_items.close_covers();

        // A dialogue, showcase or pause menu open at the end.
        scene_manager.in_dialog = false;
        scene_manager.texts = scene_manager.titles = null;
        scene_manager.voices = null;
        scene_manager.animators = null;
        scene_manager.string_text = scene_manager.string_title = "";
        scene_manager.string_text_shown = scene_manager.string_title_shown = 0;
        scene_manager.receive_code = 0;
        scene_manager.naomi_playing = false;
        scene_manager.other_thing_dialog = scene_manager.other_thing_sentence = false;
        scene_manager.cancel_dialog_restart = false;
        scene_manager.change_room_after_dialog = scene_manager.fadein_after_dialog = false;
        scene_manager.restartghost_after_dialog = scene_manager.next_segment_dialog = false;
        scene_manager.cine_follow_call = scene_manager.cine_leave_call = false;
        scene_manager.lerpcam_default = false;
        scene_manager.can_next_boss = false;
        scene_manager.can_interact_latch = true;
        scene_manager.boss_current_h_text = scene_manager.boss_max_h_text = "";
        scene_manager.room_of_boss = scene_manager.room_of_tutorial = null;
        dialog_manager.room_current = dialog_manager.room_other = null;
        showcase_manager.clear_showing();
        escapemenu_manager.in_escapemenu = false;

        // Effects asked for and not yet served (a death asks for several).
        scene_manager.impact_turned_on = scene_manager.hit_turned_on = false;
        scene_manager.ghosted_turned_on = scene_manager.ghosted_turned_off = false;
        scene_manager.warning_turned_on = scene_manager.warning_turned_off = false;
        postprocessing_lerp.drop_requests();
        audio_manager.fade_out_quick = audio_manager.fade_out_slow = false;
        audio_manager.listener_fade_out = false;
    }

    // Segment 12 asks about the cakes: a restart asks again, so the last answers go.
    private static void forget_cake_bites()
        => player_manager.bit_cake_1 = player_manager.bit_cake_2 = player_manager.bit_cake_3 = false;
}
