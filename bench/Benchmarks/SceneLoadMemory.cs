using System.Globalization;
using Gristlemoor.Engine;
using Gristlemoor.Game;

namespace Gristlemoor.Bench;

/// <summary>
/// Loads the player's scenes one after another, a hundred loads in all (segment 1, with its text
/// store that lives across loads, comes round several times), and compares managed and resident
/// memory after the first round with the end, each read after full collections: a leak shows as
/// growth. Beside them: the highest resident size seen between the later loads (no collection forced),
/// which is what a player's machine carries, and the methods the JIT has compiled at both points
/// (tiered compilation goes on recompiling hot methods for many rounds, and its code is resident).
/// </summary>
internal static class SceneLoadMemory
{
    private const int Loads = 100;
    private const int FramesPerScene = 30;

    public static void Run(string[] args)
    {
        var scenes = new List<string> { "main_menu", "loading" };
        for (var n = 1; n <= 13; n++)
            scenes.Add("segment_" + n);

        // As the game's process does first thing (its Program).
        Gristlemoor.Engine.Raylib.NativeHeap.Configure();
        new_game.reset();
        var game = HeadlessGame.ForContent(typeof(scene_manager).Assembly);
        long managedAfterRound = 0, residentAfterRound = 0, jitAfterRound = 0, peakAfterRound = 0;
        for (var i = 0; i < Loads; i++)
        {
            game.Load(scenes[i % scenes.Count]);
            game.Step(FramesPerScene);
            if (i >= scenes.Count)
                peakAfterRound = Math.Max(peakAfterRound, Environment.WorkingSet);
            if (i == scenes.Count - 1)
            {
                (managedAfterRound, residentAfterRound) = Measure();
                jitAfterRound = System.Runtime.JitInfo.GetCompiledMethodCount();
            }
        }
        var (managed, resident) = Measure();
        var jit = System.Runtime.JitInfo.GetCompiledMethodCount();
        Report.Line("memory.managed_after_first_round", managedAfterRound / 1048576.0, "MB");
        Report.Line("memory.managed_after_100_loads", managed / 1048576.0, "MB");
        Report.Line("memory.managed_growth", 100.0 * (managed - managedAfterRound) / managedAfterRound, "%");
        Report.Line("memory.resident_after_first_round", residentAfterRound / 1048576.0, "MB");
        Report.Line("memory.resident_after_100_loads", resident / 1048576.0, "MB");
        Report.Line("memory.resident_growth", 100.0 * (resident - residentAfterRound) / residentAfterRound, "%");
        Report.Line("memory.resident_peak_between_loads", peakAfterRound / 1048576.0, "MB");
        Report.Line("memory.jit_methods_after_first_round", jitAfterRound, "methods");
        Report.Line("memory.jit_methods_after_100_loads", jit, "methods");
    }

    // Full, compacting collections that also give the collector's free regions back at once: an
    // ordinary one leaves them to be returned over the next few hundred milliseconds, so that the
    // same point read anywhere from 60 to 68 MB from one run to the next. The managed figure is
    // read before the resident one, so that its own collection cannot change the latter.
    private static (long Managed, long Resident) Measure()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var managed = GC.GetTotalMemory(forceFullCollection: true);
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        return (managed, Resident());
    }

    // VmRSS of /proc/self/status where there is one: the kernel sums it exactly, while the figure
    // Environment.WorkingSet reads (/proc/self/stat) is the kernel's quick estimate, a few hundred kB off.
    private static long Resident()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture) * 1024;
            }
        }
        catch (IOException)
        {
        }
        return Environment.WorkingSet;
    }
}
