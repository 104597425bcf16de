namespace Gristlemoor.Engine;

/// <summary>
/// The master mix's last step: leaves everything below the knee untouched and bends what rises
/// above it smoothly towards full scale, which it never reaches. A mix that piles up (rain,
/// thunder and the mud run at once) so rounds its peaks instead of clipping them flat.
/// </summary>
public static class SoftLimiter
{
    /// <summary>Where the bend begins (about −2.5 dB below full scale).</summary>
    public const float Knee = 0.75f;

    private const float Room = 1f - Knee;

    public static void Apply(Span<float> samples)
    {
        for (var i = 0; i < samples.Length; i++)
        {
            var s = samples[i];
            if (s > Knee)
                samples[i] = Knee + Room * MathF.Tanh((s - Knee) / Room);
            else if (s < -Knee)
                samples[i] = -Knee - Room * MathF.Tanh((-s - Knee) / Room);
        }
    }
}
