namespace Gristlemoor.AudioMeter;

/// <summary>
/// Integrated loudness of a mono clip in LUFS: K-weighted mean square over blocks of 400 ms
/// every 100 ms, gated first at −70 LUFS and then 10 LU under the level of the blocks that passed.
/// A clip shorter than one block (a footstep, a voice blip) is one block as long as itself: its
/// level while it sounds, where the standard meter would report nothing.
/// </summary>
public static class Loudness
{
    private const double BlockSeconds = 0.4, StepSeconds = 0.1;
    private const double AbsoluteGate = -70, RelativeGate = -10;

    /// <summary>LUFS; <see cref="double.NegativeInfinity"/> for silence.</summary>
    public static double Integrated(ReadOnlySpan<float> samples, int sampleRate)
    {
        var weighted = Biquad.Filter(samples, Biquad.KWeighting(sampleRate));
        var squares = new double[weighted.Length + 1];   // running sums of squares
        for (var i = 0; i < weighted.Length; i++)
            squares[i + 1] = squares[i] + weighted[i] * (double)weighted[i];

        var block = (int)(BlockSeconds * sampleRate);
        var step = (int)(StepSeconds * sampleRate);
        var blocks = new List<double>();
        if (weighted.Length <= block)
        {
            blocks.Add(squares[^1] / Math.Max(1, weighted.Length));
        }
        else
        {
            for (var start = 0; start + block <= weighted.Length; start += step)
                blocks.Add((squares[start + block] - squares[start]) / block);
        }

        var loud = blocks.Where(z => Level(z) > AbsoluteGate).ToList();
        if (loud.Count == 0)
            return double.NegativeInfinity;
        var gate = Level(loud.Average()) + RelativeGate;
        var kept = loud.Where(z => Level(z) > gate).ToList();
        return Level(kept.Count > 0 ? kept.Average() : loud.Average());
    }

    private static double Level(double meanSquare) => meanSquare <= 0 ? double.NegativeInfinity : -0.691 + 10 * Math.Log10(meanSquare);
}
