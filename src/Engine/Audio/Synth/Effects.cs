using System.Runtime.CompilerServices;

namespace Gristlemoor.Engine.Audio.Synth;

/// <summary>Whole-buffer passes after the layers are mixed: echo, room, loop folding, levelling.</summary>
internal static class Effects
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Echo(Span<float> buffer, EchoSettings echo, int sampleRate)
    {
        var delay = Math.Max(1, (int)(echo.Delay * sampleRate));
        var feedback = Math.Clamp(echo.Feedback, 0f, 0.95f);
        var wet = new float[buffer.Length];
        for (var i = delay; i < buffer.Length; i++)
            wet[i] = (buffer[i - delay] + wet[i - delay]) * feedback;
        for (var i = 0; i < buffer.Length; i++)
            buffer[i] += wet[i] * echo.Mix;
    }

    // Comb and all-pass lengths of a small room at 44.1 kHz (mutually prime, as in Schroeder's design).
    private static readonly int[] CombLengths = [1116, 1188, 1277, 1356, 1422, 1491];
    private static readonly int[] AllPassLengths = [556, 441, 341];

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Reverb(Span<float> buffer, ReverbSettings room, int sampleRate)
    {
        var scale = sampleRate / 44100f;
        var feedback = room.Feedback;
        var damp = Math.Clamp(room.Damp, 0f, 1f) * 0.6f;
        var wet = new float[buffer.Length];
        foreach (var length in CombLengths)
        {
            var line = new float[Math.Max(1, (int)(length * scale))];
            var pos = 0;
            var low = 0f;
            for (var i = 0; i < buffer.Length; i++)
            {
                var delayed = line[pos];
                low = delayed * (1f - damp) + low * damp;
                line[pos] = buffer[i] + low * feedback;
                wet[i] += delayed;
                if (++pos == line.Length)
                    pos = 0;
            }
        }
        foreach (var length in AllPassLengths)
        {
            var line = new float[Math.Max(1, (int)(length * scale))];
            var pos = 0;
            for (var i = 0; i < wet.Length; i++)
            {
                var delayed = line[pos];
                var input = wet[i];
                line[pos] = input + delayed * 0.5f;
                wet[i] = delayed - input;
                if (++pos == line.Length)
                    pos = 0;
            }
        }
        var mix = Math.Clamp(room.Mix, 0f, 1f) / CombLengths.Length;
        var dry = 1f - Math.Clamp(room.Mix, 0f, 1f) * 0.5f;
        for (var i = 0; i < buffer.Length; i++)
            buffer[i] = buffer[i] * dry + wet[i] * mix;
    }

    /// <summary>Adds everything past <paramref name="length"/> onto the start, so that a loop carries its tails round.</summary>
    public static void FoldTail(Span<float> buffer, int length)
    {
        for (var i = length; i < buffer.Length; i++)
            buffer[i % length] += buffer[i];
    }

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
