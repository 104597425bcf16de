using System.Runtime.CompilerServices;

namespace Gristlemoor.Engine.Audio.Synth;

/// <summary>
/// A small room: six damped combs in parallel, then three all-passes in series. It keeps its
/// lines between calls, so that a song can go through it a block at a time and come out as it
/// would in one sweep.
/// </summary>
internal sealed class Room
{
    // Comb and all-pass lengths of a small room at 44.1 kHz (mutually prime, as in Schroeder's design).
    private static readonly int[] CombLengths = [1116, 1188, 1277, 1356, 1422, 1491];
    private static readonly int[] AllPassLengths = [556, 441, 341];

    private readonly float feedback, damp, mix, dry;
    private readonly float[][] combs;
    private readonly int[] combPos;
    private readonly float[] combLow;
    private readonly float[][] passes;
    private readonly int[] passPos;

    public Room(ReverbSettings room, int sampleRate)
    {
        var scale = sampleRate / 44100f;
        feedback = room.Feedback;
        damp = Math.Clamp(room.Damp, 0f, 1f) * 0.6f;
        combs = new float[CombLengths.Length][];
        combPos = new int[CombLengths.Length];
        combLow = new float[CombLengths.Length];
        for (var c = 0; c < combs.Length; c++)
            combs[c] = new float[Math.Max(1, (int)(CombLengths[c] * scale))];
        passes = new float[AllPassLengths.Length][];
        passPos = new int[AllPassLengths.Length];
        for (var a = 0; a < passes.Length; a++)
            passes[a] = new float[Math.Max(1, (int)(AllPassLengths[a] * scale))];
        mix = Math.Clamp(room.Mix, 0f, 1f) / CombLengths.Length;
        dry = 1f - Math.Clamp(room.Mix, 0f, 1f) * 0.5f;
    }

    /// <summary>Empties the room, as new.</summary>
    public void Clear()
    {
        foreach (var line in combs)
            Array.Clear(line);
        foreach (var line in passes)
            Array.Clear(line);
        Array.Clear(combPos);
        Array.Clear(combLow);
        Array.Clear(passPos);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Process(Span<float> buffer)
    {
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
}
