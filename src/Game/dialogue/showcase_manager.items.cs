/*
 * Carries out the hand-over for the code in current_interaction, called by showcase_manager.Update
 * through a delayed Invoke. show_my_case has three outcomes: a cake question, a silent release of
 * the player for an item taken before, or the full showcase with its counters, backpack slot and
 * received flag. Setting receiving lets Update accept the closing press, and close then reads the
 * counters and flags left here. The lookup methods below turn a code into its picture, name, slot
 * and flag.
 */
using Gristlemoor.Engine;

namespace Gristlemoor.Game;

// The item table: what each code shows, where it goes in the backpack and what else it does.
public partial class showcase_manager
{
    public void show_my_case()
    {
        // current_interaction itself is left as it is, because second_receive and close still read
        // it later.
        var code = current_interaction;
        if (code is 10 or 11 or 12)
        {
            // Codes 10, 11 and 12 become cakes 1, 2 and 3.
            ask_bite((byte)(code - 9));
            return;
        }
        // From here on the code is 1 to 9.
        if (code is 0 or > 12)
            return;

        // Code 3 has no received flag because it can be handed over repeatedly: each time adds 4
        // screws, giving the totals 4 and 8 that LatchReady tests.
        if (code != 3 && Received(code))
        {
            // Taken before: nothing to show, she walks on.
            player_manager.can_move_triggered = true;
            // The first showing of item 7 returns below without bringing the rig back, so it is
            // done here.
            if (code == 7)
                show_rig();
            return;
        }

        var missingScrew = code is 5 or 8 or 9;

        // 1.
        if (code == 1 && container_collider is not null)
            container_collider.Offset = container_collider.Offset with { X = OpenedContainerOffsetX };
        if (code == 3)
            airvent_items.can_next_showcase = true;

        // 2, 3.
        backpack_manager.backpack_animator_?.SetTrigger("inventory_add");
        // From now on a confirm press in Update closes the panel.
        receiving = true;

        // 4.
        if (code == 1)
            sound_effect();
        else if (code == 3)
            player_manager.airvent_screws += ScrewsPerCover;
        else if (missingScrew)
            player_manager.missing_screws += 1;

        // 5.
        if (showcase_image is not null)
            showcase_image.Sprite = Picture(code);
        showcase_name = ItemName(code);

        // 6.
        backpack_manager.new_item = Slot(code);
        // new_item holds one slot at a time, so the second slot of codes 1 and 2 follows in a
        // delayed call: slots 0 then 1, or 2 then 3.
        backpack_manager.add_new = true;
        if (code is 1 or 2)
            Invoke(nameof(second_receive), SecondSlotDelay);

        // 7, 8.
        if (code != 3)
            SetReceived(code);
        showcase_animator?.SetBool("received", true);
        concentrate(true);

        // 9.
        if (code == 1)
        {
            if (FindWithTag("weapond")?.GetComponentInChildren<SpriteRenderer>() is { } blade)
                blade.Sprite = knife;
            player_manager.have_knife = true;
            show_rig();
            // The chime has already sounded for code 1, so leaving here keeps it from playing
            // twice.
            return;
        }
        if (code == 2)
        {
            if (FindWithTag("lid_front")?.GetComponentInChildren<SpriteRenderer>() is { } front)
                front.Sprite = null;
            if (FindWithTag("lid_side")?.GetComponentInChildren<SpriteRenderer>() is { } side)
                side.Sprite = lid_side;
        }

        // 10.
        sound_effect();

        // 11.
        if (code == 7)
            return;
        // The counter was raised above, so the third screw sees 3 whichever of codes 5, 8 and 9
        // comes last.
        if (missingScrew && player_manager.missing_screws == MissingScrewsInAll)
        {
            // The last one: she turns to face the door where Lewis comes in, and stays put.
            if (player_movement.facing == TurnDirection(code))
                player_movement.flipped_body = true;
            // Makes close() leave the player frozen and, at step "lewis_enter", start Lewis's
            // dialogue.
            dont_move_after = true;
            return;
        }
        show_rig();
    }

    private void ask_bite(byte cake)
    {
        // receiving is not set here, so a confirm press does not close the question.
        player_manager.current_bite_cake = cake;
        bite_animator?.SetBool("bite", true);
        concentrate(true);
        sound_effect();
        show_rig();
    }

    private Sprite? Picture(byte code) => code switch
    {
        1 => sprite_int_1,
        2 => sprite_int_2,
        3 => sprite_int_3,
        4 => sprite_int_4,
        5 or 8 or 9 => sprite_int_5,
        6 => sprite_int_6,
        7 => sprite_int_7,
        _ => null,
    };

    /// <summary>The name-table index of an item code (the three missing screws share one name).</summary>
    internal static int NameIndex(byte code) => code switch
    {
        8 or 9 => 4,
        _ => code - 1,
    };

    private string? ItemName(byte code)
    {
        // Any language but "english" uses the second half: code 8 gives index 4 in English and 4 +
        // 7 = 11 otherwise.
        var k = NameIndex(code) + (scene_manager.language == "english" ? 0 : 7);
        return k < names.Length ? names[k] : null;
    }

    /// <summary>
    /// Slots 1 and 3 are missing here because second_receive fills them.
    /// </summary>
    private static byte Slot(byte code) => code switch
    {
        1 => 0,
        2 => 2,
        3 => 4,
        4 => 5,
        5 or 8 or 9 => 6,
        6 => 7,
        _ => 8,
    };

    /// <summary>
    /// With code 9 she is flipped if she faces right, with 5 or 8 if she faces left.
    /// </summary>
    private static string TurnDirection(byte code) => code == 9 ? "right" : "left";

    private static bool Received(byte code) => code switch
    {
        1 => player_manager.received_1,
        2 => player_manager.received_2,
        4 => player_manager.received_4,
        5 => player_manager.received_5,
        6 => player_manager.received_6,
        7 => player_manager.received_7,
        8 => player_manager.received_8,
        9 => player_manager.received_9,
        _ => false,
    };

    private static void SetReceived(byte code)
    {
        // Keep these cases in step with Received; a code missing from either would be shown again
        // as new.
        switch (code)
        {
            case 1: player_manager.received_1 = true; break;
            case 2: player_manager.received_2 = true; break;
            case 4: player_manager.received_4 = true; break;
            case 5: player_manager.received_5 = true; break;
            case 6: player_manager.received_6 = true; break;
            case 7: player_manager.received_7 = true; break;
            case 8: player_manager.received_8 = true; break;
            case 9: player_manager.received_9 = true; break;
        }
    }
}
