using Gristlemoor.Engine;

namespace Gristlemoor.Game;

// The opening's timed steps, run as delayed calls by name.
public partial class segement_start
{
    private const float TableTalkSeconds = 2.5f;

    public void receive_0() => show_slot(0);
    public void receive_1() => show_slot(1);
    public void receive_2() => show_slot(2);
    public void receive_3() => show_slot(3);
    public void receive_4() => show_slot(4);
    public void receive_5() => show_slot(5);
    public void receive_6() => show_slot(6);
    public void receive_7() => show_slot(7);
    public void receive_8() => show_slot(8);

    private static void show_slot(byte slot)
    {
        backpack_manager.new_item = slot;
        backpack_manager.add_new = true;
    }

    /// <summary>The key a defeated boss leaves: the tool room key.</summary>
    public void receive_toolkey() => hand_over_key(4);

    /// <summary>The master bedroom key.</summary>
    public void receive_masterkey() => hand_over_key(6);

    /// <summary>The house key.</summary>
    public void receive_housekey() => hand_over_key(7);

    private static void hand_over_key(byte item)
    {
        postprocessing_lerp.transition_turned_off = false;
        showcase_manager.current_interaction = item;
        showcase_manager.can_showcase = true;
    }

    /// <summary>Segment 4: Nora falls off her chair at the table.</summary>
    public void table_impact()
    {
        scene_manager.music_audiosource?.Play();
        FindComponent<audio_manager>()?.play_sound("impact shock");
        player = FindWithTag("Player");
        PlayerAnimator(player)?.SetBool("wakeup", false);
        scene_manager.impact_turned_on = true;
        player = FindWithTag("Player");
        PlayerAnimator(player)?.SetBool("fall", true);
        Invoke(nameof(table_talk), TableTalkSeconds);
    }

    public void table_talk()
    {
        scene_manager.other_thing_dialog = true;
        scene_manager.call_dialog_14 = true;
    }

    public void simon_boss_start() => prepare_boss(1);
    public void lewis_boss_start() => prepare_boss(2);
    public void naomi_boss_start() => prepare_boss(3);
    public void candace_boss_start() => prepare_boss(4);

    // The intro screen of boss i waits for the key press that the scene controller serves.
    private static void prepare_boss(int i)
    {
        scene_manager.room_of_boss = RoomAt(scene_manager.room_bosses, i);
        scene_manager.room_of_tutorial = RoomAt(scene_manager.room_tutorials, i);
        scene_manager.can_next_boss = true;
    }

    /// <summary>The picture has cleared: release the transition flags for the next requester.</summary>
    public void restart_transition()
    {
        postprocessing_lerp.transition_turned_off = false;
        postprocessing_lerp.transition_turned_on = false;
    }
}
