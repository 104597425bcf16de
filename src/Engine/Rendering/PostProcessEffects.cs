namespace Gristlemoor.Engine;

/// <summary>One effect of a post-processing profile; an inactive effect is not in the profile.</summary>
public abstract class PostProcessEffect
{
    public bool Active { get; set; }
}

/// <summary>Depth of field as a thin lens: the world plane sits <see cref="PostProcessFrame.SubjectDistance"/> metres away.</summary>
public sealed class DepthOfField : PostProcessEffect
{
    /// <summary>f-number; a smaller aperture blurs more.</summary>
    public float Aperture { get; set; } = 5.6f;

    /// <summary>Millimetres; a longer lens blurs more.</summary>
    public float FocalLength { get; set; } = 50f;

    /// <summary>Metres to the plane in focus.</summary>
    public float FocusDistance { get; set; } = 10f;
}

public sealed class ColorGrading : PostProcessEffect
{
    /// <summary>Exposure change in stops (EV).</summary>
    public float PostExposure { get; set; }

    /// <summary>−100 (flat) to 100.</summary>
    public float Contrast { get; set; }

    /// <summary>Per cent of the red input in the red output (100 leaves red alone).</summary>
    public float MixerRedOutRedIn { get; set; } = 100f;
}

public sealed class Vignette : PostProcessEffect
{
    /// <summary>0 to 1: how far the darkening reaches in.</summary>
    public float Intensity { get; set; }

    /// <summary>0 to 1: the softness of its edge.</summary>
    public float Smoothness { get; set; } = 0.2f;

    /// <summary>0 follows the screen's shape, 1 is a perfect circle.</summary>
    public float Roundness { get; set; } = 1f;

    public Color Color { get; set; } = Color.Black;
}

public sealed class ChromaticAberration : PostProcessEffect
{
    /// <summary>0 to 1.</summary>
    public float Intensity { get; set; }
}

public sealed class Bloom : PostProcessEffect
{
    public float Intensity { get; set; }

    /// <summary>Brightness (0 to 1) above which a pixel glows.</summary>
    public float Threshold { get; set; } = 0.7f;
}

public sealed class LensDistortion : PostProcessEffect
{
    /// <summary>−100 to 100: positive bulges the middle out (barrel), negative pinches it.</summary>
    public float Intensity { get; set; }
}

/// <summary>The six effects of a volume; <see cref="TryGet{T}"/> sees only the active ones.</summary>
public sealed class PostProcessProfile
{
    public DepthOfField DepthOfField { get; } = new();
    public ColorGrading ColorGrading { get; } = new();
    public Vignette Vignette { get; } = new();
    public ChromaticAberration ChromaticAberration { get; } = new();
    public Bloom Bloom { get; } = new();
    public LensDistortion LensDistortion { get; } = new();

    /// <summary>The effect of that type when the profile contains it (it is active), else null.</summary>
    public T? TryGet<T>() where T : PostProcessEffect
    {
        PostProcessEffect effect = typeof(T) == typeof(DepthOfField) ? DepthOfField
            : typeof(T) == typeof(ColorGrading) ? ColorGrading
            : typeof(T) == typeof(Vignette) ? Vignette
            : typeof(T) == typeof(ChromaticAberration) ? ChromaticAberration
            : typeof(T) == typeof(Bloom) ? Bloom
            : typeof(T) == typeof(LensDistortion) ? LensDistortion
            : throw new ArgumentException($"{typeof(T).Name} is not a post-processing effect");
        return effect.Active ? (T)effect : null;
    }
}
