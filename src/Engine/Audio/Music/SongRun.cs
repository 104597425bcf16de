using System.Runtime.CompilerServices;
using Gristlemoor.Engine.Audio.Synth;

namespace Gristlemoor.Engine.Audio.Music;

/// <summary>
/// Makes a song's samples in order from its first, a block at a time, as they come out of the
/// echo and the room: each note's passes join when the block they start in comes and carry their
/// state on from block to block, so the run holds only the notes sounding now, never the song.
/// The samples come out as floats before the song's fade, fold and level (see <see cref="SongTake"/>).
/// </summary>
internal sealed class SongRun
{
    private const int Overrun = 64;     // a pass renders in blocks of 64, and may run that far into the next block

    private readonly SongPlan plan;
    private readonly float[] window = new float[SongPlan.BlockSamples + Overrun];
    private readonly List<LayerPass> sounding;
    private readonly Stack<LayerPass> spare;
    private readonly EchoLine? echo;
    private readonly Room? room;
    private int next, blockLength;

    public SongRun(SongPlan plan)
    {
        this.plan = plan;
        sounding = new List<LayerPass>(plan.MostAtOnce);
        spare = new Stack<LayerPass>(plan.MostAtOnce);
        for (var i = 0; i < plan.MostAtOnce; i++)
            spare.Push(new LayerPass());
        if (plan.Song.Echo is { } e)
            echo = new EchoLine(e, plan.SampleRate);
        if (plan.Song.Reverb is { } r)
            room = new Room(r, plan.SampleRate);
        Restart();
    }

    /// <summary>The song's sample that <see cref="Block"/> starts with.</summary>
    public int From { get; private set; }

    /// <summary>The last block made (empty before the first and after the end).</summary>
    public ReadOnlySpan<float> Block => window.AsSpan(0, blockLength);

    /// <summary>True once the block that ends the render has been made.</summary>
    public bool Finished => From + blockLength >= plan.Rendered;

    /// <summary>Goes back to before the song's first sample.</summary>
    public void Restart()
    {
        foreach (var pass in sounding)
            spare.Push(pass);
        sounding.Clear();
        Array.Clear(window);
        echo?.Clear();
        room?.Clear();
        next = 0;
        From = 0;
        blockLength = 0;
    }

    /// <summary>Makes the next block; false when the render has ended.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool MoveNext()
    {
        var block = SongPlan.BlockSamples;
        if (blockLength > 0)
        {
            From += blockLength;
            // What the passes wrote past the block belongs to the next one.
            window.AsSpan(block, Overrun).CopyTo(window);
            window.AsSpan(Overrun).Clear();
        }
        if (From >= plan.Rendered)
        {
            blockLength = 0;
            return false;
        }
        var until = Math.Min(From + block, plan.Rendered);
        var passes = plan.Passes;
        var starts = plan.Starts;
        for (; next < passes.Length && starts[next] < until; next++)
        {
            var pass = spare.Count > 0 ? spare.Pop() : new LayerPass();
            if (passes[next].Begin(pass, plan.Rendered, plan.SampleRate))
                sounding.Add(pass);
            else
                spare.Push(pass);
        }
        // In the order they started, so that a run always adds them up alike.
        var kept = 0;
        for (var i = 0; i < sounding.Count; i++)
        {
            var pass = sounding[i];
            if (pass.RenderUntil(window, From, until))
                spare.Push(pass);
            else
                sounding[kept++] = pass;
        }
        sounding.RemoveRange(kept, sounding.Count - kept);

        blockLength = until - From;
        var samples = window.AsSpan(0, blockLength);
        echo?.Process(samples);
        room?.Process(samples);
        return true;
    }
}
