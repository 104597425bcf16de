using Gristlemoor.Engine.Audio.Synth;

namespace Gristlemoor.Engine.Audio.Music;

/// <summary>
/// What playing a song needs beyond its notes: the level, and a loop's offset, which depend on the
/// whole song, and a loop's first samples with its tail folded onto them. One run through the song
/// finds them (<see cref="Measure"/>); after that a <see cref="SongCursor"/> makes the samples as
/// they play, so that a song is never held whole. A sample comes out as the whole-buffer render
/// (<see cref="SongRenderer.Render"/>) rounds it, but for the order its notes are added in.
/// </summary>
internal sealed class SongTake
{
    private readonly short[] head;

    private SongTake(SongPlan plan, float mean, float gain, short[] head, short first)
    {
        Plan = plan;
        Mean = mean;
        Gain = gain;
        this.head = head;
        First = first;
    }

    public SongPlan Plan { get; }
    public float Mean { get; }
    public float Gain { get; }

    /// <summary>The song's first sample, as heard.</summary>
    public short First { get; }

    /// <summary>A loop's first samples, final, tail folded on.</summary>
    public ReadOnlySpan<short> Head => head;

    /// <summary>Bytes this take holds beside its notes.</summary>
    public int HeldBytes => head.Length * sizeof(short);

    public static SongTake Measure(Song song, int sampleRate)
    {
        var plan = SongPlan.For(song, sampleRate);
        var length = plan.Length;
        var headLength = plan.HeadLength;
        // The loop's start waits in floats, in this thread's working buffer, for its tail.
        var heard = RenderScratch.Take(headLength);
        var run = new SongRun(plan);
        double sum = 0;
        float lowest = float.MaxValue, highest = float.MinValue;
        var firstRendered = 0f;   // the song's first sample as rendered, when it is not in the head
        while (run.MoveNext())
        {
            var block = run.Block;
            for (var i = 0; i < block.Length; i++)
            {
                var at = run.From + i;
                if (at < headLength)
                {
                    heard[at] = block[i];
                }
                else if (at < length)
                {
                    if (at == 0)
                        firstRendered = block[i];
                    var y = Faded(plan, at, block[i]);
                    sum += y;
                    lowest = Math.Min(lowest, y);
                    highest = Math.Max(highest, y);
                }
                else if (headLength > 0)
                {
                    // A loop's tail rings on over its start.
                    heard[at % length] += block[i];
                }
            }
        }
        for (var at = 0; at < headLength; at++)
        {
            sum += heard[at];
            lowest = Math.Min(lowest, heard[at]);
            highest = Math.Max(highest, heard[at]);
        }

        var mean = 0f;
        if (song.Loop)
        {
            var m = (float)(sum / Math.Max(1, length));
            if (Math.Abs(m) >= Effects.OffsetWorthRemoving)
                mean = m;
        }
        var loudest = Math.Max(Math.Abs(highest - mean), Math.Abs(lowest - mean));
        var gain = loudest < 1e-9f ? 1f : song.Peak / loudest;
        var head = new short[headLength];
        for (var at = 0; at < headLength; at++)
            head[at] = AudioClip.ToSample((heard[at] - mean) * gain);

        var first = headLength > 0 ? head[0] : AudioClip.ToSample((Faded(plan, 0, firstRendered) - mean) * gain);
        return new SongTake(plan, mean, gain, head, first);
    }

    /// <summary>The heard sample at <paramref name="at"/> (past the head), from the run's float.</summary>
    public short Sample(int at, float rendered) => AudioClip.ToSample((Faded(Plan, at, rendered) - Mean) * Gain);

    // A song that ends fades out over its last samples, against a click.
    private static float Faded(SongPlan plan, int at, float y)
    {
        var fadeFrom = plan.Length - plan.FadeSamples;
        return at >= fadeFrom && plan.FadeSamples > 0 ? y * ((plan.Length - 1 - at) / (float)plan.FadeSamples) : y;
    }
}
