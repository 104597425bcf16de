using Gristlemoor.Engine;

namespace Gristlemoor.Bench;

/// <summary>
/// The frame benchmarks' "--sources" flag: the measured frames' bytes by where they were allocated
/// (handler, system step, delayed call, sequence), as "NAME.alloc.SOURCE: bytes/frame (times)".
/// The ledger's own bookkeeping is taken out of the benchmark's totals.
/// </summary>
internal static class AllocationSources
{
    private const string Flag = "--sources";

    /// <summary>The args without the flag, and whether it was given.</summary>
    public static string[] Strip(string[] args, out bool wanted)
    {
        wanted = args.Contains(Flag);
        return wanted ? args.Where(static a => a != Flag).ToArray() : args;
    }

    public static AllocationLedger? Start(GameHost host, bool wanted)
    {
        if (!wanted)
            return null;
        var ledger = new AllocationLedger();
        host.Allocations = ledger;
        return ledger;
    }

    public static void Print(string name, GameHost host, AllocationLedger? ledger, int frames)
    {
        if (ledger is null)
            return;
        host.Allocations = null;
        foreach (var (source, bytes, times) in ledger.Sources())
            Console.WriteLine(FormattableString.Invariant($"{name}.alloc.{source}: {bytes / (double)Math.Max(1, frames):0.####} bytes ({times} times)"));
    }
}
