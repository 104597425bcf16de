namespace Gristlemoor.Engine.Audio.Synth;

public enum FilterKind
{
    Lowpass,
    Highpass,
    Bandpass,
}

/// <summary>
/// A two-pole state-variable filter in its trapezoidal form: stable at any cutoff, so cutoffs can
/// sweep fast (a swish opening up, a thunder roll closing).
/// </summary>
internal struct StateVariableFilter
{
    private float ic1, ic2;
    private float a1, a2, a3, k;

    public void SetCutoff(float hertz, float q, int sampleRate)
    {
        var fc = Math.Clamp(hertz, 10f, sampleRate * 0.49f);
        var g = MathF.Tan(MathF.PI * fc / sampleRate);
        k = 1f / Math.Max(q, 0.05f);
        a1 = 1f / (1f + g * (g + k));
        a2 = g * a1;
        a3 = g * a2;
    }

    public float Process(float input, FilterKind kind)
    {
        var v3 = input - ic2;
        var v1 = a1 * ic1 + a2 * v3;
        var v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2f * v1 - ic1;
        ic2 = 2f * v2 - ic2;
        return kind switch
        {
            FilterKind.Lowpass => v2,
            FilterKind.Highpass => input - k * v1 - v2,
            _ => v1 * k,
        };
    }
}
