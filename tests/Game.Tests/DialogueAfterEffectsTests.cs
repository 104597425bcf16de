/*
 * Checks what follows the end of a dialogue: which flags, rooms, animations, fades and further
 * dialogues come out of the story step and the pending requests. A test sets static fields such as
 * house_door.talk_id and the request flags of scene_manager, starts a numbered dialogue with
 * stage.Request, plays it to its end and then reads the static state and the stage's objects.
 * Delayed effects are reached by running the game slightly past their delay. The stage is created
 * for each test and disposed after it.
 */
using Gristlemoor.Engine;
using Gristlemoor.Game;

namespace Gristlemoor.Game.Tests;

public sealed class DialogueAfterEffectsTests : IDisposable
{
    private readonly DialogueStage stage = new();

    public void Dispose() => stage.Dispose();

    private bool Flag(string path, string flag) => stage.Animator(path).GetBool(flag);

    /// <summary>
    /// Two requests are pending at once. The end of the dialogue consumes only
    /// cancel_dialog_restart; next_segment_dialog stays raised, and so no transition starts yet.
    /// </summary>
    [Fact]
    public void The_end_chain_runs_one_row_only_and_the_zone_restarts_a_second_later()
    {
        scene_manager.cancel_dialog_restart = true;
        scene_manager.next_segment_dialog = true;
        story_collisions.current_collsion = 1;
        postprocessing_lerp.time_on_hiteffect = postprocessing_lerp.time_offed_hiteffect = 5f;
        var zone = stage.Find("Zone").GetComponent<story_collisions>()!;
        stage.Request(1);
        stage.FinishDialogue();

        Assert.False(scene_manager.cancel_dialog_restart);
        Assert.True(scene_manager.next_segment_dialog, "row 2 waits for the next dialogue's end");
        Assert.False(postprocessing_lerp.transition_turned_on);
        Assert.Equal((false, true), (zone.cine_toother_called, zone.cine_tocurrent_called));

        // The extra 0.05 s leaves room for whole frames, so that the delayed call has surely run.
        // The waits of 1.55, 2.05, 3.05 and 5.05 s below are padded in the same way.
        stage.Game.RunSeconds(1.05f);
        Assert.True(zone.GameObject.IsDestroyed);
        Assert.Equal((byte)0, story_collisions.current_collsion);
        Assert.True(player_manager.can_move_triggered);
        Assert.True(stage.Animator("CameraRig").IsTriggerSet("shake"));
        Assert.True(postprocessing_lerp.hit_turned_on, "the hit relay ran");
        Assert.False(scene_manager.cine_follow_call, "the controller served the follow request");
    }

    /// <summary>
    /// Each row plays dialogue 5. In step fox_guest its end raises change_to_3 together with the
    /// fades and leaves the player frozen; in candace_guest_done the same line ends plainly and the
    /// player may move.
    /// </summary>
    [Theory]
    [InlineData("english", "fox_guest", true)]
    [InlineData("spanish", "fox_guest", true)]
    [InlineData("english", "candace_guest_done", false)]
    public void The_no_appetite_line_ends_the_segment_only_in_the_fox_guest_step(string language, string step, bool ends)
    {
        scene_manager.language = language;
        house_door.talk_id = step;
        stage.Request(5);
        stage.FinishDialogue();
        Assert.Equal(ends, segment_manager.change_to_3);
        Assert.Equal(ends, audio_manager.listener_fade_out);
        Assert.Equal(ends, postprocessing_lerp.transition_turned_on);
        Assert.Equal(!ends, player_manager.can_move_triggered);
    }

    /// <summary>
    /// The counterpart of the test above: the step matches but dialogue 2 closes with another line,
    /// so the step alone must not end the segment.
    /// </summary>
    [Fact]
    public void Another_last_line_in_the_fox_guest_step_is_a_plain_end()
    {
        house_door.talk_id = "fox_guest";
        stage.Request(2);
        stage.FinishDialogue();
        Assert.False(segment_manager.change_to_3);
        Assert.True(player_manager.can_move_triggered);
    }

    /// <summary>
    /// madAfterLeaving is the index of the line being left when the mad flag is first seen, or -1
    /// if it never is. In step naomi_played the dialogue must leave index 3: dialogue 3 gets that
    /// far, while dialogue 4 ends on index 3 and Naomi stays calm.
    /// </summary>
    [Theory]
    [InlineData("lewis_found", "Lewis", 2, 3)]
    [InlineData("lewis_found", "Naomi", -1, 3)]
    [InlineData("naomi_played", "Naomi", 3, 3)]
    [InlineData("naomi_played", "Naomi", -1, 4)] // four lines never leave index 3
    [InlineData("fox_table", "Naomi", -1, 3)]
    public void A_speaker_turns_mad_when_the_dialogue_leaves_the_step_line(string step, string speaker, int madAfterLeaving, int dialogue)
    {
        house_door.talk_id = step;
        scene_manager.other_thing_sentence = true;
        stage.Request(dialogue);
        var madSeenAt = -1;
        while (scene_manager.in_dialog)
        {
            // Read before the press, because the press may both move the index on and set the
            // flag.
            var leaving = stage.Runner.index;
            stage.Press();
            // Only the first sighting is recorded; without the test for a negative value, later
            // presses would overwrite it with higher indexes.
            if (madSeenAt < 0 && Flag(speaker, "mad"))
                madSeenAt = leaving;
        }
        Assert.Equal(madAfterLeaving, madSeenAt);
        // The sentence request is used up once the step's speaker has turned mad, also in the
        // lewis_found row that watches Naomi, since Lewis took it there. It stays raised in the
        // two rows where nobody turns mad: the four-line naomi_played dialogue and fox_table.
        Assert.Equal(speaker == "Naomi" && madAfterLeaving < 0 && step != "lewis_found", scene_manager.other_thing_sentence);
    }

    /// <summary>
    /// Segment 0 means that no change_to flag may be raised. The quick fade is expected for 2, 5,
    /// 7, 9 and 11 only; the other segments raise just listener_fade_out.
    /// </summary>
    [Theory]
    [InlineData("outside_candace", 2, true)]
    [InlineData("fox_guest", 3, false)]
    [InlineData("simon_mad", 5, true)]
    [InlineData("simon_boss", 6, false)]
    [InlineData("lewis_found", 7, true)]
    [InlineData("lewis_boss", 8, false)]
    [InlineData("naomi_played", 9, true)]
    [InlineData("naomi_boss", 10, false)]
    [InlineData("candace_kitchen", 11, true)]
    [InlineData("candace_boss", 12, false)]
    [InlineData("stranded", 0, false)]
    public void The_segment_ends_by_story_step(string step, int segment, bool quickFade)
    {
        house_door.talk_id = step;
        scene_manager.next_segment_dialog = true;
        stage.Request(1);
        stage.FinishDialogue();

        // Reads change_to_2 up to change_to_13 by reflection, since Range(2, 12) yields twelve
        // numbers from 2. Comparing the whole list also catches a second flag raised by mistake.
        var raised = Enumerable.Range(2, 12).Where(n => (bool)typeof(segment_manager).GetField($"change_to_{n}")!.GetValue(null)!).ToArray();
        Assert.Equal(segment == 0 ? [] : [segment], raised);
        Assert.Equal((quickFade, segment != 0), (audio_manager.fade_out_quick, audio_manager.listener_fade_out));
        // These three hold in the stranded row as well: an unknown step still consumes the
        // request, starts the transition and keeps the player frozen.
        Assert.True(postprocessing_lerp.transition_turned_on);
        Assert.False(scene_manager.next_segment_dialog);
        Assert.False(player_manager.can_move_triggered);
    }

    [Fact]
    public void After_the_menu_prologue_the_loading_scene_comes_two_and_a_half_seconds_later()
    {
        house_door.talk_id = "main_menu_dinning";
        scene_manager.next_segment_dialog = true;
        // Raised beforehand so that the False below shows the dialogue's end clearing it.
        postprocessing_lerp.onlyblur_turned_off = true;
        stage.Request(1);
        stage.FinishDialogue();
        Assert.False(postprocessing_lerp.onlyblur_turned_off);
        Assert.True(audio_manager.fade_out_quick && audio_manager.listener_fade_out);

        // The two runs bracket the delay: at 2.4 s the old scene must still be there, at 2.6 s the
        // new one must have come.
        stage.Game.RunSeconds(2.4f);
        Assert.Equal("stage", stage.Game.Host.SceneName);
        stage.Game.RunSeconds(0.2f);
        Assert.Equal("loading", stage.Game.Host.SceneName);
        // The prologue leaves through the loading scene alone, so the segment flags must all stay
        // down.
        Assert.DoesNotContain(Enumerable.Range(2, 12), n => (bool)typeof(segment_manager).GetField($"change_to_{n}")!.GetValue(null)!);
    }

    [Fact]
    public void The_evening_in_the_house_runs_from_the_entrance_to_the_guest_room_and_the_next_segment()
    {
        // The room change works on these two static references: the room in room_current is closed
        // and the one in room_other is opened.
        dialog_manager.room_current = stage.Find("Hall");
        dialog_manager.room_other = stage.Find("Dining");
        house_door.talk_id = "candace_entrance";
        scene_manager.change_room_after_dialog = true;
        stage.Request(1);
        stage.FinishDialogue();
        Assert.True(postprocessing_lerp.transition_turned_on);

        // 1.5 s later the dining room: the hall's family and candles go, the dining room's stay.
        stage.Game.RunSeconds(1.55f);
        Assert.Equal("餐厅", scene_manager.location);
        Assert.Equal((false, true), (stage.Find("Hall").ActiveSelf, stage.Find("Dining").ActiveSelf));
        Assert.False(stage.Find("Hall/Family").ActiveSelf);
        Assert.False(stage.Find("Hall/Candle").ActiveSelf);
        Assert.True(stage.Find("Dining/Family").ActiveInHierarchy);
        Assert.True(Flag("Player", "table"));
        Assert.Equal(("family_dinner", true), (house_door.talk_id, scene_manager.in_dialog));
        // The first change has already put the next target into room_other, which is how the end
        // of dinner leads to the guest room. The test itself raises no further request; each later
        // stage grows out of the state left by the one before.
        Assert.Same(stage.Find("Guest"), dialog_manager.room_other);
        Assert.True(postprocessing_lerp.transition_turned_off);

        // Dinner ends: the guest room, its own sound off in the dining room.
        stage.FinishDialogue();
        stage.Game.RunSeconds(1.55f);
        Assert.Equal(("客房", "candace_guest"), (scene_manager.location, house_door.talk_id));
        Assert.Equal((false, true), (stage.Find("Dining").ActiveSelf, stage.Find("Guest").ActiveSelf));
        Assert.False(stage.Find("Dining/Family").ActiveSelf);
        Assert.False(Flag("Player", "table"));
        Assert.True(audio_manager.fade_out_slow);

        // Candace leaves and shuts the door; a second later Nora and Louie talk alone.
        stage.FinishDialogue();
        Assert.False(stage.Find("Door").ActiveSelf);
        stage.Game.RunSeconds(1.05f);
        Assert.Equal(("fox_guest", true), (house_door.talk_id, scene_manager.in_dialog));
        // The count is part of the hand-over to the fox_guest talk, so it is checked together with
        // that step.
        Assert.Equal((byte)1, player_manager.current_bite_cake);
        stage.FinishDialogue();
        Assert.True(segment_manager.change_to_3);
    }

    [Fact]
    public void Waking_in_the_boiler_room_fades_in_and_starts_the_next_dialogue()
    {
        scene_manager.language = "spanish";
        scene_manager.fadein_after_dialog = true;
        house_door.talk_id = "fox_boiler";
        stage.Request(1);
        stage.FinishDialogue();
        Assert.Equal("Sala de calderas", scene_manager.location);
        Assert.Equal((true, false), (postprocessing_lerp.transition_turned_off, postprocessing_lerp.transition_turned_on));
        Assert.True(Flag("Player", "wakeup"));

        // The wake-up lasts five seconds. Until then the flag is up; afterwards it is down, the
        // story step has moved on and the next dialogue is running.
        stage.Game.RunSeconds(5.05f);
        Assert.False(Flag("Player", "wakeup"));
        Assert.Equal("wakingup_boiler", house_door.talk_id);
        Assert.False(postprocessing_lerp.transition_turned_off);
        // The lines held by the runner show which dialogue was started, which the step name alone
        // would not.
        Assert.Equal(["e12"], stage.Runner.sentences!);
    }

    [Fact]
    public void The_ghost_leaves_the_platforms_joined_and_the_player_free_two_seconds_later()
    {
        scene_manager.restartghost_after_dialog = true;
        scene_manager.ghosted_turned_on = true;
        // Set by hand so that the False after the dialogue proves a reset. The same goes for the
        // player's fall flag below, which is raised only after the request.
        stage.Animator("Ghost").SetBool("join", true);
        stage.Request(1);
        stage.Animator("Player").SetBool("fall", true);
        stage.FinishDialogue();
        Assert.True(Flag("PlatformA", "join") && Flag("PlatformB", "join"));
        Assert.False(Flag("Ghost", "join"));
        Assert.False(Flag("Player", "fall"));
        Assert.Equal("open_latch_1", house_door.talk_id);
        Assert.True(postprocessing_lerp.ghosted_turned_off, "the ghost effect is switched off through the controller");
        Assert.False(player_manager.can_move_triggered);

        // The player is still frozen right after the dialogue; freedom and protection come only
        // with the two-second delay.
        stage.Game.RunSeconds(2.05f);
        Assert.True(player_manager.can_move_triggered && fox_movement.im_protected);
    }

    [Fact]
    public void At_breakfast_Naomi_walks_over_talks_and_runs_off()
    {
        house_door.talk_id = "fox_table";
        scene_manager.other_thing_dialog = true;
        scene_manager.lerpcam_default = true;
        stage.Request(1);
        stage.FinishDialogue();
        Assert.Equal("naomi_table", house_door.talk_id);
        Assert.True(Flag("Player", "fall") && Flag("Naomi", "walk"));

        stage.Game.RunSeconds(3.05f);
        Assert.False(Flag("Naomi", "walk"));
        // Assert.Same compares references: the runner must hold the controller's own text15_texts
        // array, which proves that dialogue 15 was started.
        Assert.Same(stage.Find("SceneController").GetComponent<scene_manager>()!.text15_texts, stage.Runner.sentences);
        // This ends the second dialogue. Only now are the camera flag and the player's fall flag
        // cleared, and Naomi changes from walking to running.
        stage.FinishDialogue();
        Assert.False(scene_manager.lerpcam_default);
        Assert.False(Flag("Player", "fall"));
        Assert.True(Flag("Naomi", "run"));
        Assert.True(player_manager.can_move_triggered);
    }

    [Fact]
    public void Simon_starts_the_board_game_and_hides_the_touch_controls()
    {
        house_door.talk_id = "simon_enter";
        scene_manager.other_thing_dialog = true;
        stage.Request(1);
        stage.FinishDialogue();
        Assert.True(audio_manager.fade_out_quick);
        Assert.True(Flag("Board", "game"));
        Assert.False(stage.Find("CF2-FPP-Rig").ActiveSelf);
        // The song is scheduled, not yet started, so the test asks for the pending call instead of
        // a sound.
        Assert.True(stage.Runner.IsInvoking(nameof(dialog_manager.start_boardgame_song)));
    }

    [Fact]
    public void Naomi_plays_for_forty_seven_seconds_then_dialogue_22_turns_her_mad()
    {
        // Only room_current is set here. NaomiRoom is opened and Hallway closed without the test
        // naming either as a target, so the step naomi_enter must supply them.
        dialog_manager.room_current = stage.Find("Hall");
        house_door.talk_id = "naomi_enter";
        scene_manager.change_room_after_dialog = true;
        stage.Request(1);
        stage.FinishDialogue();
        stage.Game.RunSeconds(1.55f);
        Assert.Equal(("娜奥米的卧室", "naomi_piano"), (scene_manager.location, house_door.talk_id));
        Assert.True(stage.Find("NaomiRoom").ActiveSelf);
        Assert.False(stage.Find("Hallway").ActiveSelf);

        stage.FinishDialogue();
        Assert.True(scene_manager.naomi_playing && audio_manager.fade_out_slow);
        Assert.True(Flag("Naomi", "play"));
        // Brackets the forty-seven seconds: still playing at 46.9 s, stopped at 47.1 s.
        stage.Game.RunSeconds(46.9f);
        Assert.True(scene_manager.naomi_playing);
        stage.Game.RunSeconds(0.2f);
        Assert.False(scene_manager.naomi_playing);
        Assert.False(Flag("Naomi", "play"));
        Assert.Equal("naomi_played", house_door.talk_id);

        // Ends the dialogue that began by itself when the playing stopped. Its step, naomi_played,
        // leads to segment 9, as in the table of segment ends above.
        stage.FinishDialogue();
        Assert.True(Flag("Naomi", "mad"));
        Assert.True(segment_manager.change_to_9);
    }

    /// <summary>
    /// The rows differ only in whether a step matches. The request is cleared and the player stays
    /// frozen in both; the fox is protected only for almost_there.
    /// </summary>
    [Theory]
    [InlineData("almost_there", true)]
    [InlineData("somewhere_else", false)]
    public void The_follow_up_by_story_step_consumes_its_request_even_when_no_step_matches(string step, bool protectedFox)
    {
        house_door.talk_id = step;
        scene_manager.other_thing_dialog = true;
        stage.Request(1);
        stage.FinishDialogue();
        Assert.False(scene_manager.other_thing_dialog);
        Assert.Equal(protectedFox, fox_movement.im_protected);
        Assert.False(player_manager.can_move_triggered, "the player stays frozen");
    }
}
