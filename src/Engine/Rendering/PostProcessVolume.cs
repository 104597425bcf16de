namespace Gristlemoor.Engine;

/// <summary>
/// The scene's post-processing volume. Its profile holds the six effects; the scene file switches
/// each on (<c>depth_of_field_on: true</c>) and gives its starting values, and game code changes
/// the values through <see cref="Profile"/>. The oldest active volume of the scene is drawn.
/// </summary>
public class PostProcessVolume : Component
{
    /// <summary>
    /// Created with the volume and never replaced, though its effects stay changeable.
    /// </summary>
    public PostProcessProfile Profile { get; } = new();

    /// <summary>The scene's exposure at rest; the game sets it. Darker than it is a fade (see <see cref="SceneFade"/>).</summary>
    public float RestingExposure { get; set; }

    /// <summary>
    /// How bright the picture is against its rest, 0 (faded out) to 1: the world's texts and the
    /// interface elements that fade with the scene (<see cref="UIElement.FadesWithScene"/>) are
    /// drawn darkened by as much, so that a fade takes the whole picture. Brighter than at rest
    /// (a flash) leaves them as they are.
    /// </summary>
    public float SceneFade => ColorGradingOn ? Math.Clamp(MathF.Pow(2f, PostExposure - RestingExposure), 0f, 1f) : 1f;

    /// <summary>
    /// Switching an effect off hides it from TryGet but keeps its values for when it comes back on.
    /// </summary>
    public bool DepthOfFieldOn { get => Profile.DepthOfField.Active; set => Profile.DepthOfField.Active = value; }
    public float Aperture { get => Profile.DepthOfField.Aperture; set => Profile.DepthOfField.Aperture = value; }
    public float FocalLength { get => Profile.DepthOfField.FocalLength; set => Profile.DepthOfField.FocalLength = value; }
    /// <summary>
    /// At 10, the subject distance, the blur is zero; it grows as the focus moves away from there.
    /// </summary>
    public float FocusDistance { get => Profile.DepthOfField.FocusDistance; set => Profile.DepthOfField.FocusDistance = value; }

    public bool ColorGradingOn { get => Profile.ColorGrading.Active; set => Profile.ColorGrading.Active = value; }
    /// <summary>
    /// Each stop doubles the light: 1 gives a scale of 2, -1 gives 0.5.
    /// </summary>
    public float PostExposure { get => Profile.ColorGrading.PostExposure; set => Profile.ColorGrading.PostExposure = value; }
    public float Contrast { get => Profile.ColorGrading.Contrast; set => Profile.ColorGrading.Contrast = value; }
    public float MixerRedOutRedIn { get => Profile.ColorGrading.MixerRedOutRedIn; set => Profile.ColorGrading.MixerRedOutRedIn = value; }

    public bool VignetteOn { get => Profile.Vignette.Active; set => Profile.Vignette.Active = value; }
    public float VignetteIntensity { get => Profile.Vignette.Intensity; set => Profile.Vignette.Intensity = value; }
    public float VignetteSmoothness { get => Profile.Vignette.Smoothness; set => Profile.Vignette.Smoothness = value; }
    public float VignetteRoundness { get => Profile.Vignette.Roundness; set => Profile.Vignette.Roundness = value; }
    public Color VignetteColor { get => Profile.Vignette.Color; set => Profile.Vignette.Color = value; }

    public bool ChromaticAberrationOn { get => Profile.ChromaticAberration.Active; set => Profile.ChromaticAberration.Active = value; }
    /// <summary>
    /// Becomes a pixel offset: 0.5 gives 4 of the 8 pixels.
    /// </summary>
    public float ChromaticIntensity { get => Profile.ChromaticAberration.Intensity; set => Profile.ChromaticAberration.Intensity = value; }

    public bool BloomOn { get => Profile.Bloom.Active; set => Profile.Bloom.Active = value; }
    public float BloomIntensity { get => Profile.Bloom.Intensity; set => Profile.Bloom.Intensity = value; }
    public float BloomThreshold { get => Profile.Bloom.Threshold; set => Profile.Bloom.Threshold = value; }

    public bool LensDistortionOn { get => Profile.LensDistortion.Active; set => Profile.LensDistortion.Active = value; }
    public float LensIntensity { get => Profile.LensDistortion.Intensity; set => Profile.LensDistortion.Intensity = value; }
}
