using System.Diagnostics;
using Gristlemoor.Engine;
using Gristlemoor.Game;

namespace Gristlemoor.Bench;

/// <summary>
/// Loads the player's scenes one after another, a hundred loads in all (segment 1, with its text
/// store that lives across loads, comes round several times), and compares managed and resident
/// memory after the first round with the end: a leak shows as growth. Resident memory is read
/// the same way at both points, once it has settled: the collector hands the pages it freed back
/// to the system over a few collections, and the tiered JIT finishes the methods it has queued in
/// the background, so a reading taken straight after a burst of loads counts the collector's
/// allocation budget and the JIT's queue, not what the game keeps. The highest resident size seen
/// between loads (no collection forced) is printed too: that is what a player's machine carries.
/// </summary>
internal static class SceneLoadMemory
{
    private const int Loads = 100;
    private const int FramesPerScene = 30;

    // Settling: a full collection and a pause, again, until resident memory changes by less than
    // this between two readings (or the rounds run out).
    private const double SettledFraction = 0.005;
    private const int SettleRounds = 12;
    private const int SettlePauseMs = 250;

    public static void Run(string[] args)
    {
        var scenes = new List<string> { "main_menu", "loading" };
        for (var n = 1; n <= 13; n++)
            scenes.Add("segment_" + n);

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

    private static (long Managed, long Resident) Measure()
    {
        var resident = Collect();
        for (var round = 0; round < SettleRounds; round++)
        {
            Thread.Sleep(SettlePauseMs);
            var next = Collect();
            var settled = Math.Abs(next - resident) < resident * SettledFraction;
            resident = next;
            if (settled)
                break;
        }
        return (GC.GetTotalMemory(forceFullCollection: true), resident);
    }

    private static long Collect()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        using var self = Process.GetCurrentProcess();
        return self.WorkingSet64;
    }
}
