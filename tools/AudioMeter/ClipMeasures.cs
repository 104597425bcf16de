using System.Globalization;

namespace Gristlemoor.AudioMeter;

/// <summary>What the mix check reads of one clip, at the volume the game plays it.</summary>
public sealed record ClipMeasures(
    string Name, double Volume, double Loudness, double TruePeak, double Offset,
    double BelowThirty, double AboveSixK, double HighPassedLoudness, double Seconds)
{
    /// <summary>The corner of a laptop's or a phone's speakers, as the check models them.</summary>
    public const double SmallSpeakerHertz = 200;

    /// <summary>Decibels the clip loses through the small speakers' high-pass.</summary>
    public double SmallSpeakerLoss => Loudness - HighPassedLoudness;

    /// <summary>Measures the clip (samples from −1 to 1) as heard at <paramref name="volume"/> (its loudness and high-passed level; the rest is of the clip itself).</summary>
    public static ClipMeasures Of(string name, ReadOnlySpan<float> samples, int sampleRate, double volume = 1)
    {
        var gain = 20 * Math.Log10(volume);
        var sum = 0.0;
        foreach (var s in samples)
            sum += s;
        var spectrum = new Spectrum(samples, sampleRate);
        var highPassed = Biquad.Filter(samples, Biquad.ButterworthHighpass4(SmallSpeakerHertz, sampleRate));
        return new ClipMeasures(
            name, volume,
            AudioMeter.Loudness.Integrated(samples, sampleRate) + gain,
            AudioMeter.TruePeak.Decibels(samples),
            sum / Math.Max(1, samples.Length),
            spectrum.FractionBelow(30),
            spectrum.FractionAbove(6000),
            AudioMeter.Loudness.Integrated(highPassed, sampleRate) + gain,
            samples.Length / (double)sampleRate);
    }

    public const string Header = "name                 vol    LUFS   dBTP       DC  <30 Hz  >6 kHz  HP LUFS  HP loss";

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{Name,-18} {Volume,5:0.00} {Loudness,7:0.0} {TruePeak,6:0.0} {Offset,8:0.0000} {BelowThirty,6:0.0%} {AboveSixK,7:0.0%} {HighPassedLoudness,8:0.0} {SmallSpeakerLoss,8:0.0}");
}
