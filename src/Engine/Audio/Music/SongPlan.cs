namespace Gristlemoor.Engine.Audio.Music;

/// <summary>
/// What a song's render goes by: its passes in the order they start (those that start together
/// in the song's order), where each starts, and the lengths: <see cref="Length"/> samples are
/// heard, <see cref="Rendered"/> are made (up to the last ring, and a loop's tails), and a loop's
/// first <see cref="HeadLength"/> samples get the tail folded onto them.
/// </summary>
internal sealed class SongPlan
{
    /// <summary>Samples a <see cref="SongRun"/> makes at a time.</summary>
    public const int BlockSamples = 1024;

    private SongPlan(Song song, int sampleRate, NotePass[] passes, int[] starts)
    {
        Song = song;
        SampleRate = sampleRate;
        Passes = passes;
        Starts = starts;
        Length = SongRenderer.SampleCount(song, sampleRate);
        Rendered = SongRenderer.RenderedLength(song, sampleRate);
        HeadLength = song.Loop ? Math.Min(Length, Rendered - Length) : 0;
        FadeSamples = song.Loop ? 0 : Math.Min(sampleRate / 20, Length);
    }

    public Song Song { get; }
    public int SampleRate { get; }
    public NotePass[] Passes { get; }
    public int[] Starts { get; }
    public int Length { get; }
    public int Rendered { get; }
    public int HeadLength { get; }

    /// <summary>A song that ends fades out over its last this many samples, against a click.</summary>
    public int FadeSamples { get; }

    /// <summary>The most passes that sound within one block: a run keeps that many ready, so that playing allocates nothing.</summary>
    public int MostAtOnce { get; private set; }

    public static SongPlan For(Song song, int sampleRate)
    {
        var rendered = SongRenderer.RenderedLength(song, sampleRate);
        var all = SongRenderer.Passes(song, sampleRate);
        var kept = new List<(int Start, int Index, int End)>(all.Count);
        for (var i = 0; i < all.Count; i++)
        {
            var (start, samples) = all[i].Span(sampleRate);
            // As in the whole-buffer render: a pass before the start or after the end is left out.
            if (start < 0 || start >= rendered || samples <= 0)
                continue;
            kept.Add((start, i, Math.Min(start + samples, rendered)));
        }
        kept.Sort((a, b) => a.Start != b.Start ? a.Start.CompareTo(b.Start) : a.Index.CompareTo(b.Index));
        var passes = new NotePass[kept.Count];
        var starts = new int[kept.Count];
        // Passes joining and leaving each block: a pass stays in a run from the block it starts in to the one it ends in.
        var blocks = rendered / BlockSamples + 2;
        var change = new int[blocks + 1];
        for (var i = 0; i < kept.Count; i++)
        {
            passes[i] = all[kept[i].Index];
            starts[i] = kept[i].Start;
            change[kept[i].Start / BlockSamples]++;
            change[Math.Min(blocks, kept[i].End / BlockSamples + 1)]--;
        }
        var plan = new SongPlan(song, sampleRate, passes, starts);
        var now = 0;
        foreach (var c in change)
        {
            now += c;
            plan.MostAtOnce = Math.Max(plan.MostAtOnce, now);
        }
        return plan;
    }
}
