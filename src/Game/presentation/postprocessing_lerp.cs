/*
 * Turns effect requests, raised as static flags from elsewhere, into changes of the
 * post-processing volume. Start looks up the effects, sets the resting values and publishes the
 * durations; Update then reads the flags from top to bottom, and each later row works on the value
 * an earlier row has just left. The two warning requests and the set-dark request are lowered as
 * they are served, while the others keep pulling for as long as they stay up. The warning runs
 * itself between requests: warn_loop_on and warn_loop_off schedule each other, and Update does the
 * gliding for whichever half is on.
 */
using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>
/// The post-processing controller: the only code that changes the volume's effects. Other
/// components raise the class-wide request flags below; each frame the tick runs its rows in
/// order and glides the affected parameters toward their targets (v ← v + (t − v) × c, with
/// c = transition_speed × factor × frame time, clamped to 0 … 1). It also publishes the six
/// durations the relays and doors hold their flags for, and runs the pulsing low-health warning.
/// </summary>
public class postprocessing_lerp : Component
{
    /// <summary>
    /// Whoever raises the off flag must lower the on flag too: the on row runs first and lowers
    /// transition_turned_off, so with both up the off row is never reached.
    /// </summary>
    public static bool transition_turned_on, transition_turned_off;
    /// <summary>
    /// Lowered by either transition row, so a transition replaces a blur-only return that is still
    /// gliding.
    /// </summary>
    public static bool onlyblur_turned_off;
    /// <summary>
    /// Neither concentrate row lowers a flag. With both up, both rows pull in the same frame, so
    /// the caller lowers one before raising the other; the impact, hit and ghosted pairs work the
    /// same way.
    /// </summary>
    public static bool concentrate_turned_on, concentrate_turned_off;
    public static bool impact_turned_on, impact_turned_off;
    public static bool hit_turned_on, hit_turned_off;
    /// <summary>
    /// One-shot requests, lowered in the frame that serves them; the state of the loop lives in the
    /// instance fields looping_warning, warning_onning and warning_offing.
    /// </summary>
    public static bool warning_turned_on, warning_turned_off;
    public static bool ghosted_turned_on, ghosted_turned_off;
    public static bool set_dark_turned;
    public static bool dark_turned_off;

    /// <summary>Drops the effects asked for and not yet served (the new-game reset and every segment opening).</summary>
    public static void drop_requests()
    {
        // Static flags outlive a scene load, so a request from the last scene would act on the
        // next one. The transition, blur-only and set-dark flags keep their values here, and a
        // warning loop already running is not stopped.
        concentrate_turned_on = concentrate_turned_off = false;
        impact_turned_on = impact_turned_off = false;
        ghosted_turned_on = ghosted_turned_off = false;
        hit_turned_on = hit_turned_off = false;
        warning_turned_on = warning_turned_off = false;
        dark_turned_off = false;
    }

    // Durations, published on the first frame from the settings.
    public static float time_finished_on, time_finished_off;
    /// <summary>
    /// Static, so these read 0 until the first Start has run and afterwards keep the values of the
    /// controller that started last.
    /// </summary>
    public static float time_on_hiteffect, time_offed_hiteffect;
    public static float time_on_impact, time_offed_impact;

    // Half a pulse of the warning loop.
    private const float WarningHalfPeriod = 0.3f;

    // ---- scene settings ----
    public PostProcessVolume? postprocess_volume;
    /// <summary>
    /// Picks the starting look in Start: "game" or "mainmenu", compared exactly. With another name
    /// the profile's own aperture, focal length, roundness and contrast stay.
    /// </summary>
    public string? scene_name;
    public float aperture_1, aperture_2;
    /// <summary>
    /// Number 1 is the rest in the game, 2 the target shared by transition, concentrate, set-dark
    /// and the main menu, and 4 the peak of a warning pulse.
    /// </summary>
    public float focallenght_1, focallenght_2, focallenght_3, focallenght_4;
    /// <summary>
    /// 1 is the rest, 2 the dark end of a transition and 3 the jolt of an impact.
    /// </summary>
    public float exposure_1, exposure_2, exposure_3;
    /// <summary>
    /// 1 is the rest in the game, 2 a hit, 3 a warning pulse and 4 the main menu.
    /// </summary>
    public float contrast_1, contrast_2, contrast_3, contrast_4;
    public float vig_roundness_1, vig_roundness_2;
    public float chromatic_intensity_1, chromatic_intensity_2;
    public float bloom_intensity_1, bloom_intensity_2, bloom_intensity_3;
    public float channelmixer_redred_1, channelmixer_redred_2;
    public float lens_intensity_1, lens_intensity_2, lens_intensity_3;
    /// <summary>
    /// Multiplies the factor of every glide, so changing it alters the pace of all the effects
    /// together; at 0 nothing glides, and only the set-dark jump still works.
    /// </summary>
    public float transition_speed;
    public float time_tofinish_on, time_tofinish_off;
    public float time_in_impact, time_off_impact;
    public float time_in_hiteffect, time_off_hiteffect;

    // ---- the effects, looked up on the first frame; an effect the profile lacks stays empty ----
    public DepthOfField? postprocess_depthoffield;
    public ColorGrading? postprocess_colorgrading;
    public Vignette? postprocess_vignette;
    public ChromaticAberration? postprocess_chromaticabberration;
    public Bloom? postprocess_bloom;
    public LensDistortion? postprocess_lensdistortion;

    // ---- the warning loop ----
    public bool looping_warning;
    public bool warning_onning;
    public bool warning_offing;

    protected override void Start()
    {
        // The scene's rest: anything darker is a fade, and the HUD and world texts fade with it.
        if (postprocess_volume is not null)
            postprocess_volume.RestingExposure = exposure_1;
        var profile = postprocess_volume?.Profile;
        postprocess_depthoffield = profile?.TryGet<DepthOfField>();
        postprocess_colorgrading = profile?.TryGet<ColorGrading>();
        postprocess_vignette = profile?.TryGet<Vignette>();
        postprocess_chromaticabberration = profile?.TryGet<ChromaticAberration>();
        postprocess_bloom = profile?.TryGet<Bloom>();
        postprocess_lensdistortion = profile?.TryGet<LensDistortion>();

        // The menu starts at the aperture and focal length that transition_turned_on glides to,
        // the game at those that transition_turned_off returns to.
        if (scene_name == "game")
            SetLook(aperture_1, focallenght_1, vig_roundness_1, contrast_1);
        else if (scene_name == "mainmenu")
            SetLook(aperture_2, focallenght_2, vig_roundness_2, contrast_4);

        if (postprocess_colorgrading is { } grading)
        {
            grading.PostExposure = exposure_1;
            grading.MixerRedOutRedIn = channelmixer_redred_1;
        }
        if (postprocess_chromaticabberration is { } chromatic)
            chromatic.Intensity = chromatic_intensity_1;
        if (postprocess_bloom is { } bloom)
            bloom.Intensity = bloom_intensity_1;
        if (postprocess_lensdistortion is { } lens)
            lens.Intensity = lens_intensity_1;

        time_finished_on = time_tofinish_on;
        time_finished_off = time_tofinish_off;
        time_on_impact = time_in_impact;
        time_offed_impact = time_off_impact;
        time_on_hiteffect = time_in_hiteffect;
        time_offed_hiteffect = time_off_hiteffect;
    }

    private void SetLook(float aperture, float focalLength, float roundness, float contrast)
    {
        if (postprocess_depthoffield is { } dof)
        {
            dof.Aperture = aperture;
            dof.FocalLength = focalLength;
        }
        if (postprocess_vignette is { } vignette)
            vignette.Roundness = roundness;
        if (postprocess_colorgrading is { } grading)
            grading.Contrast = contrast;
    }

    protected override void Update()
    {
        var dof = postprocess_depthoffield;
        var grading = postprocess_colorgrading;
        var vignette = postprocess_vignette;
        var chromatic = postprocess_chromaticabberration;
        var bloom = postprocess_bloom;

        if (transition_turned_on)
        {
            onlyblur_turned_off = false;
            transition_turned_off = false;
            if (dof is not null)
            {
                // With transition_speed 2 and a frame of 0.02 s, factor 5 covers 2 × 5 × 0.02 =
                // 0.2 of the remaining distance and factor 2 covers 0.08, so the aperture arrives
                // well before the focal length. A frame of 0.1 s would give 1 for factor 5, which
                // lands on the target.
                dof.Aperture = Step(dof.Aperture, aperture_2, 5);
                dof.FocalLength = Step(dof.FocalLength, focallenght_2, 2);
            }
            if (grading is not null)
                grading.PostExposure = Step(grading.PostExposure, exposure_2, 1);
        }
        if (transition_turned_off)
        {
            onlyblur_turned_off = false;
            transition_turned_on = false;
            if (dof is not null)
            {
                dof.Aperture = Step(dof.Aperture, aperture_1, 10);
                dof.FocalLength = Step(dof.FocalLength, focallenght_1, 4);
            }
            if (grading is not null)
                grading.PostExposure = Step(grading.PostExposure, exposure_1, 2);
        }
        // Brings back only the depth of field, at factor 1 and so far slower than
        // transition_turned_off; the exposure is left alone.
        if (onlyblur_turned_off && dof is not null)
        {
            dof.Aperture = Step(dof.Aperture, aperture_1, 1);
            dof.FocalLength = Step(dof.FocalLength, focallenght_1, 1);
        }
        if (concentrate_turned_on)
        {
            if (dof is not null)
            {
                dof.Aperture = Step(dof.Aperture, aperture_2, 5);
                dof.FocalLength = Step(dof.FocalLength, focallenght_2, 2);
            }
            if (vignette is not null)
                vignette.Roundness = Step(vignette.Roundness, vig_roundness_2, 10);
        }
        if (concentrate_turned_off)
        {
            if (dof is not null)
            {
                dof.Aperture = Step(dof.Aperture, aperture_1, 10);
                dof.FocalLength = Step(dof.FocalLength, focallenght_1, 4);
            }
            if (vignette is not null)
                vignette.Roundness = Step(vignette.Roundness, vig_roundness_1, 10);
        }
        if (hit_turned_on)
        {
            if (chromatic is not null)
                chromatic.Intensity = Step(chromatic.Intensity, chromatic_intensity_2, 10);
            if (grading is not null)
                grading.Contrast = Step(grading.Contrast, contrast_2, 10);
        }
        if (hit_turned_off)
        {
            if (chromatic is not null)
                chromatic.Intensity = Step(chromatic.Intensity, chromatic_intensity_1, 10);
            if (grading is not null)
                grading.Contrast = Step(grading.Contrast, contrast_1, 10);
        }
        if (warning_turned_on)
        {
            warning_turned_on = false;
            looping_warning = true;
            // Called directly, so the first sound and shake come in this frame and the glide below
            // starts at once.
            warn_loop_on();
        }
        // Comes after the on request, so with both raised in one frame the warning gives one sound
        // and one shake, then ends.
        if (warning_turned_off)
        {
            warning_turned_off = false;
            looping_warning = false;
            warning_onning = false;
            // Stays set until the next warn_loop_on, so the values keep gliding to rest after the
            // loop has ended.
            warning_offing = true;
        }
        else if (warning_onning)
        {
            WarningGlide(bloom_intensity_3, focallenght_4, contrast_3, chromatic_intensity_2);
        }
        if (warning_offing)
            WarningGlide(bloom_intensity_1, focallenght_1, contrast_1, chromatic_intensity_1);
        if (impact_turned_on)
        {
            // The trigger is set again in each frame while the flag is up, so the length of the
            // shaking depends on how long the caller holds it.
            Shake();
            if (chromatic is not null)
                chromatic.Intensity = Step(chromatic.Intensity, chromatic_intensity_2, 10);
            if (grading is not null)
                grading.PostExposure = Step(grading.PostExposure, exposure_3, 10);
        }
        // Shares the exposure with the transition rows above. With steps of 0.04 toward -10 and
        // then 0.4 back toward 0, an exposure of 0 goes to -0.4 and ends the frame at -0.24.
        if (impact_turned_off)
        {
            if (chromatic is not null)
                chromatic.Intensity = Step(chromatic.Intensity, chromatic_intensity_1, 10);
            if (grading is not null)
                grading.PostExposure = Step(grading.PostExposure, exposure_1, 10);
        }
        if (ghosted_turned_on)
        {
            if (chromatic is not null)
                chromatic.Intensity = Step(chromatic.Intensity, chromatic_intensity_2, 5);
            if (bloom is not null)
                bloom.Intensity = Step(bloom.Intensity, bloom_intensity_2, 2);
            if (grading is not null)
                grading.MixerRedOutRedIn = Step(grading.MixerRedOutRedIn, channelmixer_redred_2, 5);
        }
        // Colour fringes and red mixer leave at factor 2 after coming at 5, so the ghosted look
        // fades more slowly than it arrives; bloom takes 2 both ways.
        if (ghosted_turned_off)
        {
            if (chromatic is not null)
                chromatic.Intensity = Step(chromatic.Intensity, chromatic_intensity_1, 2);
            if (bloom is not null)
                bloom.Intensity = Step(bloom.Intensity, bloom_intensity_1, 2);
            if (grading is not null)
                grading.MixerRedOutRedIn = Step(grading.MixerRedOutRedIn, channelmixer_redred_1, 2);
        }
        // A jump instead of a glide, placed after the other rows so that it overrides what they
        // did to these values in this frame.
        if (set_dark_turned)
        {
            set_dark_turned = false;
            if (dof is not null)
            {
                dof.Aperture = aperture_2;
                dof.FocalLength = focallenght_2;
            }
            if (grading is not null)
                grading.PostExposure = exposure_2;
        }
        // Restores only the exposure; the depth of field set by the jump needs a transition-off,
        // blur-only or concentrate-off request to return.
        if (dark_turned_off && grading is not null)
            grading.PostExposure = Step(grading.PostExposure, exposure_1, 5);
    }

    private void WarningGlide(float bloomTarget, float focalTarget, float contrastTarget, float chromaticTarget)
    {
        if (postprocess_bloom is { } bloom)
            bloom.Intensity = Step(bloom.Intensity, bloomTarget, 10);
        // Twice the factor of the other three, so the focal length swings furthest within the 0.3
        // s of a half pulse.
        if (postprocess_depthoffield is { } dof)
            dof.FocalLength = Step(dof.FocalLength, focalTarget, 20);
        if (postprocess_colorgrading is { } grading)
            grading.Contrast = Step(grading.Contrast, contrastTarget, 10);
        if (postprocess_chromaticabberration is { } chromatic)
            chromatic.Intensity = Step(chromatic.Intensity, chromaticTarget, 10);
    }

    /// <summary>One approach step toward the target at the given factor; never overshoots.</summary>
    private float Step(float value, float target, float factor)
        => value + (target - value) * Math.Clamp(transition_speed * factor * Time.DeltaTime, 0f, 1f);

    private static void Shake() => segement_start.camera_animator?.SetTrigger("shake");

    /// <summary>First half of a warning pulse: sound, shake, the warning-on glide; the second half follows in 0.3 s.</summary>
    public void warn_loop_on()
    {
        // Ends the chain: a call still scheduled when the warning was turned off arrives here and
        // schedules nothing more.
        if (!looping_warning)
            return;
        // Played in this half only, so the sound comes once per full pulse of 0.6 s.
        FindComponent<audio_manager>()?.play_sound("health warning");
        warning_onning = true;
        warning_offing = false;
        Shake();
        Invoke(nameof(warn_loop_off), WarningHalfPeriod);
    }

    /// <summary>Second half of a warning pulse: shake and the warning-off glide; the next pulse follows in 0.3 s.</summary>
    public void warn_loop_off()
    {
        if (!looping_warning)
            return;
        // The two flags swap together; with both up, Update would glide toward the peak and back
        // in the same frame.
        warning_onning = false;
        warning_offing = true;
        Shake();
        Invoke(nameof(warn_loop_on), WarningHalfPeriod);
    }
}
