using System.Runtime.CompilerServices;

namespace Gristlemoor.Engine.Audio.Synth;

/// <summary>Whole-buffer passes after the layers are mixed: echo, room, loop folding, levelling.</summary>
internal static class Effects
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Echo(Span<float> buffer, EchoSettings echo, int sampleRate)
    {
        // One ring of the delay's length holds what comes back: wet[i] = (x[i − d] + wet[i − d]) · feedback.
        var ring = new float[Math.Max(1, (int)(echo.Delay * sampleRate))];
        var feedback = Math.Clamp(echo.Feedback, 0f, 0.95f);
        var pos = 0;
        for (var i = 0; i < buffer.Length; i++)
        {
            var wet = ring[pos];
            ring[pos] = (buffer[i] + wet) * feedback;
            buffer[i] += wet * echo.Mix;
            if (++pos == ring.Length)
                pos = 0;
        }
    }

    // Comb and all-pass lengths of a small room at 44.1 kHz (mutually prime, as in Schroeder's design).
    private static readonly int[] CombLengths = [1116, 1188, 1277, 1356, 1422, 1491];
    private static readonly int[] AllPassLengths = [556, 441, 341];

    /// <summary>Six damped combs in parallel, then three all-passes in series, in one sweep over the buffer.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Reverb(Span<float> buffer, ReverbSettings room, int sampleRate)
    {
        var scale = sampleRate / 44100f;
        var feedback = room.Feedback;
        var damp = Math.Clamp(room.Damp, 0f, 1f) * 0.6f;
        var combs = new float[CombLengths.Length][];
        var combPos = new int[CombLengths.Length];
        var combLow = new float[CombLengths.Length];
        for (var c = 0; c < combs.Length; c++)
            combs[c] = new float[Math.Max(1, (int)(CombLengths[c] * scale))];
        var passes = new float[AllPassLengths.Length][];
        var passPos = new int[AllPassLengths.Length];
        for (var a = 0; a < passes.Length; a++)
            passes[a] = new float[Math.Max(1, (int)(AllPassLengths[a] * scale))];
        var mix = Math.Clamp(room.Mix, 0f, 1f) / CombLengths.Length;
        var dry = 1f - Math.Clamp(room.Mix, 0f, 1f) * 0.5f;

        for (var i = 0; i < buffer.Length; i++)
        {
            var input = buffer[i];
            var wet = 0f;
            for (var c = 0; c < combs.Length; c++)
            {
                var line = combs[c];
                var pos = combPos[c];
                var delayed = line[pos];
                var low = delayed * (1f - damp) + combLow[c] * damp;
                combLow[c] = low;
                line[pos] = input + low * feedback;
                wet += delayed;
                combPos[c] = pos + 1 == line.Length ? 0 : pos + 1;
            }
            for (var a = 0; a < passes.Length; a++)
            {
                var line = passes[a];
                var pos = passPos[a];
                var delayed = line[pos];
                line[pos] = wet + delayed * 0.5f;
                wet = delayed - wet;
                passPos[a] = pos + 1 == line.Length ? 0 : pos + 1;
            }
            buffer[i] = input * dry + wet * mix;
        }
    }

    /// <summary>Adds everything past <paramref name="length"/> onto the start, so that a loop carries its tails round.</summary>
    public static void FoldTail(Span<float> buffer, int length)
    {
        for (var i = length; i < buffer.Length; i++)
            buffer[i % length] += buffer[i];
    }

    /// <summary>
    /// Takes a loop's steady offset out where there is one worth hearing (above −60 dB): drum
    /// thumps that start on the upswing add up to one over many bars. A loop has no start or end
    /// to click, so taking its mean away removes the offset exactly and changes nothing else.
    /// </summary>
    public static void RemoveOffset(Span<float> buffer)
    {
        var sum = 0.0;
        foreach (var x in buffer)
            sum += x;
        var mean = (float)(sum / Math.Max(1, buffer.Length));
        if (Math.Abs(mean) < OffsetWorthRemoving)
            return;
        for (var i = 0; i < buffer.Length; i++)
            buffer[i] -= mean;
    }

    private const float OffsetWorthRemoving = 0.001f;

    /// <summary>Scales the buffer so that its loudest sample is <paramref name="peak"/>; a silent buffer stays silent.</summary>
    public static void Level(Span<float> buffer, float peak)
    {
        var max = 0f;
        foreach (var s in buffer)
            max = Math.Max(max, Math.Abs(s));
        if (max < 1e-9f)
            return;
        var gain = peak / max;
        for (var i = 0; i < buffer.Length; i++)
            buffer[i] *= gain;
    }

    /// <summary>A short fade at the end of a clip that is cut, so it ends without a click.</summary>
    public static void FadeOut(Span<float> buffer, int samples)
    {
        var n = Math.Min(samples, buffer.Length);
        for (var i = 0; i < n; i++)
            buffer[buffer.Length - 1 - i] *= i / (float)n;
    }
}
