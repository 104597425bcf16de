namespace Gristlemoor.AudioMeter;

/// <summary>
/// The peak between the samples as well as on them: the clip oversampled four times through a
/// windowed-sinc interpolator, as a converter would rebuild the wave. In dBTP (0 = full scale).
/// </summary>
public static class TruePeak
{
    private const int Factor = 4;
    private const int TapsPerPhase = 48;
    private const int Block = 64;
    private static readonly double[][] Phases = BuildPhases();

    // No point between the samples can exceed the largest sample under the taps times this.
    private static readonly double MostGain = Phases.Max(taps => taps.Sum(Math.Abs));

    public static double Decibels(ReadOnlySpan<float> samples)
    {
        var peak = 0.0;
        foreach (var s in samples)
            peak = Math.Max(peak, Math.Abs(s));

        // Silence either side, so that every window reads inside the array.
        var padded = new float[samples.Length + 2 * TapsPerPhase + Block];
        samples.CopyTo(padded.AsSpan(TapsPerPhase));
        for (var start = 0; start < samples.Length + TapsPerPhase; start += Block)
        {
            // Windows too quiet to beat the peak found so far are skipped: most of a song.
            var window = padded.AsSpan(start, Block + TapsPerPhase);
            var loudest = 0f;
            foreach (var s in window)
                loudest = Math.Max(loudest, Math.Abs(s));
            if (loudest * MostGain <= peak)
                continue;
            for (var n = start; n < start + Block; n++)
            {
                var under = padded.AsSpan(n, TapsPerPhase);
                for (var p = 1; p < Factor; p++)
                {
                    var taps = Phases[p];
                    var sum = 0.0;
                    for (var t = 0; t < TapsPerPhase; t++)
                        sum += taps[t] * under[TapsPerPhase - 1 - t];
                    peak = Math.Max(peak, Math.Abs(sum));
                }
            }
        }
        return peak <= 0 ? double.NegativeInfinity : 20 * Math.Log10(peak);
    }

    // Phase p reads the wave p/4 of a sample after the sample under its centre tap.
    private static double[][] BuildPhases()
    {
        var phases = new double[Factor][];
        const int length = TapsPerPhase * Factor;
        for (var p = 0; p < Factor; p++)
        {
            phases[p] = new double[TapsPerPhase];
            for (var t = 0; t < TapsPerPhase; t++)
            {
                var k = t * Factor + p;                        // tap of the long filter
                var x = (k - length / 2.0) / Factor;           // in input samples from the centre
                var sinc = x == 0 ? 1 : Math.Sin(Math.PI * x) / (Math.PI * x);
                var window = 0.5 - 0.5 * Math.Cos(2 * Math.PI * (k + 0.5) / length);
                phases[p][t] = sinc * window;
            }
        }
        return phases;
    }
}
