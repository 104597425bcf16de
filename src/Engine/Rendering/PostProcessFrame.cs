namespace Gristlemoor.Engine;

/// <summary>
/// A profile turned into the numbers the drawing passes use, in pixels of the 480×270 target.
/// An inactive effect gives its neutral value.
/// </summary>
public readonly record struct PostProcessFrame(
    float BlurRadius,
    float ExposureScale,
    float ContrastScale,
    float RedFromRed,
    float VignetteIntensity,
    float VignetteSmoothness,
    float VignetteRoundness,
    Color VignetteColor,
    float ChromaticOffset,
    float BloomIntensity,
    float BloomThreshold,
    float LensAmount)
{
    /// <summary>Metres from the lens to the world's plane.</summary>
    public const float SubjectDistance = 10f;

    /// <summary>Sensor height of the imagined lens, millimetres; the target's height spans it.</summary>
    public const float SensorHeight = 24f;

    /// <summary>The strongest blur the passes draw, in target pixels.</summary>
    public const float MaxBlurRadius = 6f;

    /// <summary>Chromatic aberration at intensity 1: the red and blue images part by this many pixels at the corners.</summary>
    public const float MaxChromaticOffset = 8f;

    public static readonly PostProcessFrame Neutral = new(0, 1, 1, 1, 0, 0.2f, 1, Color.Black, 0, 0, 1, 0);

    public bool HasBlur => BlurRadius >= 0.25f;
    public bool HasBloom => BloomIntensity > 0.001f;

    public static PostProcessFrame From(PostProcessProfile? profile)
    {
        if (profile is null)
            return Neutral;
        var frame = Neutral;
        if (profile.TryGet<DepthOfField>() is { } dof)
            frame = frame with { BlurRadius = BlurOf(dof) };
        if (profile.TryGet<ColorGrading>() is { } grading)
        {
            frame = frame with
            {
                ExposureScale = MathF.Pow(2f, grading.PostExposure),
                ContrastScale = 1f + Math.Clamp(grading.Contrast, -100f, 100f) / 100f,
                RedFromRed = Math.Clamp(grading.MixerRedOutRedIn, -200f, 200f) / 100f,
            };
        }
        if (profile.TryGet<Vignette>() is { } v)
        {
            frame = frame with
            {
                VignetteIntensity = Math.Clamp(v.Intensity, 0f, 1f),
                VignetteSmoothness = Math.Clamp(v.Smoothness, 0.01f, 1f),
                VignetteRoundness = Math.Clamp(v.Roundness, 0f, 1f),
                VignetteColor = v.Color,
            };
        }
        if (profile.TryGet<ChromaticAberration>() is { } ca)
            frame = frame with { ChromaticOffset = Math.Clamp(ca.Intensity, 0f, 1f) * MaxChromaticOffset };
        if (profile.TryGet<Bloom>() is { } bloom)
            frame = frame with { BloomIntensity = MathF.Max(0f, bloom.Intensity), BloomThreshold = Math.Clamp(bloom.Threshold, 0f, 1f) };
        if (profile.TryGet<LensDistortion>() is { } lens)
            frame = frame with { LensAmount = Math.Clamp(lens.Intensity, -100f, 100f) / 100f };
        return frame;
    }

    /// <summary>
    /// The circle of confusion of a thin lens focused at S for the plane at D:
    /// c = f² |D − S| / (N D (S − f)), on a sensor whose height is the target's; its radius in
    /// target pixels, capped. A focus nearer than the focal length blurs as much as possible.
    /// </summary>
    public static float BlurOf(DepthOfField dof)
    {
        var f = MathF.Max(0f, dof.FocalLength);
        var n = MathF.Max(0.1f, dof.Aperture);
        var s = dof.FocusDistance * 1000f;
        var d = SubjectDistance * 1000f;
        if (f <= 0f)
            return 0f;
        if (s <= f)
            return MaxBlurRadius;
        var coc = f * f * MathF.Abs(d - s) / (n * d * (s - f));
        var radius = coc / SensorHeight * Units.TargetHeight / 2f;
        return Math.Clamp(radius, 0f, MaxBlurRadius);
    }
}
