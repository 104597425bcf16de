namespace Gristlemoor.AudioMeter;

/// <summary>
/// A clip's power spectrum: one transform of the whole clip, zero-padded to a power of two and
/// not windowed (the clips start and end on silence, and the energy then adds up exactly to the
/// clip's). Gives the share of the energy in a band and third-octave band levels to compare clips.
/// </summary>
public sealed class Spectrum
{
    private readonly double[] power;   // bins 0 to N/2
    private readonly double hertzPerBin;
    private readonly double total;

    public Spectrum(ReadOnlySpan<float> samples, int sampleRate)
    {
        var n = 1;
        while (n < samples.Length)
            n <<= 1;
        var re = new double[n];
        var im = new double[n];
        for (var i = 0; i < samples.Length; i++)
            re[i] = samples[i];
        Fft.Transform(re, im);
        power = new double[n / 2 + 1];
        for (var k = 0; k <= n / 2; k++)
        {
            // The bins above half are the mirror of those below: counted twice, once for both.
            var weight = k == 0 || k == n / 2 ? 1 : 2;
            power[k] = weight * (re[k] * re[k] + im[k] * im[k]);
            total += power[k];
        }
        hertzPerBin = sampleRate / (double)n;
    }

    /// <summary>The share (0 to 1) of the clip's energy from <paramref name="fromHertz"/> up to <paramref name="toHertz"/>.</summary>
    public double Fraction(double fromHertz, double toHertz)
        => total <= 0 ? 0 : Energy(fromHertz, toHertz) / total;

    public double FractionBelow(double hertz) => Fraction(0, hertz);

    public double FractionAbove(double hertz) => Fraction(hertz, double.MaxValue);

    /// <summary>Energy in third-octave bands from 25 Hz to 16 kHz, in decibels, for comparing two clips' colour.</summary>
    public double[] ThirdOctaveLevels()
    {
        var levels = new double[ThirdOctaveCentres.Length];
        for (var b = 0; b < levels.Length; b++)
        {
            var centre = ThirdOctaveCentres[b];
            var edge = Math.Pow(2, 1 / 6.0);
            levels[b] = 10 * Math.Log10(Energy(centre / edge, centre * edge) / Math.Max(total, 1e-30) + 1e-12);
        }
        return levels;
    }

    /// <summary>Third-octave centres, 25 Hz to 16 kHz.</summary>
    public static readonly double[] ThirdOctaveCentres =
        Enumerable.Range(0, 29).Select(i => 1000 * Math.Pow(2, (i - 16) / 3.0)).ToArray();

    /// <summary>
    /// How alike two clips' colours are: the Pearson correlation of their third-octave band levels
    /// (1 the same shape of spectrum, 0 unrelated), whatever their loudness.
    /// </summary>
    public static double Correlation(Spectrum a, Spectrum b)
    {
        var x = a.ThirdOctaveLevels();
        var y = b.ThirdOctaveLevels();
        double mx = x.Average(), my = y.Average(), sxy = 0, sxx = 0, syy = 0;
        for (var i = 0; i < x.Length; i++)
        {
            sxy += (x[i] - mx) * (y[i] - my);
            sxx += (x[i] - mx) * (x[i] - mx);
            syy += (y[i] - my) * (y[i] - my);
        }
        return sxx <= 0 || syy <= 0 ? 0 : sxy / Math.Sqrt(sxx * syy);
    }

    private double Energy(double fromHertz, double toHertz)
    {
        var sum = 0.0;
        var first = (int)Math.Ceiling(fromHertz / hertzPerBin);
        var last = toHertz >= double.MaxValue ? power.Length - 1 : Math.Min(power.Length - 1, (int)Math.Ceiling(toHertz / hertzPerBin) - 1);
        for (var k = Math.Max(0, first); k <= last; k++)
            sum += power[k];
        return sum;
    }
}

/// <summary>An in-place radix-2 complex transform; the length must be a power of two.</summary>
internal static class Fft
{
    public static void Transform(double[] re, double[] im)
    {
        var n = re.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1)
                j ^= bit;
            j ^= bit;
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }
        for (var size = 2; size <= n; size <<= 1)
        {
            var angle = -2 * Math.PI / size;
            double stepRe = Math.Cos(angle), stepIm = Math.Sin(angle);
            var half = size / 2;
            for (var start = 0; start < n; start += size)
            {
                double wRe = 1, wIm = 0;
                for (var k = 0; k < half; k++)
                {
                    var a = start + k;
                    var b = a + half;
                    var tRe = re[b] * wRe - im[b] * wIm;
                    var tIm = re[b] * wIm + im[b] * wRe;
                    re[b] = re[a] - tRe;
                    im[b] = im[a] - tIm;
                    re[a] += tRe;
                    im[a] += tIm;
                    var nextRe = wRe * stepRe - wIm * stepIm;
                    wIm = wRe * stepIm + wIm * stepRe;
                    wRe = nextRe;
                }
            }
        }
    }
}
