/*
 * Picks one benchmark by the first argument and runs it in this process. Run looks the name up in
 * a fixed table and passes the remaining arguments to the delegate found there. Without a known
 * name it prints the table instead, so an entry added there is listed with no further change.
 */
namespace Gristlemoor.Bench;

internal static class BenchmarkList
{
    /// <summary>
    /// Keys match by exact case, so "Audio" gets the listing.
    /// </summary>
    private static readonly Dictionary<string, (string Description, Action<string[]> Run)> All = new(StringComparer.Ordinal)
    {
        ["audio"] = ("sound: CPU-seconds and wall time of the start scenes' clips rendering in the background, and of every clip; reading ms; samples held", AudioSynthesis.Run),
        ["draw"] = ("the gallery's frame (sprites, lights, every pass, interface and world texts) against bare raylib frames of the same, with and without lights and passes; p50/p99 per frame; needs a display (xvfb-run -a)", DrawFrames.Run),
        ["scene"] = ("a scene headless (args: SCENE FRAMES [--sources]): first and later load ms, settled frames p50/p99, bytes allocated per frame on every thread; --sources: by handler, system, call and sequence", SceneFrames.Run),
        ["start"] = ("the game as a process, sound into a null device and off (args: [RUNS] [GAME ...], a .dll or a player folder's executable, builds taking turns): first frame, menu, memory, switches, menu frames; needs a display (xvfb-run -a)", StartUp.Run),
        ["fight"] = ("Lewis's fight played by the story bot's keys headless (args: SCENE FRAMES [--sources]): ms and bytes allocated per frame", FightFrames.Run),
        ["road"] = ("the forest road played by the story bot's moves (args: segment_1|segment_13 FRAMES [--sources]): ms and bytes allocated per frame with the storm and the chase running", RoadFrames.Run),
        ["memory"] = ("a hundred scene loads in a row headless: managed and resident memory after the first round and at the end", SceneLoadMemory.Run),
        ["physics"] = ("one physics step: 200 walking bodies, 50 trigger zones; bytes a step while a body turns round", PhysicsStepBench.Run),
    };

    public static int Run(string[] args)
    {
        // The length is tested first because args[0] would throw on an empty array.
        if (args.Length == 0 || !All.TryGetValue(args[0], out var bench))
        {
            Console.WriteLine("benchmarks (dotnet run -c Release --project bench -- NAME):");
            foreach (var (name, (description, _)) in All.OrderBy(static p => p.Key, StringComparer.Ordinal))
                Console.WriteLine($"  {name,-16} {description}");
            // Asking for the list counts as success (0), a mistyped name as failure (1).
            return args.Length == 0 ? 0 : 1;
        }
        // "scene segment_1 600" reaches SceneFrames as segment_1 and 600; a name alone passes an
        // empty array. An exception thrown by the benchmark passes through, so 0 means it ran to
        // its end.
        bench.Run(args[1..]);
        return 0;
    }
}
