namespace Gristlemoor.Engine.Audio.Synth;

/// <summary>
/// A value gliding from <see cref="From"/> to <see cref="To"/> over <see cref="Time"/> seconds
/// (0: over the whole layer), exponentially, as pitch and cutoff are heard; then it stays.
/// </summary>
public readonly record struct Slide(float From, float To, float Time = 0f)
{
    public static Slide Constant(float value) => new(value, value);

    public bool IsConstant => From == To;

    public float At(float seconds, float layerLength)
    {
        if (IsConstant)
            return From;
        var span = Time > 0f ? Time : layerLength;
        var t = span <= 0f ? 1f : Math.Clamp(seconds / span, 0f, 1f);
        if (From > 0f && To > 0f)
            return From * MathF.Pow(To / From, t);
        return From + (To - From) * t;
    }

    public Slide Scaled(float factor) => this with { From = From * factor, To = To * factor };
}
