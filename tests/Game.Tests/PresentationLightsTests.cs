/*
 * Checks the light a storm throws on the moon, the slow swing of a candle, and the state of two
 * road scenes before any tick. The Storm and Candle helpers build one component with known levels;
 * the tests then step the game and read Light2D.Intensity. The thunder switch and its flashing
 * flag are static, so tests set and read them on the type, while the levels and times belong to
 * the instance. The road test only loads a scene and never steps it.
 */
using Gristlemoor.Engine;

namespace Gristlemoor.Game.Tests;

public sealed class PresentationLightsTests
{
    /// <summary>
    /// Builds a storm whose moon starts at its night level of 0.2, so a different reading means a
    /// flash. The fields are filled in before the first step, when the component first ticks.
    /// </summary>
    private static (HeadlessGame Game, thunder Storm, Light2D Moon) Storm(bool on)
    {
        var game = GameFixture.Start();
        var moon = game.Host.CreateObject("Moon").AddComponent<Light2D>();
        moon.Kind = LightKind.Global;
        moon.Intensity = 0.2f;
        var storm = game.Host.CreateObject("Storm").AddComponent<thunder>();
        storm.moon_light = moon;
        storm.moon_max_light = 3f;
        storm.moon_min_light = 0.2f;
        storm.min_gap_between = 2f;
        storm.min_light_on = 0.1f;
        storm.between_thunder_time = 0.25f;
        storm.reset_until_time = 0.5f;
        thunder.can_thunder = on;
        return (game, storm, moon);
    }

    [Fact]
    public void With_the_storm_off_the_moon_never_changes()
    {
        var (game, _, moon) = Storm(on: false);
        // The longest first wait would be 2 × 2.5 = 5 s, so 20 s leaves ample room for a flash
        // that should not come.
        game.RunSeconds(20f);
        Assert.Equal(0.2f, moon.Intensity);
        Assert.False(thunder.thunder_flashing);
    }

    [Fact]
    public void Flashes_come_after_the_gap_light_full_or_two_thirds_and_go_back_to_the_night_level()
    {
        var (game, _, moon) = Storm(on: true);
        game.Step();
        // The flag goes up when a thunder is scheduled, not when it lights: the moon is still at
        // 0.2 here.
        Assert.True(thunder.thunder_flashing);
        // The first flash waits min_gap_between × 1, 1.5, 2 or 2.5: never before 2 s.
        game.RunSeconds(1.95f);
        Assert.Equal(0.2f, moon.Intensity);
        var seen = new HashSet<float>();
        for (var i = 0; i < 60 * 60; i++)
        {
            game.Step();
            seen.Add(MathF.Round(moon.Intensity, 3));
        }
        // Full is 3 and two thirds of it is 2. Set equality asks for all three levels and for
        // nothing between them, so the light must jump rather than fade.
        Assert.Equal(new HashSet<float> { 0.2f, 3f, 2f }, seen);
    }

    [Fact]
    public void Switching_the_storm_off_while_waiting_leaves_the_flag_up_and_the_sky_dark()
    {
        var (game, _, moon) = Storm(on: true);
        game.Step();
        thunder.can_thunder = false;
        // The flash already scheduled falls due within these 10 s, but finds the switch off and
        // lights nothing.
        game.RunSeconds(10f);
        Assert.True(thunder.thunder_flashing);
        Assert.Equal(0.2f, moon.Intensity);
        thunder.can_thunder = true;
        // The raised flag keeps the tick from scheduling another thunder, so switching on again
        // brings no flash even after twice the longest first wait.
        game.RunSeconds(10f);
        Assert.Equal(0.2f, moon.Intensity);
    }

    [Fact]
    public void A_last_flash_stays_lit_for_reset_until_time_and_the_next_thunder_is_scheduled_at_once()
    {
        var (game, storm, moon) = Storm(on: true);
        game.Step();
        // Flash by hand until one is the last (flag down), then watch its light.
        for (var tries = 0; tries < 50; tries++)
        {
            // Drop the calls left by the previous try and raise the flag again, so that a lowered
            // flag can only come from this flash. Whether a flash is the last is left to chance,
            // hence the many tries.
            storm.CancelInvoke();
            thunder.thunder_flashing = true;
            storm.thunder_flash();
            if (!thunder.thunder_flashing)
                break;
        }
        Assert.False(thunder.thunder_flashing);
        Assert.True(moon.Intensity > 1f);
        game.Step();
        Assert.True(thunder.thunder_flashing, "the tick schedules the next thunder straight away");
        // One step and 0.45 s are still short of reset_until_time, 0.5 s; the further 0.1 s passes
        // it. The next thunder cannot light before 2 s, so it does not disturb the reading.
        game.RunSeconds(0.45f);
        Assert.True(moon.Intensity > 1f);
        game.RunSeconds(0.1f);
        Assert.Equal(0.2f, moon.Intensity);
    }

    /// <summary>
    /// Puts the light and the candle on one object, with levels 0.5 and 1.5; only the starting
    /// intensity and the glide rate vary.
    /// </summary>
    private static (HeadlessGame Game, candle_light Candle, Light2D Light) Candle(float start, float rate)
    {
        var game = GameFixture.Start();
        var light = game.Host.CreateObject("Candle").AddComponent<Light2D>();
        light.Intensity = start;
        var candle = light.GameObject.AddComponent<candle_light>();
        candle.my_light = light;
        candle.min_light = 0.5f;
        candle.max_light = 1.5f;
        candle.lerp_time = rate;
        return (game, candle, light);
    }

    [Fact]
    public void A_candle_glides_dim_first_pauses_then_glides_bright_and_keeps_between_its_levels()
    {
        var (game, candle, light) = Candle(1f, 8f);
        game.Step();
        Assert.True(light.Intensity < 1f, "the first glide goes toward dim");
        Assert.True(game.RunUntil(() => candle.light_on, 5f));
        // The turn comes only once the light has passed its dim level. During the pause that
        // follows, can_invoke stays false and the intensity holds still.
        Assert.True(light.Intensity < 0.5f);
        Assert.False(candle.can_invoke);
        var paused = light.Intensity;
        game.Step(2);
        Assert.Equal(paused, light.Intensity);
        Assert.True(game.RunUntil(() => candle.can_invoke, 0.6f), "the pause is at most 0.5 s");
        // Both start outside the candle's range, so the first frame replaces them.
        var low = 10f;
        var high = 0f;
        for (var i = 0; i < 600; i++)
        {
            game.Step();
            low = MathF.Min(low, light.Intensity);
            high = MathF.Max(high, light.Intensity);
        }
        // Each glide oversteps its level slightly before it turns, which is why up to 0.01 beyond
        // 0.5 and 1.5 is allowed.
        Assert.InRange(low, 0.49f, 0.5f);
        Assert.InRange(high, 1.5f, 1.51f);
    }

    [Fact]
    public void A_rate_of_zero_freezes_the_candle()
    {
        var (game, _, light) = Candle(1f, 0f);
        game.RunSeconds(3f);
        Assert.Equal(1f, light.Intensity);
    }

    [Fact]
    public void A_candle_starting_below_its_dim_level_turns_on_its_first_frame()
    {
        var (game, candle, _) = Candle(0.1f, 2f);
        // At 0.1 the light is already under the dim level of 0.5, so the first frame ends the dim
        // glide and begins the pause.
        game.Step();
        Assert.True(candle.light_on);
        Assert.False(candle.can_invoke);
    }
}

public sealed class RoadFirstPictureTests
{
    // A scene's first picture is drawn before any tick: the road's layers and the dark of the
    // opening must already be right then, not a frame or a fade later.
    [Theory]
    [InlineData("segment_1")]
    [InlineData("segment_13")]
    public void The_road_covers_the_view_and_the_view_is_dark_before_the_first_tick(string scene)
    {
        var game = GameFixture.Start(scene);
        var camera = game.Host.Objects.Find("CameraRig")!.Transform.Position.X;
        var road = game.Host.Objects.Find("ForestRoad")!.Transform;
        // A piece's position is its left edge, and the view reaches 15 to each side of the camera.
        // With the camera at 0, the first piece must start at -15 or less, and the last
        // RoadSurface piece at 7 or more, since 7 + 8 = 15.
        foreach (var (layer, width) in new[] { ("FarRidge", 60f), ("NearRidge", 60f), ("RoadSurface", 8f) })
        {
            var pieces = road.Find(layer)!.Children.Select(static c => c.Position.X).ToList();
            Assert.True(pieces.Min() <= camera - 15f, $"{layer} starts at {pieces.Min()}, right of the view's left edge ({camera - 15f})");
            Assert.True(pieces.Max() + width >= camera + 15f, $"{layer} ends at {pieces.Max() + width}, left of the view's right edge ({camera + 15f})");
        }
        var volume = game.Host.Objects.Find("RoadPostProcessing")!.Transform.Find("Volume")!.GameObject.GetComponent<PostProcessVolume>()!;
        Assert.True(volume.PostExposure <= -5f, $"exposure {volume.PostExposure} in the first picture");
    }
}
