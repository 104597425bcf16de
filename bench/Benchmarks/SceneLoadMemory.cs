using System.Diagnostics;
using Gristlemoor.Engine;
using Gristlemoor.Game;

namespace Gristlemoor.Bench;

/// <summary>
/// Loads the player's scenes one after another, a hundred loads in all (segment 1, with its text
/// store that lives across loads, comes round several times), and compares managed and resident
/// memory after the first round with the end: a leak shows as growth.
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

        new_game.reset();
        var game = HeadlessGame.ForContent(typeof(scene_manager).Assembly);
        long managedAfterRound = 0, residentAfterRound = 0;
        for (var i = 0; i < Loads; i++)
        {
            game.Load(scenes[i % scenes.Count]);
            game.Step(FramesPerScene);
            if (i == scenes.Count - 1)
                (managedAfterRound, residentAfterRound) = Measure();
        }
        var (managed, resident) = Measure();
        Report.Line("memory.managed_after_first_round", managedAfterRound / 1048576.0, "MB");
        Report.Line("memory.managed_after_100_loads", managed / 1048576.0, "MB");
        Report.Line("memory.managed_growth", 100.0 * (managed - managedAfterRound) / managedAfterRound, "%");
        Report.Line("memory.resident_after_first_round", residentAfterRound / 1048576.0, "MB");
        Report.Line("memory.resident_after_100_loads", resident / 1048576.0, "MB");
        Report.Line("memory.resident_growth", 100.0 * (resident - residentAfterRound) / residentAfterRound, "%");
    }

    private static (long Managed, long Resident) Measure()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        using var self = Process.GetCurrentProcess();
        return (GC.GetTotalMemory(forceFullCollection: true), self.WorkingSet64);
    }
}
