using System.Runtime.CompilerServices;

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

    /// <summary>Runs one sample through and returns the low-, band- or high-pass output.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Process(float input, FilterKind kind)
    {
        var v3 = input - ic2;
        var v1 = a1 * ic1 + a2 * v3;
        var v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2f * v1 - ic1;
        ic2 = 2f * v2 - ic2;
        return kind == FilterKind.Lowpass ? v2 : kind == FilterKind.Highpass ? input - k * v1 - v2 : v1 * k;
    }

    /// <summary>Filters a block in place: the state stays in registers across the loop.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void ProcessBlock(Span<float> block, FilterKind kind)
    {
        float s1 = ic1, s2 = ic2, c1 = a1, c2 = a2, c3 = a3, kk = k;
        // Tap weights pick the output: low = v2, band = k·v1, high = x − k·v1 − v2.
        float wx = 0f, w1 = 0f, w2 = 0f;
        switch (kind)
        {
            case FilterKind.Lowpass: w2 = 1f; break;
            case FilterKind.Highpass: wx = 1f; w1 = -kk; w2 = -1f; break;
            default: w1 = kk; break;
        }
        for (var i = 0; i < block.Length; i++)
        {
            var input = block[i];
            var v3 = input - s2;
            var v1 = c1 * s1 + c2 * v3;
            var v2 = s2 + c2 * s1 + c3 * v3;
            s1 = 2f * v1 - s1;
            s2 = 2f * v2 - s2;
            block[i] = wx * input + w1 * v1 + w2 * v2;
        }
        ic1 = s1;
        ic2 = s2;
    }
}
