/*
 * Drives showcase_manager through its static request fields and checks what each item code
 * changes: the panel, the backpack slots, the player's flags and, for some codes, the story that
 * follows. Each test has its own ShowcaseStage, disposed afterwards, whose Receive brings an item
 * in and whose Confirm closes the panel. A second item is requested only after the first panel has
 * been confirmed, because the closing step is what frees the player or starts the next scene.
 */
using Gristlemoor.Engine;
using Gristlemoor.Game;

namespace Gristlemoor.Game.Tests;

public sealed class ShowcaseTests : IDisposable
{
    private readonly ShowcaseStage stage = new();

    public void Dispose() => stage.Dispose();

    private bool SlotShown(int slot) => stage.Find($"Backpack/Slot{slot}").ActiveSelf;

    /// <summary>
    /// Codes 1 to 7 use the name entry one below the code, so 4 gives c3. Codes 8 and 9 are further
    /// copies of item 5 and share its slot 6 and name c4. Code 3 has its own test because it can be
    /// received repeatedly.
    /// </summary>
    [Theory]
    [InlineData(1, 0, "c0")]
    [InlineData(2, 2, "c1")]
    [InlineData(4, 5, "c3")]
    [InlineData(5, 6, "c4")]
    [InlineData(6, 7, "c5")]
    [InlineData(7, 8, "c6")]
    [InlineData(8, 6, "c4")]
    [InlineData(9, 6, "c4")]
    public void An_item_shows_half_a_second_after_the_request_and_goes_into_the_backpack(byte code, int slot, string name)
    {
        // The code selects the item and can_showcase raises the request, which starts the
        // half-second wait. At 0.4 s the panel must still be closed; a further 0.15 s takes the
        // total past 0.5 s.
        showcase_manager.current_interaction = code;
        showcase_manager.can_showcase = true;
        stage.Game.RunSeconds(0.4f);
        stage.Confirm(); // the press that ended the dialogue: the panel is not open yet
        Assert.False(stage.PanelShown);
        Assert.False(SlotShown(slot));

        stage.Game.RunSeconds(0.15f);
        Assert.True(stage.PanelShown);
        Assert.True(showcase_manager.receiving);
        Assert.Equal(name, showcase_manager.showcase_name);
        Assert.True(SlotShown(slot));
        Assert.False(stage.Find("Backpack/Empty").ActiveSelf);
        Assert.True(stage.Get<Animator>("Backpack").IsTriggerSet("inventory_add"));
        // The two flags form one request to the post-processing: opening raises "on" and lowers
        // "off", and closing swaps them, so both are checked each time.
        Assert.True(postprocessing_lerp.concentrate_turned_on && !postprocessing_lerp.concentrate_turned_off);
        Assert.False(player_manager.can_move_triggered);

        stage.Confirm();
        Assert.False(stage.PanelShown);
        Assert.False(showcase_manager.receiving);
        Assert.True(postprocessing_lerp.concentrate_turned_off && !postprocessing_lerp.concentrate_turned_on);
        Assert.True(player_manager.can_move_triggered);
    }

    [Fact]
    public void The_spanish_name_is_the_same_item_seven_entries_on()
    {
        scene_manager.language = "spanish";
        // Code 8 uses name entry 4, and Spanish lies seven entries on: 4 + 7 = 11, which holds s4.
        stage.Receive(8);
        Assert.Equal("s4", showcase_manager.showcase_name);
    }

    [Fact]
    public void Item_1_opens_the_container_arms_her_and_a_second_request_only_frees_her()
    {
        stage.Receive(1);
        Assert.True(SlotShown(0) && SlotShown(1), "the knife's slot follows 0.1 s later");
        Assert.True(player_manager.received_1 && player_manager.have_knife);
        var offset = stage.Get<BoxCollider2D>("Container").Offset;
        Assert.Equal((8.317665f, 2f), (offset.X, offset.Y));
        stage.Confirm();

        // The freeze is set by hand so that its release can be seen. The request is also raised by
        // hand, as the test must look after a single frame, before the half second is over. With
        // received_1 already set, the request gives back movement without opening the panel.
        player_manager.can_move_triggered = false;
        showcase_manager.current_interaction = 1;
        showcase_manager.can_showcase = true;
        stage.Game.Step();
        Assert.False(player_manager.can_move_triggered, "nothing happens before the half second");
        stage.Game.RunSeconds(0.5f);
        Assert.True(player_manager.can_move_triggered);
        Assert.False(stage.PanelShown);
        Assert.False(showcase_manager.receiving);
    }

    [Fact]
    public void Item_2_takes_the_lid_off_and_adds_the_screwdriver()
    {
        stage.Receive(2);
        Assert.Null(stage.Get<SpriteRenderer>("LidFront").Sprite);
        Assert.True(SlotShown(2) && SlotShown(3));
        Assert.True(player_manager.received_2);
    }

    [Fact]
    public void The_vent_screws_can_be_received_again_and_add_four_each_time()
    {
        stage.Receive(3);
        Assert.True(stage.PanelShown && airvent_items.can_next_showcase);
        stage.Confirm();
        stage.Receive(3);
        Assert.True(stage.PanelShown);
        // Two receipts of four screws make 8. Unlike item 1, a repeat of code 3 opens the panel
        // again.
        Assert.Equal((byte)8, player_manager.airvent_screws);
        Assert.True(SlotShown(4));
    }

    [Fact]
    public void The_third_missing_screw_keeps_her_still_and_in_lewis_enter_starts_dialogue_19()
    {
        // Codes 5, 8 and 9 each count as one missing screw, and the third one to arrive gets the
        // special ending. The dialogue also depends on talk_id being "lewis_enter" at that moment.
        house_door.talk_id = "lewis_enter";
        player_movement.facing = "right";
        foreach (var code in new byte[] { 5, 8 })
        {
            stage.Receive(code);
            stage.Confirm();
            Assert.True(player_manager.can_move_triggered, $"screw {code} closes normally");
            // The flag stays raised after a close, so it is lowered here to let the next pass
            // prove that its own Confirm raises it.
            player_manager.can_move_triggered = false;
        }
        // She has faced right all along, so this shows that screws 5 and 8 do not turn her; only
        // code 9 does so below.
        Assert.False(player_movement.flipped_body);

        // The rig is hidden first so that RigShown can tell whether receiving the item brought it
        // back.
        stage.Find("CF2-FPP-Rig").SetActive(false);
        stage.Receive(9);
        Assert.Equal((byte)3, player_manager.missing_screws);
        Assert.True(player_movement.flipped_body, "screw 9 turns her when she faces right");
        Assert.True(showcase_manager.dont_move_after);
        Assert.False(stage.RigShown);

        stage.Confirm();
        Assert.False(player_manager.can_move_triggered);
        // dont_move_after holds for one closing: Confirm uses it to keep her still and lowers it
        // again.
        Assert.False(showcase_manager.dont_move_after);
        Assert.Equal("lewis_found", house_door.talk_id);
        Assert.True(scene_manager.next_segment_dialog && scene_manager.other_thing_sentence);
        Assert.Equal("d19", scene_manager.texts![0]);
    }

    [Fact]
    public void The_third_missing_screw_elsewhere_only_keeps_her_still()
    {
        house_door.talk_id = "lewis_talk";
        // Starting from two screws, one receipt of code 5 makes the third: 2 + 1 = 3. With talk_id
        // other than "lewis_enter", she stays still but no dialogue starts and talk_id is kept.
        player_manager.missing_screws = 2;
        stage.Receive(5);
        stage.Confirm();
        Assert.False(player_manager.can_move_triggered);
        Assert.False(scene_manager.in_dialog);
        Assert.Equal("lewis_talk", house_door.talk_id);
    }

    [Fact]
    public void The_house_key_leaves_the_touch_rig_hidden_and_a_second_one_shows_it()
    {
        stage.Find("CF2-FPP-Rig").SetActive(false);
        stage.Receive(4);
        Assert.True(stage.RigShown);

        stage.Confirm();
        // Code 4 has just shown the rig, so it is hidden again to give code 7 a clean start. The
        // first 7 must leave it hidden, and only after the second may it be visible.
        stage.Find("CF2-FPP-Rig").SetActive(false);
        stage.Receive(7);
        Assert.True(stage.PanelShown);
        Assert.False(stage.RigShown);

        stage.Confirm();
        stage.Receive(7);
        Assert.True(stage.RigShown);
    }

    [Fact]
    public void Closing_the_fuel_valve_in_the_boiler_room_brings_the_ghost_and_then_dialogue_13()
    {
        // This talk_id turns the closing of item 2 into the start of the ghost scene, so Confirm
        // leaves her frozen instead of freeing her.
        house_door.talk_id = "wakingup_boiler";
        player_movement.facing = "right";
        postprocessing_lerp.time_on_hiteffect = 5f;
        stage.Receive(2);
        stage.Confirm();
        Assert.False(stage.PanelShown);
        Assert.False(player_manager.can_move_triggered);

        stage.Game.RunSeconds(1f);
        Assert.True(stage.Get<Animator>("Ghost").GetBool("join"));
        Assert.True(stage.Get<Animator>("Player").GetBool("fall"));
        Assert.True(player_movement.flipped_body);
        Assert.True(postprocessing_lerp.ghosted_turned_on, "the controller relayed the ghost effect");
        Assert.Equal((byte)0, showcase_manager.current_interaction);
        Assert.False(scene_manager.in_dialog);

        // Together with the second above, this is 4.5 s after the close, by which time talk_id has
        // moved on and the lines of dialogue 13 are loaded.
        stage.Game.RunSeconds(3.5f);
        Assert.Equal("ghost_fall", house_door.talk_id);
        Assert.True(scene_manager.restartghost_after_dialog);
        Assert.Equal("d13", scene_manager.texts![0]);
    }

    [Fact]
    public void A_code_outside_the_table_does_nothing_and_leaves_her_frozen()
    {
        // An unknown code raises nothing, not even can_move_triggered, so a caller that has frozen
        // her must request a code from the table.
        stage.Receive(13);
        Assert.False(stage.PanelShown || showcase_manager.receiving || player_manager.can_move_triggered);
        Assert.False(backpack_manager.add_new);
    }

    [Fact]
    public void Every_item_added_hides_the_empty_note_again()
    {
        stage.Receive(4);
        stage.Confirm();
        // The note is put back by hand, so only the second item can be what hides it. Slots add
        // up: code 4 fills slot 5 and code 6 fills slot 7, and both stay shown.
        stage.Find("Backpack/Empty").SetActive(true);
        stage.Receive(6);
        Assert.False(stage.Find("Backpack/Empty").ActiveSelf);
        Assert.True(SlotShown(5) && SlotShown(7));
    }
}
