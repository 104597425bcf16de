/*
 * Drives the developer keys 1 to 8 in a small scratch scene and checks what they do to the follow
 * camera or to the loaded scene. The constructor raises the static developer switch before it
 * starts a game for the test, and Dispose lowers it again so that it does not leak into other
 * tests. Most checks go through Press and then read the result from the Camera component.
 */
using System.Numerics;
using Gristlemoor.Engine;
using Gristlemoor.Game;

namespace Gristlemoor.Game.Tests;

/// <summary>The developer's camera and scene keys, behind the developer switch.</summary>
public sealed class DeveloperControlTests : IDisposable
{
    private readonly ScratchContent content = new(typeof(scene_manager).Assembly, ("scenes/dev_keys.yaml", """
        objects:
          - name: Nora
            tag: Player
            position: [3, 1]
          - name: Camera
            components:
              - type: Camera
              - type: FollowCamera
                orthographic_size: 8.4
          - name: Keys
            components:
              - type: developer_control
        """), ("scenes/development_bv.yaml", "objects: []"), ("scenes/development_sc.yaml", "objects: []"));

    private readonly HeadlessGame game;

    public DeveloperControlTests()
    {
        developer_control.developer_switch = true;
        game = content.Game("dev_keys");
        game.Step();
    }

    public void Dispose()
    {
        developer_control.developer_switch = false;
        content.Dispose();
    }

    private FollowCamera Camera => game.Host.Objects.Find("Camera")!.GetComponent<FollowCamera>()!;

    /// <summary>
    /// The tap is followed by two frames, so the tests look at the camera only after the key has
    /// been handled.
    /// </summary>
    private void Press(Key key)
    {
        game.Tap(key);
        game.Step(2);
    }

    [Fact]
    public void Key_2_then_1_detaches_and_reattaches_the_camera_without_changing_its_size()
    {
        Press(Key.Alpha2);
        Assert.Null(Camera.Follow);
        Press(Key.Alpha1);
        Assert.Equal("Nora", Camera.Follow?.GameObject.Name);
        Assert.Equal(8.4f, Camera.OrthographicSize);
    }

    /// <summary>
    /// Keys 4 and 6 share one framing: the aim is 24 right after the press and 0 once another 0.15
    /// s have run. Key 5 keeps its -7.
    /// </summary>
    [Theory]
    [InlineData(Key.Alpha3, 7f, 0.2f, 0f)]
    [InlineData(Key.Alpha4, 12f, 2f, 24f)]
    [InlineData(Key.Alpha5, 2.5f, 0.2f, -7f)]
    [InlineData(Key.Alpha6, 12f, 2f, 24f)]
    public void The_framing_keys_set_size_dead_zone_and_aim_and_the_far_view_aims_high_for_a_tenth_of_a_second(Key key, float size, float deadZone, float aim)
    {
        Press(key);
        Assert.Equal((size, deadZone, aim), (Camera.OrthographicSize, Camera.DeadZoneHeight, Camera.TrackedObjectOffset.Y));
        Assert.Equal("Nora", Camera.Follow?.GameObject.Name);
        game.RunSeconds(0.15f);
        Assert.Equal(key is Key.Alpha4 or Key.Alpha6 ? 0f : aim, Camera.TrackedObjectOffset.Y);
    }

    [Fact]
    public void A_body_that_does_not_frame_changes_only_its_target_and_size()
    {
        Camera.BodyKind = CameraBodyKind.Locked;
        Camera.TrackedObjectOffset = new Vector3(0, 1, 0);
        foreach (var key in new[] { Key.Alpha3, Key.Alpha4, Key.Alpha5 })
            Press(key);
        // Long enough for key 4's tenth of a second to run out: had its aim reset touched this
        // body, the offset would no longer be 1.
        game.RunSeconds(0.2f);
        Assert.Equal((2.5f, 1f), (Camera.OrthographicSize, Camera.TrackedObjectOffset.Y));
    }

    [Theory]
    [InlineData(Key.Alpha7, "development_bv")]
    [InlineData(Key.Alpha8, "development_sc")]
    public void Keys_7_and_8_leave_the_story_only_with_the_developer_switch(Key key, string scene)
    {
        // Key 1 gives the camera its target while the switch is still up, so the NotNull below
        // shows that key 2 was ignored once the switch was down.
        Press(Key.Alpha1);
        developer_control.developer_switch = false;
        Press(key);
        Press(Key.Alpha2);
        Assert.Equal("dev_keys", game.Host.SceneName);
        Assert.NotNull(Camera.Follow);

        developer_control.developer_switch = true;
        game.Tap(key);
        game.Step();
        Assert.Equal(scene, game.Host.SceneName);
    }
}
