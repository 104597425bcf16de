/*
 * Checks what segement_start does when a story scene opens, by number: 0 is the main menu, 1 to 13
 * are the segments. Most tests build an OpeningStage, whose "before" callback dirties static state
 * as an earlier run or a death would leave it, then step one frame and read the static managers.
 * Later effects are tested by running simulated time to just before and just after they are due.
 * The second class loads the story scenes themselves and checks that the objects and array entries
 * the openings reach for are present.
 */
using System.Numerics;
using Gristlemoor.Engine;
using Gristlemoor.Game;

namespace Gristlemoor.Game.Tests;

public sealed class SegmentOpeningTests
{
    /// <summary>
    /// The grey of a lost heart, about 0.643 in each colour channel; a full heart is plain white.
    /// </summary>
    private static readonly Color Lost = new(164 / 255f, 164 / 255f, 164 / 255f, 1f);

    /// <summary>
    /// There is no received_3 here: the backpack's flags number eight, and Received reads the same
    /// eight.
    /// </summary>
    private static void SetAllReceived(bool value)
    {
        player_manager.received_1 = player_manager.received_2 = player_manager.received_4 = player_manager.received_5 = value;
        player_manager.received_6 = player_manager.received_7 = player_manager.received_8 = player_manager.received_9 = value;
    }

    /// <summary>
    /// Builds a new array from the current flags on each call, so a result does not follow later
    /// changes. The order matches SetAllReceived.
    /// </summary>
    private static bool[] Received() =>
    [
        player_manager.received_1, player_manager.received_2, player_manager.received_4, player_manager.received_5,
        player_manager.received_6, player_manager.received_7, player_manager.received_8, player_manager.received_9,
    ];

    [Theory]
    [InlineData("english", "森林")]
    [InlineData("spanish", "El bosque")]
    public void The_road_opening_freezes_her_follows_her_in_the_rain_and_fades_in(string language, string location)
    {
        using var stage = new OpeningStage(1, language);
        stage.Game.Step();

        Assert.Equal("stranded", house_door.talk_id);
        Assert.Equal(location, scene_manager.location);
        Assert.True(player_manager.cant_move_triggered);
        Assert.Same(stage.Find("Player").Transform, stage.Camera.Follow);
        Assert.Equal(new Vector3(-20, 1, 0), stage.Find("CameraCollider").Transform.Position);
        Assert.True(stage.Find("Rain").GetComponent<ParticleEmitter>()!.IsPlaying);
        Assert.True(thunder.can_thunder);
        // Sound and picture start from nothing: the volume is zero with the listener's fade-in
        // requested, and the picture is set dark with its fade-in requested.
        Assert.Equal(0f, AudioSystem.Of(stage.Game.Host).MasterVolume);
        Assert.True(audio_manager.listener_fade_in);
        Assert.True(postprocessing_lerp.set_dark_turned);
        Assert.True(postprocessing_lerp.transition_turned_off);
        // The first dialogue text shows that the language passed to the stage picked the matching
        // text set.
        Assert.Equal(language == "english" ? "d2" : "e2", scene_manager.texts![0]);

        // The flag has to be down about 1.55 s after the first frame; left up, it would keep
        // asking for a fade-in that has already run.
        stage.Game.RunSeconds(1.55f);
        Assert.False(postprocessing_lerp.transition_turned_off, "restart_transition releases the fade-in flag");
    }

    [Fact]
    public void Opening_3_stays_dark_and_never_releases_the_transition()
    {
        using var stage = new OpeningStage(3);
        stage.Game.Step();
        // Looks at the schedule itself, so a release planned for later than the three seconds
        // below would also fail.
        Assert.False(stage.Opening.IsInvoking(nameof(segement_start.restart_transition)));

        // About twice the time opening 1 needs to release its transition. Through all of it
        // neither direction is requested, and fadein_after_dialog is up instead.
        stage.Game.RunSeconds(3f);
        Assert.False(postprocessing_lerp.transition_turned_off);
        Assert.False(postprocessing_lerp.transition_turned_on);
        Assert.True(postprocessing_lerp.set_dark_turned);
        Assert.True(scene_manager.fadein_after_dialog);
        Assert.Equal("d11", scene_manager.texts![0]);
        Assert.Equal("fox_boiler", house_door.talk_id);
        Assert.Equal("未知", scene_manager.location);
        // With nothing to follow, the camera stays where the opening put it.
        Assert.Null(stage.Camera.Follow);
        Assert.Equal(new Vector3(3, 2, -10), stage.Camera.Transform.Position);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Openings_1_to_3_empty_the_backpack_and_clear_the_received_flags_and_the_knife(int number)
    {
        // Segment 3 hands her the knife: started over after a death, it must hand it again.
        using var stage = new OpeningStage(number, before: () =>
        {
            // The registry is static, so pickups from an earlier attempt survive a restart unless
            // the opening clears them.
            SetAllReceived(true);
            player_manager.have_knife = true;
            player_manager.airvent_screws = 8;
            player_manager.missing_screws = 2;
        });
        stage.Game.Step();
        Assert.All(Received(), Assert.False);
        Assert.False(player_manager.have_knife);
        Assert.Equal((byte)0, player_manager.airvent_screws);
        Assert.Equal((byte)0, player_manager.missing_screws);
        // No slot request may be pending either, or the emptied backpack would be given an item
        // again.
        Assert.False(backpack_manager.add_new);
    }

    [Fact]
    public void Opening_2_hands_the_porch_and_hall_to_the_dialogue_end_and_starts_dialogue_7()
    {
        using var stage = new OpeningStage(2, "spanish");
        stage.Game.Step();
        // Same instances, not merely equal names: the end of the dialogue switches between these
        // two rooms, so they must be in place along with change_room_after_dialog.
        Assert.Same(stage.Find("PorchRoom"), dialog_manager.room_current);
        Assert.Same(stage.Find("HallRoom"), dialog_manager.room_other);
        Assert.True(scene_manager.change_room_after_dialog);
        Assert.Equal("candace_entrance", house_door.talk_id);
        Assert.Equal("Entrada de la casa", scene_manager.location);
        Assert.True(scene_manager.in_dialog);
        Assert.False(thunder.can_thunder);
    }

    [Theory]
    [InlineData("right")]
    [InlineData("left")]
    public void Opening_13_leaves_one_heart_and_turns_her_to_face_left_whichever_way_she_faced(string facing)
    {
        // Both facings must end with flipped_body true, so the opening has to set the result
        // rather than toggle whatever it finds.
        using var stage = new OpeningStage(13, before: () =>
        {
            player_movement.facing = facing;
            fox_movement.im_protected = true;
            thunder.thunder_flashing = true;
        });
        stage.Game.Step();

        Assert.Equal(1, player_manager.health);
        // Health 1 leaves the first heart white and the other four grey, so the number and the
        // painted row agree.
        Assert.Equal([Color.White, Lost, Lost, Lost, Lost], stage.Hearts());
        Assert.True(player_movement.flipped_body);
        Assert.False(fox_movement.im_protected);
        Assert.False(thunder.thunder_flashing);
        // The release is requested and the freeze is not; with both raised, the two requests would
        // contradict each other.
        Assert.True(player_manager.can_move_triggered);
        Assert.False(player_manager.cant_move_triggered);
        Assert.Equal(new Vector3(40, 1, 0), stage.Find("CameraCollider").Transform.Position);
        Assert.Equal("almost_there", house_door.talk_id);
        // Nothing was received beforehand, so the opening itself grants all eight, unlike openings
        // 1 to 3, which clear them.
        Assert.Equal([true, true, true, true, true, true, true, true], Received());
    }

    [Theory]
    [InlineData(13)] // the chase after the first ghost took Naomi
    [InlineData(12)] // the cakes after a bite
    [InlineData(9)] // a fight, the fox hiding
    [InlineData(10)] // the house, in the middle of a dialogue and a walk
    public void An_opening_puts_back_what_a_death_in_the_middle_of_its_segment_left(int number)
    {
        // Each value here differs from the one expected after the opening, except the bitten cake,
        // whose expected value depends on the segment. A step that is left out therefore shows up
        // as a failed check.
        using var stage = new OpeningStage(number, before: () =>
        {
            hungry_rarudude_manager.naomi_alive = hungry_rarudude_manager.simon_alive = false;
            hungry_rarudude_manager.start_triggered = true;
            player_manager.bit_cake_2 = true;
            player_manager.current_bite_cake = 0;
            fox_movement.im_protected = true;
            player_movement.movement_x = 1f;
            player_movement.facing = "left";
            scene_manager.in_dialog = true;
            scene_manager.next_segment_dialog = true;
            scene_manager.call_dialog_5 = true;
            scene_manager.boss_current_h_text = "12";
            showcase_manager.current_interaction = 6;
            postprocessing_lerp.ghosted_turned_off = true;
            segment_manager.change_to_11 = true;
        });
        // Read before the first Step. A pending dialogue call that survived until the scene
        // started could be served in its first frame.
        Assert.False(scene_manager.call_dialog_5, "cleared as the scene is built, before anything starts");
        stage.Game.Step();

        Assert.True(hungry_rarudude_manager.naomi_alive && hungry_rarudude_manager.simon_alive);
        Assert.False(hungry_rarudude_manager.start_triggered);
        // Only segment 12 puts the cake back: the expected value is false for 12 and true for 9,
        // 10 and 13, where the bite must be kept.
        Assert.Equal(number != 12, player_manager.bit_cake_2);
        // The resting value is 1, not 0, so resetting this counter to zero would be wrong.
        Assert.Equal((byte)1, player_manager.current_bite_cake);
        Assert.False(fox_movement.im_protected);
        Assert.Equal(0f, player_movement.movement_x);
        Assert.Equal("right", player_movement.facing);
        Assert.False(scene_manager.next_segment_dialog);
        Assert.Equal("", scene_manager.boss_current_h_text);
        Assert.Equal((byte)0, showcase_manager.current_interaction);
        Assert.False(postprocessing_lerp.ghosted_turned_off);
        Assert.False(segment_manager.change_to_11);
    }

    [Fact]
    public void Every_other_opening_paints_five_full_hearts()
    {
        using var stage = new OpeningStage(7, before: () => player_manager.health = 2);
        // Three hearts are painted as lost to match health 2. This comes after the stage is built,
        // since the hearts must exist to be painted, and before the step that runs the opening.
        foreach (var i in new[] { 2, 3, 4 })
            player_manager.paint_lost_point(i);
        stage.Game.Step();
        Assert.Equal(5, player_manager.health);
        Assert.All(stage.Hearts(), c => Assert.Equal(Color.White, c));
    }

    [Fact]
    public void The_backpack_slots_appear_one_per_tenth_of_a_second()
    {
        using var stage = new OpeningStage(13);
        var seen = new List<(byte Slot, double At)>();
        // The frame times are kept relative to this point, but the spacing check below uses the
        // first slot as its origin.
        var start = stage.Game.Host.Time.Time;
        // Seventy frames of a sixtieth are about 1.17 s, enough for nine slots whose first and
        // last lie 0.8 s apart.
        for (var frame = 0; frame < 70; frame++)
        {
            stage.Game.Step();
            // The test stands in for the backpack as consumer: it notes the slot and lowers the
            // flag. Without that, one request would be recorded again in the following frames.
            if (backpack_manager.add_new)
            {
                seen.Add((backpack_manager.new_item, stage.Game.Host.Time.Time - start));
                backpack_manager.add_new = false; // served, as the backpack's tick would
            }
        }

        Assert.Equal([0, 1, 2, 3, 4, 5, 6, 7, 8], seen.Select(s => (int)s.Slot));
        // Timing from the first slot leaves out any delay before it. A slot may come up to one
        // frame late, so slot 3 must fall between 0.299 s and about 0.318 s.
        for (var k = 1; k < seen.Count; k++)
            Assert.InRange(seen[k].At - seen[0].At, k * 0.1 - 0.001, k * 0.1 + 1.0 / 60 + 0.001);
        Assert.True(player_manager.have_knife);
        Assert.Equal((byte)8, player_manager.airvent_screws);
        Assert.Equal((byte)3, player_manager.missing_screws);
    }

    [Theory]
    [InlineData(4, 4)]
    [InlineData(8, 6)]
    [InlineData(12, 7)]
    public void Openings_with_a_backpack_stop_at_their_last_slot(int number, int lastSlot)
    {
        using var stage = new OpeningStage(number);
        byte last = 0;
        // Ninety frames are 1.5 s, more than the nine slots of the fullest backpack take. Because
        // "last" is overwritten by each request, a slot past the limit would change the result.
        for (var frame = 0; frame < 90; frame++)
        {
            stage.Game.Step();
            if (backpack_manager.add_new)
            {
                last = backpack_manager.new_item;
                backpack_manager.add_new = false;
            }
        }
        Assert.Equal(lastSlot, last);
    }

    [Theory]
    [InlineData(6, 4)]
    [InlineData(8, 6)]
    [InlineData(12, 7)]
    public void A_defeated_boss_leaves_a_key_for_the_showcase_after_2_s(int number, int key)
    {
        using var stage = new OpeningStage(number);
        // The two runs bracket the two seconds: nothing at 1.9 s, the request by 2.1 s. The key's
        // number must be set together with the flag, since the showcase reads it as the item to
        // show.
        stage.Game.RunSeconds(1.9f);
        Assert.False(showcase_manager.can_showcase);
        stage.Game.RunSeconds(0.2f);
        Assert.True(showcase_manager.can_showcase);
        Assert.Equal(key, showcase_manager.current_interaction);
        // The transition flag must have been released before the key is offered.
        Assert.False(postprocessing_lerp.transition_turned_off);
    }

    [Theory]
    [InlineData(5, 1, "simon_boss")]
    [InlineData(7, 2, "lewis_boss")]
    [InlineData(9, 3, "naomi_boss")]
    [InlineData(11, 4, "candace_boss")]
    public void A_boss_segment_prepares_its_intro_screen_and_neither_freezes_nor_frees_her(int number, int boss, string step)
    {
        using var stage = new OpeningStage(number);
        stage.Game.Step();
        Assert.Equal(step, house_door.talk_id);
        // Neither request may be raised, so her movement is left to whatever else controls it in a
        // boss segment.
        Assert.False(player_manager.cant_move_triggered || player_manager.can_move_triggered);
        Assert.False(scene_manager.can_next_boss);

        // Not ready in the first frame, ready a little over half a second in. By then both rooms
        // must be set, the boss's own and its intro screen.
        stage.Game.RunSeconds(0.55f);
        Assert.True(scene_manager.can_next_boss);
        Assert.Same(stage.Find($"Boss{boss}"), scene_manager.room_of_boss);
        Assert.Same(stage.Find($"Intro{boss}"), scene_manager.room_of_tutorial);
    }

    [Fact]
    public void Segment_4_wakes_her_at_the_table_she_falls_after_5_s_and_dialogue_14_follows()
    {
        using var stage = new OpeningStage(4, before: () => postprocessing_lerp.time_on_impact = postprocessing_lerp.time_offed_impact = 5f);
        var player = stage.Find("Player").GetComponent<Animator>()!;
        stage.Game.Step();
        Assert.Equal(new Vector3(0, 5.2f, -10), stage.Camera.Transform.Position);
        Assert.True(player.GetBool("wakeup"));
        Assert.Equal("餐厅", scene_manager.location);

        // Just past five seconds the two animator flags have swapped and the impact is raised, but
        // the dialogue has not begun.
        stage.Game.RunSeconds(5.05f);
        Assert.False(player.GetBool("wakeup"));
        Assert.True(player.GetBool("fall"));
        Assert.True(postprocessing_lerp.impact_turned_on, "the controller relayed the impact");
        Assert.False(scene_manager.in_dialog);

        // The dialogue comes as a separate later step, within 2.5 s of the fall.
        stage.Game.RunSeconds(2.5f);
        Assert.True(scene_manager.other_thing_dialog);
        Assert.Equal("d14", scene_manager.texts![0]);
    }

    [Fact]
    public void The_main_menu_opening_sets_its_step_and_a_dark_blurred_first_frame()
    {
        // Zero is a number of its own here, with its own step name, and not a missing value.
        using var stage = new OpeningStage(0);
        stage.Game.Step();
        Assert.Equal("main_menu_dinning", house_door.talk_id);
        Assert.Equal(0f, AudioSystem.Of(stage.Game.Host).MasterVolume);
        Assert.True(postprocessing_lerp.set_dark_turned && postprocessing_lerp.dark_turned_off);
        // The menu asks for no freeze, unlike the opening of segment 1.
        Assert.False(player_manager.cant_move_triggered);
    }

    [Fact]
    public void A_number_above_13_runs_only_the_common_steps()
    {
        using var stage = new OpeningStage(14, before: () =>
        {
            // Marker values tell the common steps from the numbered ones: talk_id must become null
            // and the door usable again, while the location, which numbered openings set, must
            // stay as it was.
            house_door.talk_id = "fox_table";
            house_door.can_interact_with_door = false;
            scene_manager.location = "somewhere";
        });
        stage.Game.RunSeconds(2f);
        Assert.Null(house_door.talk_id);
        Assert.True(house_door.can_interact_with_door);
        Assert.Equal("somewhere", scene_manager.location);
        Assert.False(player_manager.cant_move_triggered || postprocessing_lerp.set_dark_turned);
    }

    /// <summary>
    /// Yields 14 rows: the menu with 0, then segment_1 to segment_13 with their own numbers.
    /// </summary>
    public static TheoryData<string, int> StoryScenes()
    {
        var data = new TheoryData<string, int> { { "main_menu", 0 } };
        for (var i = 1; i <= 13; i++)
            data.Add($"segment_{i}", i);
        return data;
    }

    [Theory]
    [MemberData(nameof(StoryScenes))]
    public void Every_story_scene_carries_the_opening_of_its_own_number(string scene, int number)
    {
        // Loads the scene by name instead of an OpeningStage, so a wrong number entered in a scene
        // is caught here.
        var game = GameFixture.Start(scene);
        var opening = game.Host.Objects.FindComponent<segement_start>();
        Assert.NotNull(opening);
        Assert.Equal(number, opening.segment_number);
        Assert.NotNull(opening.scene_manager_camera);
    }
}

/// <summary>What each story scene must hold for its opening's steps to find their objects.</summary>
public sealed class SegmentOpeningDataTests
{
    /// <summary>
    /// The menu is left out, because the checks below concern what segments hold.
    /// </summary>
    public static TheoryData<string, int> Segments()
    {
        var data = new TheoryData<string, int>();
        for (var i = 1; i <= 13; i++)
            data.Add($"segment_{i}", i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Segments))]
    public void Each_segment_holds_what_its_opening_reaches_for(string scene, int number)
    {
        var game = GameFixture.Start(scene);
        var opening = game.Host.Objects.FindComponent<segement_start>()!;
        var controller = opening.scene_manager_camera!;

        // An assigned camera comes first and a search of the scene is the fallback, so a scene
        // passes with either.
        var camera = opening.follow_camera ?? game.Host.Objects.FindComponent<FollowCamera>();
        Assert.NotNull(camera);
        Assert.True(camera.GetComponent<Animator>() is not null, "the follow camera carries the rig's state machine");
        // Exactly five, none of them null: the openings paint hearts by position.
        Assert.True(controller.health_point is { Length: 5 } points && points.All(p => p is not null), "five health images");
        if (number is 1 or 13)
            Assert.NotNull(opening.rain_particles);
        if (number == 2)
        {
            // Opening 2 uses entry 7 of both arrays, so they need at least eight entries. A short
            // or missing array turns into null and fails the assertion instead of throwing on the
            // index.
            Assert.NotNull(controller.room_current_dialog is { Length: > 7 } a ? a[7] : null);
            Assert.NotNull(controller.room_other_dialog is { Length: > 7 } b ? b[7] : null);
        }
        if (number is 5 or 7 or 9 or 11)
        {
            // Boss segments are the odd numbers from 5 to 11, so 5 gives (5 - 3) / 2 = 1 and 11
            // gives 4. The result is used directly as an index, which is why the length must be
            // greater than it.
            var boss = (number - 3) / 2;
            Assert.NotNull(controller.room_boss is { } rooms && rooms.Length > boss ? rooms[boss] : null);
            Assert.NotNull(controller.room_tutorial is { } intros && intros.Length > boss ? intros[boss] : null);
        }
        if (number is 4 or 6 or 8 or 10 or 12)
        {
            // The slots the opening fills, and the showcase that hands over the keys.
            Assert.True(game.Host.Objects.FindComponent<backpack_manager>()?.item_list is { Length: >= 10 }, "a backpack strip of ten entries");
        }
        // These are the segments that open by offering a key, and the request would find no one to
        // serve it without a showcase in the scene.
        if (number is 6 or 8 or 12)
            Assert.NotNull(game.Host.Objects.FindComponent<showcase_manager>());
    }
}
