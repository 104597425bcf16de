using System.Runtime.CompilerServices;

namespace Gristlemoor.Engine.Audio.Synth;

/// <summary>
/// A feedback echo that keeps what is coming back between calls, so that a song can go through it
/// a block at a time and come out as it would in one sweep.
/// </summary>
internal sealed class EchoLine
{
    // One ring of the delay's length holds what comes back: wet[i] = (x[i − d] + wet[i − d]) · feedback.
    private readonly float[] ring;
    private readonly float feedback;
    private readonly float mix;
    private int position;

    public EchoLine(EchoSettings echo, int sampleRate)
    {
        ring = new float[Math.Max(1, (int)(echo.Delay * sampleRate))];
        feedback = Math.Clamp(echo.Feedback, 0f, 0.95f);
        mix = echo.Mix;
    }

    /// <summary>Empties the line, as new.</summary>
    public void Clear()
    {
        Array.Clear(ring);
        position = 0;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Process(Span<float> buffer)
    {
        var line = ring;
        var pos = position;
        for (var i = 0; i < buffer.Length; i++)
        {
            var wet = line[pos];
            line[pos] = (buffer[i] + wet) * feedback;
            buffer[i] += wet * mix;
            if (++pos == line.Length)
                pos = 0;
        }
        position = pos;
    }
}
