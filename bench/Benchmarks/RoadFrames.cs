using System.Diagnostics;
using System.Globalization;
using Gristlemoor.Engine;
using Gristlemoor.Game;
using Gristlemoor.StoryBot;

namespace Gristlemoor.Bench;

/// <summary>
/// The forest road played, not idle: the story bot's moves walk segment 1 through the storm, or
/// run segment 13's chase (args: SCENE FRAMES). The frames are measured once the play is under
/// way (segment 1: Nora walking in the rain after the first dialogue; segment 13: the family's
/// turns thrown), after every storm sound has played once.
/// </summary>
internal static class RoadFrames
{
    private const int MaxWarmFrames = 60 * 90;

    public static void Run(string[] args)
    {
        args = AllocationSources.Strip(args, out var bySource);
        var scene = args.Length > 0 ? args[0] : "segment_13";
        var frames = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 600;
        new_game.reset();
        var game = new HeadlessGame(new ContentLibrary(ContentLibrary.DefaultRoot, typeof(scene_manager).Assembly));
        var bot = new BotContext(game, new BotOptions { From = scene });
        var moves = StoryMoves.All();
        game.Load(scene);

        // Only the game's own frames count: the bot's looking around allocates, and is no part of the game.
        long gameBytes = 0;
        var gameClock = new Stopwatch();
        void Play(int count)
        {
            for (var i = 0; i < count; i++)
            {
                foreach (var move in moves)
                {
                    if (move.Act(bot))
                        break;
                }
                var before = GC.GetAllocatedBytesForCurrentThread();
                gameClock.Start();
                game.Step();
                gameClock.Stop();
                gameBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            }
        }

        // Under way: the first dialogue read and Nora walking (segment 1), or the chase's third turn (segment 13).
        var warm = 0;
        while (warm < MaxWarmFrames && !UnderWay(game, scene))
        {
            Play(1);
            warm++;
        }
        Play(120);

        gameBytes = 0;
        gameClock.Reset();
        var ledger = AllocationSources.Start(game.Host, bySource);
        Play(frames);
        gameBytes -= ledger?.OwnBytes ?? 0;

        Report.Line($"road.{scene}.warm_frames", warm, "frames");
        Report.Line($"road.{scene}.frame", gameClock.Elapsed.TotalMilliseconds / frames, "ms");
        Report.Line($"road.{scene}.allocated_per_frame", gameBytes / (double)frames, "bytes");
        Report.Line($"road.{scene}.chase_turns", game.Host.Objects.FindComponent<hungry_rarudude_manager>()?.turns_taken ?? 0, "turns");
        AllocationSources.Print($"road.{scene}", game.Host, ledger, frames);
        Report.Line($"road.{scene}.player_x", game.Host.Objects.FindWithTag("Player")?.Transform.Position.X ?? float.NaN, "m");
    }

    private static bool UnderWay(HeadlessGame game, string scene)
        => scene == "segment_13"
            ? game.Host.Objects.FindComponent<hungry_rarudude_manager>() is { turns_taken: >= 3 }
            : house_door.talk_id == "stranded" && player_manager.can_move && !scene_manager.in_dialog;
}
