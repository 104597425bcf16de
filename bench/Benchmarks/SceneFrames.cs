using System.Diagnostics;
using System.Globalization;
using Gristlemoor.Engine;
using Gristlemoor.Game;

namespace Gristlemoor.Bench;

/// <summary>Runs a scene headless: time and managed bytes allocated per frame in steady play, and the load time.</summary>
internal static class SceneFrames
{
    public static void Run(string[] args)
    {
        var scene = args.Length > 0 ? args[0] : "segment_1";
        var frames = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 600;
        var game = HeadlessGame.ForContent(typeof(scene_manager).Assembly);
        game.Host.Content.GetScene(scene);

        var load = Stopwatch.StartNew();
        game.Load(scene);
        load.Stop();

        // Warm up: first frames start components, fill caches and JIT the loop.
        game.Step(120);
        var clock = new Stopwatch();
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        clock.Start();
        game.Step(frames);
        clock.Stop();
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;

        Report.Line($"{scene}.load", load.Elapsed.TotalMilliseconds, "ms");
        Report.Line($"{scene}.frame", clock.Elapsed.TotalMilliseconds / frames, "ms");
        Report.Line($"{scene}.allocated_per_frame", allocated / (double)frames, "bytes");
    }
}

internal static class Report
{
    public static void Line(string name, double value, string unit)
        => Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {value:0.####} {unit}"));
}
