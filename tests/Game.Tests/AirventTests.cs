/*
 * Plays the vent part of the story without a window: a request in airvent_rooms.call_change_1
 * brings up the first cover, four screws come out, a panel is confirmed, the latch falls, and the
 * second cover repeats this until segment_manager.change_to_4 is set. The progress sits in static
 * fields such as house_door.talk_id and airvent_items.screws_in, so the stage is disposed after
 * every test. The walks through the vent set talk_id to "open_latch_1" before they ask for the
 * view. Other tests cover choosing screws by keys and pad, a latch that falls in another step, and
 * the action that starts it all.
 */
using Gristlemoor.Engine;
using Gristlemoor.Game;

namespace Gristlemoor.Game.Tests;

public sealed class AirventTests : IDisposable
{
    private readonly ShowcaseStage stage = new();

    public void Dispose() => stage.Dispose();

    private airvent_items Screw(int view, int i) => stage.Get<airvent_items>($"Vent/View{view}/Screw{i}");

    /// <summary>
    /// Clicks the four screws with no frame between them, then steps once so the scene can react. A
    /// screw already out ignores the click, so this also finishes a cover that is partly undone, as
    /// with Screw0 of view 1 below.
    /// </summary>
    private void UnscrewCover(int view)
    {
        for (var i = 0; i < 4; i++)
            Screw(view, i).click();
        stage.Game.Step();
    }

    [Fact]
    public void Both_covers_come_off_screw_by_screw_and_the_second_latch_ends_the_segment()
    {
        house_door.talk_id = "open_latch_1";
        airvent_rooms.call_change_1 = true;
        stage.Game.Step();
        Assert.True(postprocessing_lerp.transition_turned_on);
        Assert.False(stage.RigShown);

        stage.Game.RunSeconds(1.5f);
        Assert.False(stage.Find("Boiler").ActiveSelf);
        Assert.True(stage.Find("Vent/View1").ActiveSelf);
        Assert.Equal((byte)4, airvent_items.screws_in);
        // 1.5 s and 1.6 s make 3.1 s since the request: the views are swapped by the first mark
        // and the transition has ended by the second.
        stage.Game.RunSeconds(1.6f);
        Assert.False(postprocessing_lerp.transition_turned_off, "end_transition released the flags");
        Assert.False(stage.RigShown, "the rig stays hidden while a cover is in view");

        // A screw clicked twice comes out once.
        Screw(1, 0).click();
        Screw(1, 0).click();
        Assert.Equal((byte)3, airvent_items.screws_in);
        Assert.Equal(3f, stage.Get<Rigidbody2D>("Vent/View1/Screw0").GravityScale);
        UnscrewCover(1);
        Assert.Equal((byte)0, airvent_items.screws_in);
        Assert.Equal((byte)3, showcase_manager.current_interaction);

        stage.Game.RunSeconds(0.7f);
        Assert.True(showcase_manager.receiving);
        stage.Confirm();
        Assert.True(airvent_items.dropped_latch);
        Assert.False(airvent_items.drop_latch, "a screw took the request");
        Assert.False(player_manager.can_move_triggered);

        // Held from before the fall, so that IsDestroyed can still be asked of the same object
        // afterwards.
        var latch = stage.Find("Vent/View1/Latch");
        stage.Game.RunSeconds(1f);
        Assert.Equal(3f, latch.GetComponent<Rigidbody2D>()!.GravityScale);
        // The latch is still there 1 s after the confirm and gone by 2.05 s; its end is what moves
        // talk_id on to the second latch.
        stage.Game.RunSeconds(1.05f);
        Assert.True(latch.IsDestroyed);
        Assert.Equal("open_latch_2", house_door.talk_id);

        stage.Game.RunSeconds(1.55f);
        Assert.True(stage.Find("Vent/View2").ActiveSelf);
        Assert.False(stage.Find("Vent/View1").ActiveSelf);
        Assert.Equal("通风管道", scene_manager.location);

        var secondLatch = stage.Find("Vent/View2/Latch");
        UnscrewCover(2);
        stage.Game.RunSeconds(0.7f);
        // This counter runs on over both covers, 4 + 4 = 8, while screws_in starts again at 4 and
        // counts down to 0 for a cover.
        Assert.Equal((byte)8, player_manager.airvent_screws);
        stage.Confirm();
        stage.Game.RunSeconds(2.1f);
        Assert.True(secondLatch.IsDestroyed);
        Assert.True(segment_manager.change_to_4);
        Assert.True(audio_manager.listener_fade_out && audio_manager.fade_out_quick);
        Assert.True(postprocessing_lerp.transition_turned_on);
    }

    [Theory]
    // first panel confirmed after (s), second cover's screws apart (s), second panel confirmed after (s)
    [InlineData(2.0f, 0.2f, 0.2f)] // a slow first look, then quick clicks: the second latch used to be missed
    [InlineData(0.1f, 0.0f, 0.1f)]
    [InlineData(0.1f, 0.6f, 3.0f)]
    [InlineData(4.0f, 1.5f, 4.0f)]
    public void Both_latches_fall_whenever_the_screws_are_clicked_and_the_panels_confirmed(float firstConfirm, float clickSpacing, float secondConfirm)
    {
        // The game's own fall: a screw is out of sight 1.6 s after its click.
        for (var view = 1; view <= 2; view++)
        {
            for (var i = 0; i < 4; i++)
                Screw(view, i).time_outof_screen = 1.6f;
        }
        house_door.talk_id = "open_latch_1";
        airvent_rooms.call_change_1 = true;
        Assert.True(stage.Game.RunUntil(() => stage.Find("Vent/View1").ActiveSelf, 3f));
        stage.Game.RunSeconds(1.6f);

        // The first cover keeps a fixed 0.2 s between clicks; what varies there is how long the
        // panel stays open. The second cover varies both.
        foreach (var (view, spacing, confirm) in new[] { (1, 0.2f, firstConfirm), (2, clickSpacing, secondConfirm) })
        {
            var latch = stage.Find($"Vent/View{view}/Latch");
            for (var i = 0; i < 4; i++)
            {
                Screw(view, i).click();
                stage.Game.RunSeconds(spacing);
            }
            // Waits for the panel instead of a fixed time, because the moment it opens depends on
            // the click spacing. The confirm delay is counted from here.
            Assert.True(stage.Game.RunUntil(() => showcase_manager.receiving, 2f), $"cover {view}'s panel opens");
            stage.Game.RunSeconds(confirm);
            stage.Confirm();
            Assert.False(player_manager.can_move_triggered, $"cover {view}'s panel let her go instead of dropping the latch");
            Assert.True(stage.Game.RunUntil(() => latch.IsDestroyed, 4f), $"latch {view} falls");
            // The second cover's screws can be clicked once View2 is up. After the second latch no
            // further view comes, so there is nothing to wait for.
            if (view == 1)
                Assert.True(stage.Game.RunUntil(() => stage.Find("Vent/View2").ActiveSelf, 3f));
        }
        Assert.True(segment_manager.change_to_4);
    }

    [Fact]
    public void Arrows_and_the_pad_choose_among_the_screws_still_in_and_a_confirm_takes_one_out()
    {
        house_door.talk_id = "open_latch_1";
        var game = stage.Game;
        var focus = stage.Get<airvent_focus>("Vent");
        var pad = new GamepadState();
        // The handler reads the captured variable before each frame, so assigning pad is enough to
        // change what the next frame sees.
        game.BeforeFrame += g => g.Host.Input.SetGamepad(pad);
        void Tap(Key key)
        {
            game.Tap(key);
            game.Step();
        }
        // One frame with the given state, then one with everything released. Without the second
        // frame a held button or stick would run into the next call and not count as a new press.
        void Pad(GamepadState state)
        {
            pad = state with { Connected = true };
            game.Step();
            pad = new GamepadState(Connected: true, false, false, false, false, false, false, false, 0f);
            game.Step();
        }

        airvent_rooms.call_change_1 = true;
        game.Step();
        game.RunSeconds(1.5f);
        // A confirm during the view change must be lost: four screws stay in and nothing is chosen
        // yet.
        Tap(Key.Return);
        Assert.Equal((byte)4, airvent_items.screws_in);
        Assert.Null(focus.current);

        // Once the view change is over the top left screw is chosen; the arrows walk the corners.
        game.RunSeconds(1.6f);
        // The indexes run 0 top left, 1 top right, 2 bottom left, 3 bottom right. Right from 1
        // stays on 1, so a row does not wrap round, and Down from 1 gives 3.
        Assert.Same(Screw(1, 0), focus.current);
        Tap(Key.Right);
        Assert.Same(Screw(1, 1), focus.current);
        Tap(Key.Right);
        Assert.Same(Screw(1, 1), focus.current);
        Tap(Key.Down);
        Assert.Same(Screw(1, 3), focus.current);
        Tap(Key.Return);
        Assert.False(Screw(1, 3).can_click);
        Assert.Equal((byte)3, airvent_items.screws_in);

        // The choice goes on to a screw still in, and one that is out is never chosen again.
        Assert.Same(Screw(1, 2), focus.current);
        Pad(new GamepadState { DpadUp = true });
        Assert.Same(Screw(1, 0), focus.current);
        Pad(new GamepadState { StickX = 1f });
        Assert.Same(Screw(1, 1), focus.current);
        Pad(new GamepadState { StickY = 1f });
        Assert.Same(Screw(1, 1), focus.current);
        Pad(new GamepadState { South = true });
        Assert.False(Screw(1, 1).can_click);
        // Screws 3 and 1 are out by now, so the two keys take the last two: the count has gone 4,
        // 3 by Return, 2 by the pad, 1 by E and 0 by Space.
        Tap(Key.E);
        Tap(Key.Space);
        Assert.Equal((byte)0, airvent_items.screws_in);

        // The showcase holds the keys: the second cover's screws wait for it.
        game.RunSeconds(0.7f);
        Assert.True(showcase_manager.receiving);
        Assert.Null(focus.current);
    }

    [Fact]
    public void A_latch_that_falls_in_another_step_is_only_destroyed()
    {
        // With this talk_id the latch belongs to no vent step: it falls and is destroyed, but
        // talk_id stays and no view or segment change is asked for.
        house_door.talk_id = "fox_boiler";
        stage.Find("Vent/View1").SetActive(true);
        var latch = stage.Find("Vent/View1/Latch");
        airvent_items.drop_latch = true;
        stage.Game.RunSeconds(2.1f);
        Assert.True(latch.IsDestroyed);
        Assert.Equal("fox_boiler", house_door.talk_id);
        Assert.False(airvent_rooms.call_change_2 || segment_manager.change_to_4);
    }

    [Theory]
    [InlineData("airvent_latch", true)]
    [InlineData("boiler_pipe", false)]
    public void Only_the_vent_latch_action_starts_the_vent_and_only_once(string name, bool starts)
    {
        var action = stage.Find("Boiler").AddComponent<extra_interaction>();
        action.my_name = name;
        action.interact();
        Assert.Equal(starts, airvent_rooms.call_change_1);
        Assert.Equal(starts, player_manager.cant_move_triggered);
        Assert.Equal(!starts, scene_manager.can_interact_latch);

        // Lowered by hand so that a second interact that raised it again would show.
        airvent_rooms.call_change_1 = false;
        action.interact();
        Assert.False(airvent_rooms.call_change_1);
    }
}
