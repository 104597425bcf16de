using System.Diagnostics;
using System.Globalization;
using Gristlemoor.Engine;
using Gristlemoor.Game;

namespace Gristlemoor.Bench;

/// <summary>
/// Runs a scene headless, as the game would meet it. The first load in the process is timed
/// with reading and parsing its files; a later load (after another scene) is reported apart.
/// Frames are measured only once the scene has held still (no scene switch) for two seconds,
/// one by one (p50, p99), with the managed bytes allocated on every thread.
/// Args: [SCENE] [FRAMES].
/// </summary>
internal static class SceneFrames
{
    private const int SettleFrames = 120;

    public static void Run(string[] args)
    {
        args = AllocationSources.Strip(args, out var bySource);
        var scene = args.Length > 0 ? args[0] : "segment_1";
        var frames = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 600;
        var game = HeadlessGame.ForContent(typeof(scene_manager).Assembly);

        var first = Stopwatch.StartNew();
        game.Load(scene);
        first.Stop();
        game.Step(2);
        game.Load(scene == "loading" ? "main_menu" : "loading");
        game.Step(2);
        var later = Stopwatch.StartNew();
        game.Load(scene);
        later.Stop();

        // Settle: first frames start components, fill caches and JIT the loop; a scene that hands
        // over by itself (the logo) is measured in the scene it hands over to.
        var loads = game.Host.SceneLoads;
        var still = 0;
        for (var i = 0; i < 60 * 60 && still < SettleFrames; i++)
        {
            game.Step();
            still = game.Host.SceneLoads == loads ? still + 1 : 0;
            loads = game.Host.SceneLoads;
        }

        var times = new double[frames];
        var ledger = AllocationSources.Start(game.Host, bySource);
        var allocated = GC.GetTotalAllocatedBytes(precise: true);
        var own = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            game.Step();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        own = GC.GetAllocatedBytesForCurrentThread() - own - (ledger?.OwnBytes ?? 0);
        allocated = GC.GetTotalAllocatedBytes(precise: true) - allocated - (ledger?.OwnBytes ?? 0);
        AllocationSources.Print(scene, game.Host, ledger, frames);
        var switched = game.Host.SceneLoads != loads;
        Array.Sort(times);

        Report.Line($"{scene}.first_load", first.Elapsed.TotalMilliseconds, "ms");
        Report.Line($"{scene}.later_load", later.Elapsed.TotalMilliseconds, "ms");
        Report.Line($"{scene}.frame_p50", times[frames / 2], "ms");
        Report.Line($"{scene}.frame_p99", times[frames * 99 / 100], "ms");
        Report.Line($"{scene}.frame_mean", times.Average(), "ms");
        Report.Line($"{scene}.allocated_per_frame", allocated / (double)frames, "bytes");
        Report.Line($"{scene}.allocated_per_frame_game_thread", own / (double)frames, "bytes");
        Report.Line($"{scene}.switched_while_measured", switched ? 1 : 0, "scenes");
    }
}

internal static class Report
{
    public static void Line(string name, double value, string unit)
        => Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {value:0.####} {unit}"));
}
