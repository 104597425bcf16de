using System.Runtime.CompilerServices;

namespace Gristlemoor.Engine.Audio.Music;

/// <summary>
/// Plays a song from its notes as it goes: the mixer asks for the samples from a place on and the
/// cursor makes them a block at a time. Going on from where it stopped costs only the new samples;
/// a jump back starts the run again from the song's start (a loop coming round does so each time),
/// a jump ahead makes the samples between and drops them. Made and used by one thread at a time.
/// </summary>
internal sealed class SongCursor(SongTake take)
{
    private readonly SongRun run = new(take.Plan);
    private int used;   // samples of the run's block already handed out

    public SongTake Take => take;

    /// <summary>Fills <paramref name="into"/> with the song's samples from <paramref name="position"/> on; past the end it is silent.</summary>
    // Compiled fully at once: it runs for every sample on the device's thread from a song's first block.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Read(long position, Span<short> into)
    {
        var plan = take.Plan;
        var at = (int)Math.Min(position, plan.Length);
        if (at != run.From + used)
            MoveTo(at);
        var head = take.Head;
        var filled = 0;
        while (filled < into.Length)
        {
            if (used == run.Block.Length)
            {
                if (at >= plan.Length || !run.MoveNext())
                    break;
                used = 0;
            }
            var block = run.Block;
            var n = Math.Min(into.Length - filled, Math.Min(block.Length - used, plan.Length - at));
            if (n <= 0)
                break;
            for (var i = 0; i < n; i++, at++)
                into[filled + i] = at < head.Length ? head[at] : take.Sample(at, block[used + i]);
            used += n;
            filled += n;
        }
        into[filled..].Clear();
    }

    private void MoveTo(int position)
    {
        if (position < run.From + used)
        {
            run.Restart();
            used = 0;
        }
        while (run.From + run.Block.Length <= position && run.MoveNext())
            used = 0;
        used = Math.Clamp(position - run.From, 0, run.Block.Length);
    }
}
