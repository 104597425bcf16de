using System.Diagnostics;
using System.Globalization;
using Gristlemoor.Engine;
using Gristlemoor.Game;
using Gristlemoor.StoryBot;

namespace Gristlemoor.Bench;

/// <summary>
/// Lewis's fight (the busiest: volleys of nuts, the tennis balls, the falling-bolt sounds) played
/// by the story bot's keys, headless: ms and bytes allocated per frame of the game's own step,
/// from five seconds into the fight. The bot's own looking is left out of both figures. Frames
/// that create objects (a nut, a ball, a puff) allocate; the count of frames that allocate nothing
/// says how steady the rest is.
/// </summary>
internal static class FightFrames
{
    public static void Run(string[] args)
    {
        args = AllocationSources.Strip(args, out var bySource);
        var scene = args.Length > 0 ? args[0] : "segment_7";
        var frames = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1200;
        new_game.reset();
        var game = HeadlessGame.ForContent(typeof(scene_manager).Assembly);
        var bot = new BotContext(game, new BotOptions { From = scene });
        var moves = StoryMoves.All();
        game.Load(scene);

        void Play()
        {
            foreach (var move in moves)
            {
                if (move.Act(bot))
                    break;
            }
        }

        // Through the intro and five seconds of fighting: components started, caches and the JIT warm.
        for (var i = 0; i < 60 * 30 && !fox_movement.im_protected; i++)
        {
            Play();
            game.Step();
        }
        for (var i = 0; i < 300; i++)
        {
            Play();
            game.Step();
        }

        var clock = new Stopwatch();
        long allocated = 0;
        var peak = 0.0;
        var measured = 0;
        var quiet = 0;
        var ledger = AllocationSources.Start(game.Host, bySource);
        for (var i = 0; i < frames && fox_movement.im_protected; i++)
        {
            Play();
            var before = GC.GetAllocatedBytesForCurrentThread();
            var ledgerBefore = ledger?.OwnBytes ?? 0;
            var start = clock.Elapsed.TotalMilliseconds;
            clock.Start();
            game.Step();
            clock.Stop();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before - ((ledger?.OwnBytes ?? 0) - ledgerBefore);
            allocated += bytes;
            if (bytes == 0)
                quiet++;
            peak = Math.Max(peak, clock.Elapsed.TotalMilliseconds - start);
            measured++;
        }
        AllocationSources.Print(scene, game.Host, ledger, measured);
        var enemies = game.Host.Objects.All.Count(static o => !o.IsDestroyed && o.Tag == "enemy");
        Report.Line($"{scene}.fight_frames", measured, "frames");
        Report.Line($"{scene}.fight_frame", clock.Elapsed.TotalMilliseconds / Math.Max(1, measured), "ms");
        Report.Line($"{scene}.fight_frame_worst", peak, "ms");
        Report.Line($"{scene}.fight_allocated_per_frame", allocated / (double)Math.Max(1, measured), "bytes");
        Report.Line($"{scene}.frames_without_allocation", quiet, "frames");
        Report.Line($"{scene}.enemies_at_end", enemies, "objects");
    }
}
