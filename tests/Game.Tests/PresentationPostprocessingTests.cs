/*
 * Checks postprocessing_lerp, which turns static request flags into changes of a post-process
 * profile. Make builds the volume, the controller and a camera animator; the first step then gives
 * the profile its scene look, so tests raise flags only after it. In each later frame the
 * controller goes through its rows in a fixed order, and a raised flag lets its row glide some
 * values toward their targets. Toward repeats one such glide, so expected values can be worked out
 * frame by frame.
 */
using Gristlemoor.Engine;

namespace Gristlemoor.Game.Tests;

public sealed class PresentationPostprocessingTests
{
    private const float Dt = HeadlessGame.DefaultFrameTime;

    private sealed record Rig(HeadlessGame Game, postprocessing_lerp Lerp, PostProcessProfile Profile, Animator Camera);

    // A controller over a volume with every effect, distinct targets, and a camera animator.
    private static Rig Make(string scene = "game", float speed = 1f, Action<PostProcessVolume>? volume = null)
    {
        var game = GameFixture.Start();
        var v = game.Host.CreateObject("Volume").AddComponent<PostProcessVolume>();
        // Everything is switched on first, so a test's own callback below can take one effect away
        // before the controller looks at the profile.
        v.DepthOfFieldOn = v.ColorGradingOn = v.VignetteOn = v.ChromaticAberrationOn = v.BloomOn = v.LensDistortionOn = true;
        // These values match none of the targets below, so a setting that nobody touched can be
        // recognised.
        v.Aperture = 7; v.FocalLength = 70; v.VignetteRoundness = 0.7f; v.Contrast = 7;
        volume?.Invoke(v);
        var camera = game.Host.CreateObject("CameraRig").AddComponent<Animator>();
        // The controller reaches the camera through this static field, so it must point at this
        // rig's animator for the shake to be seen.
        segement_start.camera_animator = camera;
        var p = game.Host.CreateObject("PostProcessing").AddComponent<postprocessing_lerp>();
        p.postprocess_volume = v;
        p.scene_name = scene;
        // The numbered targets differ within each setting, so a result shows which of them a row
        // was heading for.
        p.aperture_1 = 20; p.aperture_2 = 1;
        p.focallenght_1 = 1; p.focallenght_2 = 80; p.focallenght_4 = 40;
        p.exposure_1 = 0; p.exposure_2 = -3; p.exposure_3 = 2;
        p.contrast_1 = 0; p.contrast_2 = 40; p.contrast_3 = 60; p.contrast_4 = -20;
        p.vig_roundness_1 = 0.2f; p.vig_roundness_2 = 1;
        p.chromatic_intensity_1 = 0; p.chromatic_intensity_2 = 1;
        p.bloom_intensity_1 = 0.5f; p.bloom_intensity_2 = 4; p.bloom_intensity_3 = 8;
        p.channelmixer_redred_1 = 100; p.channelmixer_redred_2 = 180;
        p.lens_intensity_1 = -12;
        p.transition_speed = speed;
        p.time_tofinish_on = 1.1f; p.time_tofinish_off = 1.2f; p.time_in_impact = 0.3f; p.time_off_impact = 0.4f;
        p.time_in_hiteffect = 0.5f; p.time_off_hiteffect = 0.6f;
        return new Rig(game, p, v.Profile, camera);
    }

    /// <summary>
    /// One frame of a glide: the share of the remaining distance is rate × Dt, held to 0..1 so that
    /// it can't pass the target. With a Dt of 0.02, rate 5 gives 0.1, and 20 toward 1 becomes 20 -
    /// 19 × 0.1 = 18.1. It matches the controller at a transition speed of 1.
    /// </summary>
    private static float Toward(float v, float t, float rate) => v + (t - v) * Math.Clamp(rate * Dt, 0f, 1f);

    [Theory]
    [InlineData("game", 20f, 1f, 0.2f, 0f)]
    [InlineData("mainmenu", 1f, 80f, 1f, -20f)]
    [InlineData("boss", 7f, 70f, 0.7f, 7f)]
    public void The_first_frame_sets_the_scene_look_the_shared_values_and_the_durations(string scene, float aperture, float focal, float roundness, float contrast)
    {
        // Speed 0 stops the glides, so what is read after one step was set outright. "boss" has no
        // look of its own and keeps the volume's 7, 70, 0.7 and 7.
        var rig = Make(scene, speed: 0f);
        rig.Game.Step();
        var p = rig.Profile;
        Assert.Equal((aperture, focal, roundness, contrast), (p.DepthOfField.Aperture, p.DepthOfField.FocalLength, p.Vignette.Roundness, p.ColorGrading.Contrast));
        Assert.Equal((0f, 0f, 0.5f, 100f, -12f), (p.ColorGrading.PostExposure, p.ChromaticAberration.Intensity, p.Bloom.Intensity, p.ColorGrading.MixerRedOutRedIn, p.LensDistortion.Intensity));
        // The durations are copied from the instance to static fields, where they can be read
        // without the component.
        Assert.Equal((1.1f, 1.2f, 0.3f, 0.4f, 0.5f, 0.6f), (postprocessing_lerp.time_finished_on, postprocessing_lerp.time_finished_off,
            postprocessing_lerp.time_on_impact, postprocessing_lerp.time_offed_impact, postprocessing_lerp.time_on_hiteffect, postprocessing_lerp.time_offed_hiteffect));
    }

    [Fact]
    public void An_effect_missing_from_the_profile_is_skipped_and_the_rest_of_the_row_runs()
    {
        var rig = Make(volume: v => v.DepthOfFieldOn = false);
        rig.Game.Step();
        Assert.Null(rig.Lerp.postprocess_depthoffield);
        postprocessing_lerp.transition_turned_on = true;
        rig.Game.Step();
        // The transition also blurs, but with no depth of field that part is passed over and the
        // exposure still moves; the aperture stays at the volume's 7.
        Assert.Equal(Toward(0, -3, 1), rig.Profile.ColorGrading.PostExposure, 5);
        Assert.Equal(7f, rig.Profile.DepthOfField.Aperture);
    }

    [Fact]
    public void With_both_transition_flags_set_row_one_wins_and_clears_the_other()
    {
        var rig = Make();
        rig.Game.Step();
        postprocessing_lerp.transition_turned_on = true;
        postprocessing_lerp.transition_turned_off = true;
        postprocessing_lerp.onlyblur_turned_off = true;
        rig.Game.Step();
        Assert.False(postprocessing_lerp.transition_turned_off);
        Assert.False(postprocessing_lerp.onlyblur_turned_off);
        Assert.True(postprocessing_lerp.transition_turned_on);
        // Row one moves aperture at rate 5, focal length at 2 and exposure at 1, each from its
        // "game" look.
        Assert.Equal(Toward(20, 1, 5), rig.Profile.DepthOfField.Aperture, 5);
        Assert.Equal(Toward(1, 80, 2), rig.Profile.DepthOfField.FocalLength, 5);
        Assert.Equal(Toward(0, -3, 1), rig.Profile.ColorGrading.PostExposure, 5);

        // Held, the glide keeps approaching without overshooting: a transition really darkens and blurs.
        rig.Game.RunSeconds(5f);
        Assert.InRange(rig.Profile.DepthOfField.Aperture, 1f, 1.01f);
        // Exposure is the slowest, at rate 1: after 5 s about e^-5 of the 3 units is left, some
        // 0.02, well inside the range.
        Assert.InRange(rig.Profile.ColorGrading.PostExposure, -3f, -2.5f);
    }

    [Fact]
    public void Rows_run_in_order_each_from_the_value_the_earlier_row_left()
    {
        var rig = Make();
        rig.Game.Step();
        postprocessing_lerp.hit_turned_on = true;      // row 6: chromatic → 1 at 10
        postprocessing_lerp.impact_turned_off = true;  // row 12: chromatic → 0 at 10, exposure → 0
        postprocessing_lerp.ghosted_turned_on = true;  // row 13: chromatic → 1 at 5
        rig.Game.Step();
        // Nesting follows row order, innermost first. With a Dt of 0.02 the value goes 0, 0.2,
        // 0.16, 0.244; another order would end elsewhere, so this pins the order as well as the
        // rates.
        var expected = Toward(Toward(Toward(0, 1, 10), 0, 10), 1, 5);
        Assert.Equal(expected, rig.Profile.ChromaticAberration.Intensity, 5);
        Assert.Equal(Toward(100, 180, 5), rig.Profile.ColorGrading.MixerRedOutRedIn, 4);
    }

    [Fact]
    public void Set_dark_jumps_in_one_frame_and_clears_itself_and_dark_off_brightens_keeping_the_blur()
    {
        var rig = Make();
        rig.Game.Step();
        postprocessing_lerp.set_dark_turned = true;
        rig.Game.Step();
        Assert.False(postprocessing_lerp.set_dark_turned);
        // These are aperture_2, focallenght_2 and exposure_2 exactly, reached without a glide.
        Assert.Equal((1f, 80f, -3f), (rig.Profile.DepthOfField.Aperture, rig.Profile.DepthOfField.FocalLength, rig.Profile.ColorGrading.PostExposure));
        postprocessing_lerp.dark_turned_off = true;
        rig.Game.Step();
        Assert.Equal(Toward(-3, 0, 5), rig.Profile.ColorGrading.PostExposure, 5);
        // Dark off moves the exposure only, so the aperture stays where set dark put it.
        Assert.Equal(1f, rig.Profile.DepthOfField.Aperture);
    }

    [Fact]
    public void Impact_shakes_the_camera_every_frame_while_held()
    {
        var rig = Make();
        rig.Game.Step();
        postprocessing_lerp.impact_turned_on = true;
        rig.Game.Step();
        Assert.True(rig.Camera.IsTriggerSet("shake"));
        // Clear the trigger by hand, so that finding it set again proves the second frame raised
        // it too.
        rig.Camera.ResetTrigger("shake");
        rig.Game.Step();
        Assert.True(rig.Camera.IsTriggerSet("shake"));
        // Impact pulls exposure from 0 toward exposure_3, which is 2.
        Assert.True(rig.Profile.ColorGrading.PostExposure > 0f);
    }

    [Fact]
    public void A_missing_camera_animator_only_skips_the_shake()
    {
        var rig = Make();
        segement_start.camera_animator = null;
        rig.Game.Step();
        postprocessing_lerp.impact_turned_on = true;
        rig.Game.Step();
        Assert.Empty(rig.Game.Log.Errors);
        // The rest of the impact row still runs: chromatic aberration makes its usual step at rate
        // 10.
        Assert.Equal(Toward(0, 1, 10), rig.Profile.ChromaticAberration.Intensity, 5);
    }

    [Fact]
    public void The_warning_pulses_every_0_6_seconds_and_a_second_request_starts_a_second_chain()
    {
        var rig = Make();
        rig.Game.Step();
        postprocessing_lerp.warning_turned_on = true;
        rig.Game.Step();
        // The request is used up in one frame; from then on looping_warning and the pending call
        // carry the pulse.
        Assert.False(postprocessing_lerp.warning_turned_on);
        Assert.True(rig.Lerp.looping_warning && rig.Lerp.warning_onning && !rig.Lerp.warning_offing);
        Assert.True(rig.Camera.IsTriggerSet("shake"));
        Assert.Equal(1, rig.Game.Host.Scheduler.PendingCallCount);
        var before = rig.Profile.Bloom.Intensity;
        rig.Game.RunSeconds(0.2f);
        Assert.True(rig.Profile.Bloom.Intensity > before, "the warning-on glide raises bloom");
        rig.Game.RunSeconds(0.15f);
        // About 0.35 s after the request the pulse is in its off half, and by 0.65 s the next one
        // has begun.
        Assert.True(rig.Lerp.warning_offing && !rig.Lerp.warning_onning);
        rig.Game.RunSeconds(0.3f);
        Assert.True(rig.Lerp.warning_onning, "the next pulse starts 0.6 s after the first");

        postprocessing_lerp.warning_turned_on = true;
        rig.Game.Step();
        // A new request does not replace the running chain, so each of the two keeps a call
        // pending.
        Assert.Equal(2, rig.Game.Host.Scheduler.PendingCallCount);

        postprocessing_lerp.warning_turned_off = true;
        rig.Game.Step();
        Assert.False(rig.Lerp.looping_warning);
        Assert.True(rig.Lerp.warning_offing);
        rig.Game.RunSeconds(0.4f);
        // With looping_warning down, neither chain renews itself, and 0.4 s later nothing is
        // pending.
        Assert.Equal(0, rig.Game.Host.Scheduler.PendingCallCount);
    }

    [Fact]
    public void After_the_warning_the_off_glide_keeps_pulling_focal_length_against_a_transition()
    {
        var rig = Make(speed: 0.5f);
        rig.Game.Step();
        postprocessing_lerp.warning_turned_on = true;
        rig.Game.Step();
        postprocessing_lerp.warning_turned_off = true;
        rig.Game.RunSeconds(1f);
        postprocessing_lerp.transition_turned_on = true;
        rig.Game.RunSeconds(2f);
        // Row 1 pulls focal length to 80 at factor 2, row 10 back to 1 at factor 20: it stays near 1.
        Assert.InRange(rig.Profile.DepthOfField.FocalLength, 1f, 10f);
        Assert.InRange(rig.Profile.DepthOfField.Aperture, 1f, 10f);
        // Exposure at rate 1 × 0.5 covers about 63 % of its way in 2 s, so from 0 it comes to
        // about -1.9.
        Assert.True(rig.Profile.ColorGrading.PostExposure < -1f);
    }

    [Fact]
    public void With_transition_speed_zero_only_the_one_shot_rows_change_anything()
    {
        var rig = Make(speed: 0f);
        rig.Game.Step();
        // Speed multiplies the rate of each glide, so at 0 even held flags leave the values of the
        // first frame.
        postprocessing_lerp.transition_turned_on = postprocessing_lerp.concentrate_turned_on = postprocessing_lerp.hit_turned_on = true;
        postprocessing_lerp.impact_turned_on = postprocessing_lerp.ghosted_turned_on = postprocessing_lerp.dark_turned_off = true;
        rig.Game.RunSeconds(1f);
        var p = rig.Profile;
        Assert.Equal((20f, 1f, 0f, 0.2f, 0f, 0.5f, 100f), (p.DepthOfField.Aperture, p.DepthOfField.FocalLength, p.ColorGrading.PostExposure,
            p.Vignette.Roundness, p.ChromaticAberration.Intensity, p.Bloom.Intensity, p.ColorGrading.MixerRedOutRedIn));
        // Set dark assigns its targets instead of gliding, so speed does not matter to it.
        postprocessing_lerp.set_dark_turned = true;
        rig.Game.Step();
        Assert.Equal((1f, 80f, -3f), (p.DepthOfField.Aperture, p.DepthOfField.FocalLength, p.ColorGrading.PostExposure));
    }
}
