namespace Gristlemoor.Engine.Audio.Synth;

/// <summary>Whole-buffer passes after the layers are mixed: echo, room, loop folding, levelling.</summary>
internal static class Effects
{
    public static void Echo(Span<float> buffer, EchoSettings echo, int sampleRate)
        => new EchoLine(echo, sampleRate).Process(buffer);

    /// <summary>Six damped combs in parallel, then three all-passes in series, in one sweep over the buffer.</summary>
    public static void Reverb(Span<float> buffer, ReverbSettings room, int sampleRate)
        => new Room(room, sampleRate).Process(buffer);

    /// <summary>A fourth-order Butterworth high-pass (two sections, 24 dB an octave) at <paramref name="hertz"/>.</summary>
    public static void LowCut(Span<float> buffer, float hertz, int sampleRate)
    {
        StateVariableFilter first = default, second = default;
        first.SetCutoff(hertz, 0.5412f, sampleRate);
        second.SetCutoff(hertz, 1.3066f, sampleRate);
        first.ProcessBlock(buffer, FilterKind.Highpass);
        second.ProcessBlock(buffer, FilterKind.Highpass);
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

    internal const float OffsetWorthRemoving = 0.001f;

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
