using System.Runtime.CompilerServices;

namespace Gristlemoor.Engine.Audio.Synth;

/// <summary>
/// One oscillator's running state. Tones read a sine table or band-limit their edges (PolyBLEP) so
/// that high notes do not alias; noise comes from a seeded xorshift so a sound renders the same
/// every time. Waves that would carry a steady offset are centred: a pulse loses its mean
/// (2·duty − 1) and brown noise, which wanders, passes a DC blocker.
/// </summary>
internal struct Oscillator
{
    private const int TableBits = 12;
    private const int TableSize = 1 << TableBits;
    private static readonly float[] SineTable = BuildSine();

    private double phase;
    private uint noiseState;
    private float pink0, pink1, pink2, brown;
    private float blockerIn, blockerOut;

    // The DC blocker's pole: a corner near 14 Hz at 44.1 kHz, below anything the noise is heard for.
    private const float BlockerPole = 0.998f;

    public Oscillator(uint seed, double startPhase = 0)
    {
        noiseState = seed == 0 ? 0x9E3779B9u : seed;
        phase = startPhase - Math.Floor(startPhase);
    }

    private static float[] BuildSine()
    {
        var table = new float[TableSize + 2];   // one spare: a phase that rounds up to 1.0 still reads inside
        for (var i = 0; i < table.Length; i++)
            table[i] = (float)Math.Sin(2 * Math.PI * i / TableSize);
        return table;
    }

    /// <summary>sin(2π·cycles), from the table.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sine(double cycles) => TableAt(cycles - Math.Floor(cycles));

    /// <summary>The next sample of a tone at <paramref name="increment"/> cycles per sample, phase-shifted by <paramref name="modulation"/> cycles (FM).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next(Waveform wave, double increment, float duty, double modulation)
    {
        float value;
        switch (wave)
        {
            case Waveform.Noise:
                return White();
            case Waveform.Pink:
                {
                    // Paul Kellet's economy pink filter.
                    var w = White();
                    pink0 = 0.99765f * pink0 + w * 0.0990460f;
                    pink1 = 0.96300f * pink1 + w * 0.2965164f;
                    pink2 = 0.57000f * pink2 + w * 1.0526913f;
                    return (pink0 + pink1 + pink2 + w * 0.1848f) * 0.25f;
                }
            case Waveform.Brown:
                {
                    brown = (brown + White() * 0.04f) * 0.995f;
                    var x = brown * 3.5f;
                    blockerOut = x - blockerIn + BlockerPole * blockerOut;
                    blockerIn = x;
                    return blockerOut;
                }
        }
        var p = phase + modulation;
        if (modulation != 0)
            p -= Math.Floor(p);
        if (wave == Waveform.Sine)
        {
            value = TableAt(p);
            Advance(increment);
            return value;
        }
        var t = (float)p;
        var dt = (float)Math.Min(increment, 0.5);
        switch (wave)
        {
            case Waveform.Triangle:
                value = t < 0.5f ? 4f * t - 1f : 3f - 4f * t;
                break;
            case Waveform.Saw:
                value = 2f * t - 1f - PolyBlep(t, dt);
                break;
            case Waveform.Square:
                value = (t < 0.5f ? 1f : -1f) + PolyBlep(t, dt) - PolyBlep(Wrap(t + 0.5f), dt);
                break;
            default:
                value = (t < duty ? 1f : -1f) + PolyBlep(t, dt) - PolyBlep(Wrap(t + 1f - duty), dt) - (2f * duty - 1f);
                break;
        }
        Advance(increment);
        return value;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Advance(double increment)
    {
        phase += increment;
        if (phase >= 1.0)
            phase = increment < 1.0 ? phase - 1.0 : phase - Math.Floor(phase);
    }

    // sin(2π·p) for p in [0, 1).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float TableAt(double p)
    {
        var x = p * TableSize;
        var i = (int)x;
        var frac = (float)(x - i);
        var table = SineTable;
        return table[i] + (table[i + 1] - table[i]) * frac;
    }

    private static float Wrap(float t) => t >= 1f ? t - 1f : t;

    // Softens a jump of 2 at phase 0 over one sample either side.
    private static float PolyBlep(float t, float dt)
    {
        if (dt <= 0f)
            return 0f;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }

    private float White()
    {
        var x = noiseState;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        noiseState = x;
        return (x >> 8) * (2f / 16777216f) - 1f;
    }
}
