namespace Gristlemoor.AudioMeter;

/// <summary>A second-order filter section in double precision (direct form II transposed), a0 normalised to 1.</summary>
public sealed class Biquad(double b0, double b1, double b2, double a1, double a2)
{
    private double z1, z2;

    public double Next(double x)
    {
        var y = b0 * x + z1;
        z1 = b1 * x - a1 * y + z2;
        z2 = b2 * x - a2 * y;
        return y;
    }

    /// <summary>A high-pass by the bilinear transform at <paramref name="hertz"/> with quality <paramref name="q"/>.</summary>
    public static Biquad Highpass(double hertz, double q, int sampleRate)
    {
        var k = Math.Tan(Math.PI * hertz / sampleRate);
        var norm = 1 + k / q + k * k;
        return new Biquad(1 / norm, -2 / norm, 1 / norm, 2 * (k * k - 1) / norm, (1 - k / q + k * k) / norm);
    }

    /// <summary>
    /// The two stages of the K-weighting of loudness metering (a +4 dB shelf above about 1.7 kHz,
    /// then a high-pass near 38 Hz), designed for any sample rate from their analogue corners.
    /// </summary>
    public static Biquad[] KWeighting(int sampleRate)
    {
        const double ShelfHertz = 1681.974450955533, ShelfGainDb = 3.999843853973347, ShelfQ = 0.7071752369554196;
        var k = Math.Tan(Math.PI * ShelfHertz / sampleRate);
        var vh = Math.Pow(10, ShelfGainDb / 20);
        var vb = Math.Pow(vh, 0.4996667741545416);
        var a0 = 1 + k / ShelfQ + k * k;
        var shelf = new Biquad(
            (vh + vb * k / ShelfQ + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / ShelfQ + k * k) / a0,
            2 * (k * k - 1) / a0, (1 - k / ShelfQ + k * k) / a0);
        return [shelf, Highpass(38.13547087602444, 0.5003270373238773, sampleRate)];
    }

    /// <summary>A fourth-order Butterworth high-pass (24 dB an octave): two sections.</summary>
    public static Biquad[] ButterworthHighpass4(double hertz, int sampleRate)
        => [Highpass(hertz, 0.5411961001461970, sampleRate), Highpass(hertz, 1.3065629648763766, sampleRate)];

    /// <summary>The samples through the sections, one after another.</summary>
    public static float[] Filter(ReadOnlySpan<float> samples, Biquad[] sections)
    {
        var output = new float[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            double x = samples[i];
            foreach (var section in sections)
                x = section.Next(x);
            output[i] = (float)x;
        }
        return output;
    }
}
