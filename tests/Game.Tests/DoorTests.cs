/*
 * Checks what a press at a house door does to the rooms, to the positions of player and fox, and
 * to the static flags of player_manager, house_door, scene_manager and postprocessing_lerp. Most
 * tests build a WorldStage, give the door a my_name or set house_door.talk_id, and call Interact;
 * those two values decide between an ordinary door, an unanswered one, a scripted scene and the
 * request for segment 13. The flags are static, so a test that needs a starting value writes it
 * after the stage is built and before the press.
 */
namespace Gristlemoor.Game.Tests;

public sealed class DoorTests
{
    /// <summary>
    /// The press is judged by this name, so set it before Interact; a test that skips it runs with
    /// the name the stage gave the door.
    /// </summary>
    private static void Name(WorldStage stage, string door, string name) => stage.Get<house_door>(door).my_name = name;

    /// <summary>
    /// The last column is what scene_manager.location must hold afterwards: son_entrance gives 房屋入口
    /// for "english" and Entrada de la casa for "spanish". The cellar_door row expects "before",
    /// the value written ahead of the press, so a name without a room label leaves the location as
    /// it was.
    /// </summary>
    [Theory]
    [InlineData("dining_guest", "english", "客房")]
    [InlineData("son_entrance", "english", "房屋入口")]
    [InlineData("son_entrance", "spanish", "Entrada de la casa")]
    [InlineData("hallway_kitchen", "spanish", "Cocina de la casa")]
    [InlineData("cellar_door", "english", "before")]
    public void An_ordinary_door_swaps_the_rooms_moves_both_and_names_the_room(string name, string language, string location)
    {
        var stage = new WorldStage(language: language);
        Name(stage, "Door", name);
        scene_manager.location = "before";

        stage.Interact();

        Assert.False(stage.Active("RoomA"));
        Assert.True(stage.Active("RoomB"));
        // The third argument is a tolerance: she must land between 61.7 and 62.3, the fox between
        // 59 and 61.
        Assert.Equal(62f, stage.Player.Transform.Position.X, 0.3f);
        Assert.Equal(60f, stage.Fox.Transform.Position.X, 1f);
        Assert.Equal(location, scene_manager.location);
        Assert.True(player_manager.can_move);
        Assert.True(house_door.can_interact_with_door);
        Assert.False(postprocessing_lerp.transition_turned_on);
    }

    [Fact]
    public void The_prompt_goes_down_at_every_use_of_a_door_not_only_the_first()
    {
        // Through a door, back through the other room's, and through the first again: each door
        // hid its own room as it was used, and must still have heard her leave it.
        var stage = new WorldStage("round_trip");
        foreach (var (door, room) in new[] { ("Door", "RoomB"), ("BackDoor", "RoomA"), ("Door", "RoomB") })
        {
            // She is put one unit below the door and given five frames to be noticed there. The
            // prompt must be up before each press, or the check after it could pass on a marker
            // still down from the last round.
            stage.Player.Transform.Position = stage.Object(door).Transform.Position - new System.Numerics.Vector3(0f, 1f, 0f);
            stage.Game.Step(5);
            Assert.Equal(stage.PromptUp.Position, stage.Marker.Position);

            stage.Interact();

            Assert.True(stage.Active(room));
            Assert.Equal(stage.PromptDown.Position, stage.Marker.Position);
        }
    }

    [Fact]
    public void A_door_used_while_she_is_frozen_does_nothing()
    {
        var stage = new WorldStage();
        player_manager.can_move = false;

        stage.Interact();

        Assert.True(stage.Active("RoomA"));
        Assert.False(stage.Active("RoomB"));
        // The refused press neither locks the doors nor asks for a transition, so nothing has to
        // be undone once she can move.
        Assert.True(house_door.can_interact_with_door);
        Assert.False(postprocessing_lerp.transition_turned_on);
    }

    [Fact]
    public void Of_two_overlapping_doors_one_takes_the_press()
    {
        var stage = new WorldStage("two_doors");

        stage.Interact();

        // NotEqual on two booleans demands exactly one target room: it fails when neither door
        // reacts and when both do. Which door wins is left open.
        Assert.NotEqual(stage.Active("RoomB"), stage.Active("RoomC"));
        Assert.False(stage.Active("RoomA"));
    }

    [Fact]
    public void Nobody_answers_outside_she_is_freed_after_two_seconds_in_the_same_room()
    {
        var stage = new WorldStage();
        Name(stage, "Door", "outside");

        stage.Interact();
        Assert.Contains("knock on door", stage.Heard);
        Assert.False(player_manager.can_move);
        Assert.False(house_door.can_interact_with_door);

        // The two runs bracket the release: still frozen 1.8 s after Interact returns, free by 2.1
        // s.
        stage.Game.RunSeconds(1.8f);
        Assert.False(player_manager.can_move);
        stage.Game.RunSeconds(0.3f);
        Assert.True(player_manager.can_move);
        Assert.True(house_door.can_interact_with_door);
        Assert.True(stage.Active("RoomA"));
    }

    [Fact]
    public void The_front_door_asks_for_segment_13_and_neither_swaps_rooms_nor_frees_her()
    {
        var stage = new WorldStage();
        Name(stage, "Door", "entrance_outside");

        stage.Interact();
        stage.Game.RunSeconds(1f);

        // The door only raises the request here. Rooms stay as they were, and a second later she
        // is still frozen and the doors still locked.
        Assert.True(segment_manager.change_to_13);
        Assert.True(postprocessing_lerp.transition_turned_on);
        Assert.True(stage.Active("RoomA"));
        Assert.False(stage.Active("RoomB"));
        Assert.False(player_manager.can_move);
        Assert.False(house_door.can_interact_with_door);
    }

    /// <summary>
    /// Each row joins a story step and a door name that together start a scene, then the step that
    /// follows: at naomi_table, entrance_son moves talk_id on to simon_enter.
    /// </summary>
    [Theory]
    [InlineData("naomi_table", "entrance_son", "simon_enter")]
    [InlineData("defeated_simon", "entrance_tool", "lewis_enter")]
    [InlineData("defeated_lewis", "hallway_master", "naomi_enter")]
    [InlineData("defeated_naomi", "hallway_kitchen", "candace_kitchen")]
    public void A_scripted_door_starts_its_scene_and_keeps_her_frozen(string step, string name, string next)
    {
        var stage = new WorldStage();
        Name(stage, "Door", name);
        house_door.talk_id = step;

        stage.Interact();

        Assert.Equal(next, house_door.talk_id);
        Assert.True(stage.Active("RoomB"));
        Assert.False(player_manager.can_move);
        Assert.True(scene_manager.call_dialog_16 || scene_manager.call_dialog_18 || scene_manager.call_dialog_20 || scene_manager.call_dialog_23);
    }

    [Fact]
    public void At_the_dinner_step_a_door_other_than_simons_is_ordinary()
    {
        var stage = new WorldStage();
        // The step is the one from the first scripted row, but the door name differs. Step and
        // name have to match together, so talk_id stays put and the room is labelled as usual.
        Name(stage, "Door", "entrance_tool");
        house_door.talk_id = "naomi_table";

        stage.Interact();

        Assert.Equal("naomi_table", house_door.talk_id);
        Assert.Equal("工具间", scene_manager.location);
        Assert.False(scene_manager.call_dialog_16);
        Assert.True(player_manager.can_move);
    }

    [Fact]
    public void The_prompt_rises_on_arrival_drops_on_use_and_shows_again_on_the_next_visit()
    {
        var stage = new WorldStage();
        Assert.Equal(stage.PromptUp.Position, stage.Marker.Position);

        Name(stage, "Door", "outside");
        stage.Interact();
        Assert.Equal(stage.PromptDown.Position, stage.Marker.Position);
        // 2.2 s outlasts the wait at an unanswered door, so she can walk again, still in the same
        // room as that door.
        stage.Game.RunSeconds(2.2f);

        // She walks out (no prompt move: it is down already) and back in.
        var door = stage.Get<house_door>("Door");
        stage.Game.Hold(Engine.Key.D);
        // interacted falls once she has left the door; only then does coming back count as a new
        // visit.
        stage.Game.RunUntil(() => !door.interacted, 3f);
        stage.Game.Release(Engine.Key.D);
        Assert.Equal(stage.PromptDown.Position, stage.Marker.Position);
        stage.Game.Hold(Engine.Key.A);
        stage.Game.RunUntil(() => stage.Player.Transform.Position.X < 0.5f, 3f);
        stage.Game.Release(Engine.Key.A);
        stage.Game.Step(2);
        Assert.Equal(stage.PromptUp.Position, stage.Marker.Position);
    }

    [Fact]
    public void The_outside_view_comes_back_with_the_camera_lowered_when_scene_data_calls_it()
    {
        var stage = new WorldStage();
        var rig = stage.Host.CreateObject("Rig");
        rig.Transform.Position = new System.Numerics.Vector3(4f, 7f, -10f);
        var door = stage.Get<house_door>("Door");
        door.follow_camera = rig.AddComponent<Engine.FollowCamera>();
        house_door.can_interact_with_door = false;

        door.end_transitio1_outside();
        // Only the height changes, from 7 to -1.1, and it does so within the call, before a frame
        // is stepped.
        Assert.Equal(new System.Numerics.Vector3(4f, -1.1f, -10f), rig.Transform.Position);
        Assert.True(postprocessing_lerp.transition_turned_off);
        // Unlocking the doors and clearing the transition request take frames, unlike the camera
        // move.
        stage.Game.Step(2);
        Assert.True(house_door.can_interact_with_door);
        Assert.False(postprocessing_lerp.transition_turned_off);
    }
}
