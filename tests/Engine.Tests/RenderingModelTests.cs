/*
 * Checks the numbers behind the picture on a headless game: screen layout, canvas anchors, camera
 * mapping, follow camera, shake, particles and post-processing. Tests that need objects create
 * them on the game field, which the constructor makes anew for each case. Components that change
 * over time are stepped before their results are read, while layouts, rectangles and effect values
 * are computed straight from their inputs. World y points up but canvas and target y point down,
 * so signs flip in the expected numbers.
 */
using System.Numerics;
using Gristlemoor.Engine;

namespace Gristlemoor.Engine.Tests;

public sealed class RenderingModelTests : IDisposable
{
    private readonly TestContent content = new();
    private readonly HeadlessGame game;

    public RenderingModelTests() => game = content.Game();

    public void Dispose() => content.Dispose();

    /// <summary>
    /// The picture is the largest 16 by 9 area, centred: 1920 × 1200 leaves 120 rows, so 60 above
    /// and below, and 2560 × 1080 leaves 320 columns on each side. The upscale is the picture's
    /// width over 480, rounded up: 1280 / 480 ≈ 2.67 gives 3.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 4, 0, 0, 1920, 1080)]
    [InlineData(1920, 1200, 4, 0, 60, 1920, 1080)]
    [InlineData(1920, 1440, 4, 0, 180, 1920, 1080)]
    [InlineData(1280, 720, 3, 0, 0, 1280, 720)]
    [InlineData(1280, 800, 3, 0, 40, 1280, 720)]
    [InlineData(1280, 960, 3, 0, 120, 1280, 720)]
    [InlineData(640, 360, 2, 0, 0, 640, 360)]
    [InlineData(640, 400, 2, 0, 20, 640, 360)]
    [InlineData(640, 480, 2, 0, 60, 640, 360)]
    [InlineData(2560, 1080, 4, 320, 0, 1920, 1080)]
    public void The_picture_fills_the_window_at_16_by_9_and_the_canvas_lies_over_it(int w, int h, int upscale, int barX, int barY, int picW, int picH)
    {
        var layout = new ScreenLayout(w, h);
        Assert.Equal(upscale, layout.UpscaleFactor);
        Assert.Equal(new ScreenRect(barX, barY, picW, picH), layout.WorldRect);
        Assert.Equal(new Vector2(480, 270), layout.CanvasSize);
        // The canvas's corners are the picture's corners, so no interface sits over a bar.
        Assert.Equal(layout.WorldRect, layout.CanvasToWindow(new ScreenRect(0, 0, 480, 270)));
        Assert.Equal(new Vector2(240, 135), layout.WindowToCanvas(layout.WorldRect.Center));
        Assert.Equal(layout.WorldRect.Center, layout.TargetToWindow(new Vector2(240, 135)));
    }

    [Fact]
    public void Anchored_elements_keep_to_their_edge_and_children_sit_inside_their_parent()
    {
        var box = game.Host.CreateObject("Box").AddComponent<UIImage>();
        box.Anchor = UIAnchor.Bottom;
        box.Size = new Vector2(200, 60);
        box.Transform.LocalPosition = new Vector3(0, 8, 0);
        var title = game.Host.CreateObject("Title", box.Transform).AddComponent<TextLabel>();
        title.Anchor = UIAnchor.TopLeft;
        title.Size = new Vector2(50, 10);
        title.Transform.LocalPosition = new Vector3(4, -4, 0);
        foreach (var canvas in new[] { new Vector2(480, 270), new Vector2(480, 360) })
        {
            var r = box.CanvasRect(canvas);
            // Left edge (480 - 200) / 2 = 140; top edge is the canvas height less 60 for the box
            // and 8 for its lift. The taller canvas shows that the box follows the bottom edge.
            Assert.Equal(new ScreenRect(140, canvas.Y - 68, 200, 60), r);
            // The parent's left edge 140 plus 4, and 4 down from its top, since a local y of -4
            // points down.
            Assert.Equal(new ScreenRect(144, r.Y + 4, 50, 10), title.CanvasRect(canvas));
        }
        box.Stretch = UIStretch.Horizontal;
        box.Margin = 10;
        // Stretching replaces the width of 200 by the canvas width less the margin on both sides:
        // 480 - 2 × 10.
        Assert.Equal(460f, box.CanvasRect(new Vector2(480, 270)).Width);
    }

    [Fact]
    public void The_camera_maps_the_world_onto_the_pixel_target_one_art_pixel_per_target_pixel()
    {
        var camera = game.Host.CreateObject("Lens").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(2, 1, -10);
        Assert.Equal(new Vector2(240, 135), camera.WorldToTarget(new Vector3(2, 1, 0)));
        // One unit right and up of the camera is 16 target pixels: 240 + 16 and 135 - 16. Doubling
        // the orthographic size below halves that to 8.
        Assert.Equal(new Vector2(256, 119), camera.WorldToTarget(new Vector3(3, 2, 0)));
        camera.OrthographicSize *= 2;
        Assert.Equal(new Vector2(248, 127), camera.WorldToTarget(new Vector3(3, 2, 0)));
    }

    /// <summary>
    /// A follow camera with the lens as its child, so moving the rig carries the lens along.
    /// Without damping the rig reaches its place in a single step, which lets the tests compare
    /// exact positions.
    /// </summary>
    private (FollowCamera Follow, Camera Lens, GameObject Target) Rig()
    {
        var rig = game.Host.CreateObject("Rig");
        var follow = rig.AddComponent<FollowCamera>();
        var lens = game.Host.CreateObject("Lens", rig.Transform).AddComponent<Camera>();
        var target = game.Host.CreateObject("Player");
        follow.Follow = target.Transform;
        follow.Damping = Vector2.Zero;
        return (follow, lens, target);
    }

    [Fact]
    public void The_follow_camera_rests_inside_the_dead_zone_follows_past_it_and_hands_over_its_size()
    {
        var (follow, lens, target) = Rig();
        follow.DeadZoneWidth = 0.5f;
        follow.OrthographicSize = 5;
        game.Step();
        Assert.Equal(5f, lens.OrthographicSize);
        target.Transform.Position = new Vector3(3, 0, 0);   // half zone = 0.5 × 5 × 16/9 ≈ 4.4 m
        game.Step();
        Assert.Equal(0f, follow.Transform.Position.X);
        target.Transform.Position = new Vector3(10, 0, 0);
        game.Step();
        // The rig moves only far enough to bring the target back to the zone's edge: 10 - 4.44 ≈
        // 5.56, not onto the target.
        Assert.Equal(10f - 0.5f * 5 * Camera.Aspect, follow.Transform.Position.X, 4);

        follow.TrackedObjectOffset = new Vector3(0, 24, 0);
        follow.DeadZoneHeight = 0.2f;
        game.Step();
        // Vertically the half zone is 0.2 × 5 = 1, so a tracked point 24 up leaves the rig at 23.
        Assert.Equal(24f - 0.2f * 5, follow.Transform.Position.Y, 4);

        follow.Follow = null;
        target.Transform.Position = new Vector3(-50, 0, 0);
        game.Step();
        // With nothing to follow the rig stays where it was, although the old target has moved far
        // away.
        Assert.Equal(24f - 0.2f * 5, follow.Transform.Position.Y, 4);
    }

    [Fact]
    public void The_confining_box_keeps_the_view_inside_the_room()
    {
        var (follow, _, target) = Rig();
        follow.BodyKind = CameraBodyKind.Locked;
        var room = game.Host.CreateObject("Bounds");
        room.Transform.Position = new Vector3(100, 0, 0);
        follow.Confiner = room.Transform;
        follow.ConfinerSize = new Vector2(40, 16.875f);
        target.Transform.Position = new Vector3(0, 30, 0);
        game.Step();
        var half = follow.OrthographicSize * Camera.Aspect;
        // The box spans x from 80 to 120 and the target is at 0, so the view's left edge stops at
        // 80 and its centre half a view further in. The box is 16.875 high, as high as 270 pixels
        // at 16 to the unit, so y has no room to follow the target up to 30.
        Assert.Equal(new Vector3(80 + half, 0, 0), follow.Transform.Position);
        // A locked body has no dead zone, and setting one is refused instead of being silently
        // ignored.
        Assert.Throws<InvalidOperationException>(() => follow.DeadZoneHeight = 1);
    }

    [Fact]
    public void A_shake_moves_the_lens_and_settles_and_the_sway_turns_it_while_on()
    {
        var shake = game.Host.CreateObject("Lens").AddComponent<CameraShake>();
        game.Step();
        shake.Shake();
        game.Step(3);
        Assert.NotEqual(Vector3.Zero, shake.Transform.LocalPosition);
        game.RunSeconds(0.5f);
        // Exactly zero, not nearly: leftover drift would add up in the lens's place from one shake
        // to the next.
        Assert.Equal(Vector3.Zero, shake.Transform.LocalPosition);
        shake.Rotating = true;
        game.RunSeconds(0.8f);
        Assert.NotEqual(0f, shake.Transform.LocalRotation);
        shake.Rotating = false;
        game.RunSeconds(1f);
        Assert.Equal(0f, shake.Transform.LocalRotation);
    }

    [Fact]
    public void An_emitter_bursts_streams_stops_and_lets_its_particles_live_out()
    {
        var emitter = game.Host.CreateObject("Dust").AddComponent<ParticleEmitter>();
        emitter.PlayOnAwake = false;
        emitter.Burst = 12;
        emitter.Rate = 60;
        emitter.Lifetime = new Vector2(0.5f, 0.5f);
        emitter.Gravity = 10;
        emitter.Speed = new Vector2(0, 0);
        emitter.Stop();   // added in code, it started on creation with the defaults
        emitter.Play();
        // Play emits the burst at once, before any step.
        Assert.Equal(12, emitter.ParticleCount);
        game.Step(30);
        // The stream keeps 60 × 0.5 = 30 particles alive, and the burst of 12 has reached the end
        // of its half second. The range allows for a particle or two at the edges; a burst that
        // never died would give about 42.
        Assert.InRange(emitter.ParticleCount, 28, 32);
        Assert.All(emitter.Particles.ToArray(), p => Assert.True(p.Velocity.Y <= 0));
        emitter.Stop();
        // Stop ends the emission only: the emitter counts as alive until its last particle is
        // gone, at most 0.5 s later.
        Assert.True(emitter.IsAlive);
        game.RunSeconds(0.6f);
        Assert.False(emitter.IsAlive);

        emitter.Looping = false;
        emitter.Duration = 0.25f;
        emitter.Play();
        game.RunSeconds(0.3f);
        Assert.False(emitter.IsPlaying);
    }

    [Fact]
    public void A_particle_plays_its_frames_over_its_life_and_a_parent_plays_and_stops_its_child_emitters()
    {
        Sprite Dot(string name) => new(name, 1, 1, [0xffffffffu], Vector2.Zero);
        var frames = new[] { Dot("a"), Dot("b"), Dot("c") };
        var parent = game.Host.CreateObject("Burst").AddComponent<ParticleEmitter>();
        parent.Animation = new SpriteAnimation("pop", frames, [0.1f, 0.1f, 0.1f], loop: false);
        string At(float age) => parent.PictureOf(new Particle { Age = age, Lifetime = 1f })?.Name ?? "none";
        // Frames last 0.1 each, so age 0.15 falls in the second; past the end at 0.3 an animation
        // that does not loop holds its last frame.
        Assert.Equal(["a", "b", "c", "c"], new[] { At(0.05f), At(0.15f), At(0.25f), At(0.9f) });
        parent.Animation = new SpriteAnimation("spin", frames, [0.1f, 0.1f, 0.1f], loop: true);
        // Looping wraps the age at 0.3: 0.32 becomes 0.02, the first frame, and 0.45 becomes 0.15,
        // the second.
        Assert.Equal(["a", "b"], new[] { At(0.32f), At(0.45f) });
        parent.Animation = null;
        Assert.Equal("none", At(0.1f));
        // The still sprite is what shows when there is no animation; with neither, there is no
        // picture.
        parent.Sprite = frames[1];
        Assert.Equal("b", At(0.1f));

        // The child hangs below a plain object without an emitter, so Play and Stop must search
        // the whole tree under the parent.
        var child = game.Host.CreateObject("Bits", game.Host.CreateObject("Middle", parent.Transform).Transform).AddComponent<ParticleEmitter>();
        game.Step();
        parent.Stop();
        Assert.False(child.IsPlaying);
        parent.Play();
        Assert.True(child.IsPlaying);
    }

    [Theory]
    [InlineData(5.6f, 50f, 10f, 0f)]         // focused on the world's plane: sharp
    [InlineData(32f, 1f, 1f, 0f)]            // a tiny lens: sharp wherever it focuses
    [InlineData(5.6f, 50f, 1f, 2.38f)]       // c = 50² × 9000 / (5.6 × 10000 × 950) mm
    [InlineData(1f, 100f, 1f, 6f)]           // capped
    [InlineData(1f, 50f, 0.01f, 6f)]         // focus inside the focal length
    public void Depth_of_field_shows_as_the_thin_lens_blur_in_target_pixels(float aperture, float focal, float focus, float pixels)
    {
        var dof = new DepthOfField { Aperture = aperture, FocalLength = focal, FocusDistance = focus, Active = true };
        // In the third case c ≈ 0.42 mm, which comes to 2.38 target pixels. In the fourth c = 100²
        // × 9000 / (10000 × 900) = 10 mm, far over the cap of 6; a focus of 10 mm inside a 50 mm
        // focal length gives the cap too.
        Assert.Equal(pixels, PostProcessFrame.BlurOf(dof), 2);
    }

    [Fact]
    public void Only_the_profiles_active_effects_reach_the_passes()
    {
        var profile = new PostProcessProfile();
        profile.ColorGrading.PostExposure = -1;
        profile.Bloom.Intensity = 3;
        profile.Bloom.Active = true;
        var frame = PostProcessFrame.From(profile);
        // Exposure was set to -1, but its effect is not active, so the scale stays at 1.
        Assert.Equal(1f, frame.ExposureScale);
        Assert.Equal(3f, frame.BloomIntensity);
        Assert.Null(profile.TryGet<ColorGrading>());
        profile.ColorGrading.Active = true;
        profile.ColorGrading.MixerRedOutRedIn = 180;
        frame = PostProcessFrame.From(profile);
        // Exposure counts in powers of two, so -1 gives 0.5; the mixer is in percent, so 180 gives
        // 1.8.
        Assert.Equal((0.5f, 1.8f), (frame.ExposureScale, frame.RedFromRed));
        Assert.Equal(PostProcessFrame.Neutral, PostProcessFrame.From(null));
    }
}
