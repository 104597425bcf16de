/*
 * Runs scene_manager in two tiny scratch scenes and checks how it turns static request flags into
 * effects. A test raises a flag, steps the game, and reads what the controller did with it: the
 * flag itself, the camera, the active rooms or the on/off pairs in postprocessing_lerp. Since the
 * statics outlive each game, the constructor resets them, and tests that raise a flag which could
 * linger lower it again at the end.
 */
using System.Numerics;
using Gristlemoor.Engine;
using Gristlemoor.Game;

namespace Gristlemoor.Game.Tests;

public sealed class SceneControllerTests : IDisposable
{
    /// <summary>
    /// The boss room holds just what the controller refers to: a follow camera, a tagged player, a
    /// visible Tutorial and an Arena that starts inactive. The second scene has a controller with
    /// an empty name. The library is built for each test and disposed after it.
    /// </summary>
    private readonly ScratchContent content = new(typeof(scene_manager).Assembly,
        ("scenes/boss_room.yaml", """
            objects:
              - name: SceneController
                components:
                  - type: scene_manager
                    my_scene: segment_5
                    follow_camera: Camera
                    camera_default_position: [10, 4, -10]
                    camera_lerp_speed: 2
                    room_boss: [Arena]
                    room_tutorial: [Tutorial]
              - name: Camera
                components:
                  - type: FollowCamera
              - name: Player
                tag: Player
              - name: Tutorial
              - name: Arena
                active: false
            """),
        ("scenes/nameless.yaml", """
            objects:
              - name: SceneController
                components:
                  - type: scene_manager
                    my_scene: ""
            """));

    public SceneControllerTests() => TestStage.ResetGame();

    public void Dispose() => content.Dispose();

    /// <summary>
    /// Steps once after loading, so that the components' start-up is over before a test raises its
    /// flags.
    /// </summary>
    private HeadlessGame Start(string scene)
    {
        var game = content.Game(scene);
        game.Step();
        return game;
    }

    private static scene_manager Controller(HeadlessGame game)
        => game.Host.Objects.Find("SceneController")!.GetComponent<scene_manager>()!;

    [Fact]
    public void The_reset_keeps_the_language_and_normalises_the_sound_settings()
    {
        scene_manager.language = "spanish";
        scene_manager.soundfx_enabled = false;
        scene_manager.sett_index_resolution = 3;
        player_manager.health = 1;
        house_door.talk_id = "fox_table";
        new_game.reset();
        Assert.Equal("spanish", scene_manager.language);
        Assert.False(scene_manager.soundfx_enabled);
        // In the order music, sound, resolution. With sound effects off the sound index comes out
        // as 2 while the music index is 1, and the resolution goes from 3 back to 1.
        Assert.Equal((1, 2, 1), (scene_manager.sett_index_music, scene_manager.sett_index_sound, scene_manager.sett_index_resolution));
        Assert.Equal(5, player_manager.health);
        Assert.Equal("", house_door.talk_id);
        Assert.Equal(("Nora", "Louie"), (player_manager.human_name, player_manager.fox_name));
        // Restored by hand, since the reset has just been shown to keep both.
        scene_manager.language = "english";
        scene_manager.soundfx_enabled = true;
    }

    [Fact]
    public void The_reset_leaves_the_numbered_dialogue_requests_raised()
    {
        scene_manager.call_dialog_7 = true;
        new_game.reset();
        Assert.True(scene_manager.call_dialog_7);
        // The reset will not lower this one, so it would stay raised for later tests.
        scene_manager.call_dialog_7 = false;
    }

    [Fact]
    public void A_scene_without_a_name_keeps_the_previous_current_scene()
    {
        // Has to be set before the scene loads, because the controller publishes its name as the
        // scene starts.
        scene_manager.current_scene = "segment_4";
        Start("nameless");
        Assert.Equal("segment_4", scene_manager.current_scene);
        Assert.Equal("", scene_manager.my_scene_in);
    }

    [Theory]
    [InlineData(Key.Space, true)]
    [InlineData(Key.Return, true)]
    [InlineData(Key.E, true)]
    [InlineData(Key.M, false)]
    public void The_boss_intro_screen_leaves_on_its_keys(Key key, bool leaves)
    {
        var game = Start("boss_room");
        // Arena starts inactive and Find sees only active objects, so it needs the other lookup.
        // Both rooms are set after Start, once the controller is running.
        scene_manager.room_of_boss = game.Host.Objects.FindIncludingInactive("Arena");
        scene_manager.room_of_tutorial = game.Host.Objects.Find("Tutorial");
        scene_manager.can_next_boss = true;
        game.Tap(key);
        game.Step();
        // A key that leaves uses up the request, while M must leave it raised.
        Assert.Equal(!leaves, scene_manager.can_next_boss);
        if (!leaves)
            return;
        Assert.True(postprocessing_lerp.transition_turned_on);
        // The rooms change places behind the transition: not yet after 1.4 s, but done by 1.6 s.
        // Because Find skips inactive objects, null here means hidden, not destroyed.
        game.RunSeconds(1.4f);
        Assert.Null(game.Host.Objects.Find("Arena"));
        game.RunSeconds(0.2f);
        Assert.NotNull(game.Host.Objects.Find("Arena"));
        Assert.Null(game.Host.Objects.Find("Tutorial"));
        Assert.True(postprocessing_lerp.transition_turned_off);
        Assert.True(player_manager.can_move_triggered);
        Assert.True(fox_movement.im_protected);
    }

    [Fact]
    public void The_boss_intro_key_waits_while_the_pause_menu_is_open()
    {
        var game = Start("boss_room");
        scene_manager.can_next_boss = true;
        // An open pause menu must block the key without using up the request, so the intro can
        // still be left afterwards.
        escapemenu_manager.in_escapemenu = true;
        game.Tap(Key.Space);
        game.Step();
        Assert.True(scene_manager.can_next_boss);
        escapemenu_manager.in_escapemenu = false;
    }

    [Fact]
    public void The_camera_glides_to_its_default_without_overshooting()
    {
        var game = Start("boss_room");
        var camera = game.Host.Objects.Find("Camera")!.Transform;
        scene_manager.lerpcam_default = true;
        var target = new Vector3(10, 4, -10);
        var last = Vector3.Distance(camera.Position, target);
        for (var i = 0; i < 240; i++)
        {
            game.Step();
            var now = Vector3.Distance(camera.Position, target);
            // The distance may stay equal, as it does once the camera has arrived, but may never
            // grow; an overshoot that swings wider would fail here.
            Assert.True(now <= last);
            last = now;
        }
        Assert.True(last < 0.2f);

        // A rate times frame time of 1 or more lands on the target in one frame.
        camera.Position = Vector3.Zero;
        // For example, 100 times a frame of 1/60 s is about 1.67. Used as it is, that fraction
        // would carry the camera past the target, so exact equality shows that it is limited to 1.
        Controller(game).camera_lerp_speed = 100f;
        game.Step();
        Assert.Equal(target, camera.Position);
        scene_manager.lerpcam_default = false;
    }

    [Fact]
    public void The_follow_camera_follows_the_player_on_request_and_lets_go()
    {
        var game = Start("boss_room");
        var follow = game.Host.Objects.Find("Camera")!.GetComponent<FollowCamera>()!;
        // The controller finds the player by tag, hands its transform to the follow camera and
        // lowers the request. The leave request clears the target again.
        scene_manager.cine_follow_call = true;
        game.Step();
        Assert.Same(game.Host.Objects.FindWithTag("Player")!.Transform, follow.Follow);
        Assert.False(scene_manager.cine_follow_call);
        scene_manager.cine_leave_call = true;
        game.Step();
        Assert.Null(follow.Follow);
    }

    [Fact]
    public void The_hit_relay_switches_on_then_off_then_clears()
    {
        var game = Start("boss_room");
        // Both times count from the hit itself: on until 0.2 s, off until 0.5 s, then neither. The
        // last check comes at about 0.55 s; if the 0.5 s began only after the on phase, the pair
        // would not clear until 0.7 s.
        postprocessing_lerp.time_on_hiteffect = 0.2f;
        postprocessing_lerp.time_offed_hiteffect = 0.5f;
        scene_manager.hit_turned_on = true;
        game.Step();
        Assert.Equal((true, false), (postprocessing_lerp.hit_turned_on, postprocessing_lerp.hit_turned_off));
        game.RunSeconds(0.25f);
        Assert.Equal((false, true), (postprocessing_lerp.hit_turned_on, postprocessing_lerp.hit_turned_off));
        game.RunSeconds(0.3f);
        Assert.Equal((false, false), (postprocessing_lerp.hit_turned_on, postprocessing_lerp.hit_turned_off));
    }

    [Fact]
    public void The_plain_switches_relay_their_pairs()
    {
        var game = Start("boss_room");
        // Unlike the hit, these have no timer: the on state lasts until an off request arrives,
        // which then flips both halves of the pair in a single step.
        scene_manager.warning_turned_on = true;
        scene_manager.ghosted_turned_on = true;
        game.Step();
        Assert.Equal((true, false), (postprocessing_lerp.warning_turned_on, postprocessing_lerp.warning_turned_off));
        Assert.Equal((true, false), (postprocessing_lerp.ghosted_turned_on, postprocessing_lerp.ghosted_turned_off));
        scene_manager.warning_turned_off = true;
        scene_manager.ghosted_turned_off = true;
        game.Step();
        Assert.Equal((false, true), (postprocessing_lerp.warning_turned_on, postprocessing_lerp.warning_turned_off));
        Assert.Equal((false, true), (postprocessing_lerp.ghosted_turned_on, postprocessing_lerp.ghosted_turned_off));
    }
}
