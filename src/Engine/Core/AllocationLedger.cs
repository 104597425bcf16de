namespace Gristlemoor.Engine;

/// <summary>
/// Where the game thread's managed bytes go, for the benchmarks' breakdown: while one is set on
/// <see cref="GameHost.Allocations"/>, every handler, system step, delayed call and timed sequence
/// is measured and its bytes are added under its source. Figures are inclusive (a delayed call
/// that makes a copy also shows the copy's handlers); the ledger's own bookkeeping is left out.
/// Off (null) in play.
/// </summary>
public sealed class AllocationLedger
{
    private readonly Dictionary<(string Kind, Type? Type, string? Name), (long Bytes, int Times)> entries = [];
    private long own;

    internal long Begin() => GC.GetAllocatedBytesForCurrentThread() - own;

    internal void End(long begun, string kind, Type? type, string? name = null)
    {
        var now = GC.GetAllocatedBytesForCurrentThread();
        var bytes = now - own - begun;
        if (bytes > 0)
        {
            var key = (kind, type, name);
            entries.TryGetValue(key, out var sum);
            entries[key] = (sum.Bytes + bytes, sum.Times + 1);
        }
        own += GC.GetAllocatedBytesForCurrentThread() - now;
    }

    /// <summary>Every source that allocated, most bytes first: "update player_movement", "call thunder.play_sound", "step PhysicsWorld".</summary>
    public List<(string Source, long Bytes, int Times)> Sources()
    {
        var list = new List<(string, long, int)>();
        foreach (var ((kind, type, name), (bytes, times)) in entries)
            list.Add(($"{kind} {type?.Name}{(name is null ? "" : "." + name)}", bytes, times));
        list.Sort(static (a, b) => b.Item2.CompareTo(a.Item2));
        return list;
    }

    /// <summary>What the ledger allocated itself, for a measurement to take back out.</summary>
    public long OwnBytes => own;

    public void Clear() => entries.Clear();
}
