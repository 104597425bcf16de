using Gristlemoor.Engine;
using Gristlemoor.Game;

namespace Gristlemoor.StoryBot;

/// <summary>
/// The roads into a segment, each ending <see cref="SettleFrames"/> frames after the segment's
/// scene loaded, with no input from its load on, in a <see cref="StateSnapshot"/>. A segment
/// must look the same at that moment however she got there:
/// <list type="bullet">
/// <item>clean: the new-game reset, the story state of the segment's opening, then the segment
/// through "loading" (<see cref="Clean"/>);</item>
/// <item>unbroken: coming in from "loading" in one play-through from the logo (<see cref="PlayUnbroken"/>);</item>
/// <item>after a death: a clean start played for a while by the bot, then a death and its restart (<see cref="AfterDeath"/>).</item>
/// </list>
/// Continue from a save is one more road (<see cref="SaveCheck"/>), ending in <see cref="Settle"/>.
/// </summary>
public static class SegmentStarts
{
    public const int Segments = 13;
    public const int SettleFrames = 60;

    /// <summary>An early death: this many frames into the bot's play of the segment.</summary>
    public const int EarlyDeathFrames = 240;

    /// <summary>
    /// A late death comes at least this long before the bot asked for the next segment or left
    /// this one: the restart must come first (the death's fade and what it shows take some seconds).
    /// </summary>
    private const float EndMarginSeconds = 8f;

    private const float MostSecondsToDeath = 300f;

    public static string SceneOf(int segment) => $"segment_{segment}";

    /// <summary>The segment number of a scene name, or null.</summary>
    public static int? SegmentOf(string? scene)
        => scene is not null && scene.StartsWith("segment_", StringComparison.Ordinal)
            && int.TryParse(scene.AsSpan(8), out var n) && n is >= 1 and <= Segments ? n : null;

    /// <summary>What one play-through from the logo met at each segment's opening.</summary>
    public sealed class Unbroken
    {
        /// <summary>The story state as "loading" began on the way to each segment.</summary>
        public Dictionary<int, StoryState> Openings { get; } = [];

        /// <summary>Each segment settled after coming in from "loading".</summary>
        public Dictionary<int, StateSnapshot> Arrivals { get; } = [];

        public RunOutcome? Outcome { get; set; }
        public List<string> Reached { get; set; } = [];
    }

    /// <summary>
    /// Plays the whole story with the bot; at each segment's load it lets go of everything and
    /// presses nothing for <see cref="SettleFrames"/> frames, then takes the snapshot and plays on.
    /// </summary>
    /// <param name="arrived">Called with the segment and the run as each arrival's snapshot is taken (the save check reads the save then).</param>
    public static Unbroken PlayUnbroken(BotOptions options, Action<int, StoryRun>? arrived = null)
    {
        var record = new Unbroken();
        var run = new StoryRun(options with { From = BotOptions.LogoScene, Goal = BotOptions.EndGoal });
        var settling = (int?)null;
        var settled = 0;
        run.Game.Host.SceneLoaded += scene =>
        {
            if (scene == "loading"
                && loading_screen_manager.NextScene.TryGetValue(scene_manager.current_scene ?? "", out var next)
                && SegmentOf(next) is { } coming && !record.Openings.ContainsKey(coming))
            {
                record.Openings[coming] = StoryState.Take();
            }
            else if (SegmentOf(scene) is { } arrived && record.Openings.ContainsKey(arrived) && !record.Arrivals.ContainsKey(arrived))
            {
                settling = arrived;
                // The load ends the frame it happened in: that frame is not one of the settling ones.
                settled = -1;
                run.Game.ReleaseAll();
            }
        };
        run.Game.Load(run.FirstScene());
        for (var i = 0; i < run.FrameLimit; i++)
        {
            if (settling is null)
                run.Act();
            run.Game.Step();
            if (settling is { } n && ++settled == SettleFrames)
            {
                record.Arrivals[n] = StateSnapshot.Take(run.Game.Host);
                arrived?.Invoke(n, run);
                settling = null;
            }
            if (run.AfterFrame() is { } outcome)
            {
                record.Outcome = outcome;
                break;
            }
        }
        record.Outcome ??= run.OutOfTime();
        record.Reached = run.Reached;
        return record;
    }

    /// <summary>The clean start: new-game reset, the opening's story state, the segment through "loading".</summary>
    public static (StoryRun Run, StateSnapshot Snapshot) Clean(int segment, StoryState opening, BotOptions options)
    {
        var run = new StoryRun(options with { From = SceneOf(segment) });
        var first = run.FirstScene();
        opening.Apply();
        run.Game.Load(first);
        if (!run.Game.RunUntil(() => run.Game.Host.SceneName == SceneOf(segment), 10f))
            throw new InvalidOperationException($"{SceneOf(segment)} did not load through '{first}' (at '{run.Game.Host.SceneName}')");
        return (run, Settle(run));
    }

    /// <summary>
    /// The frames (after the clean start settled) at which the bot's play of the segment can be
    /// cut short by a death: the last moment at which a hit would kill (no dialogue, no pause
    /// menu) at least <see cref="EndMarginSeconds"/> before the bot leaves the segment, so that
    /// the death comes after as much of the segment as may be. Null when there is none.
    /// </summary>
    public static int? LastMomentToDie(int segment, StoryState opening, BotOptions options)
    {
        var (run, _) = Clean(segment, opening, options);
        var game = run.Game;
        var loads = game.Host.SceneLoads;
        var moments = new List<int>();
        var frame = 0;
        var endAsked = int.MaxValue;
        for (; frame < MostSecondsToDeath / game.FrameTime && game.Host.SceneLoads == loads; frame++)
        {
            if (CanDie(game))
                moments.Add(frame);
            run.Act();
            game.Step();
            if (SegmentChangeAsked() && endAsked == int.MaxValue)
                endAsked = frame;
            if (run.AfterFrame() is { Reached: false } stopped && game.Host.SceneLoads == loads)
                throw new InvalidOperationException($"{SceneOf(segment)}: the bot stopped: {stopped.Why}");
        }
        // Before the segment's end was asked for: a death after that races the change of segment.
        var latest = Math.Min(frame, endAsked) - (int)(EndMarginSeconds / game.FrameTime);
        var last = moments.LastOrDefault(m => m <= latest, -1);
        return last >= 0 ? last : null;
    }

    /// <summary>
    /// From a clean start the bot plays on; at the first moment from <paramref name="dieAt"/>
    /// frames on when a hit can kill, she takes one with a single health point left; the bot
    /// plays on (through whatever the death shows) until the segment has started over, which
    /// then settles.
    /// </summary>
    public static StateSnapshot AfterDeath(int segment, StoryState opening, BotOptions options, int dieAt)
    {
        var (run, _) = Clean(segment, opening, options);
        var game = run.Game;
        var scene = SceneOf(segment);
        var died = false;
        var loads = game.Host.SceneLoads;
        for (var frame = 0; frame < MostSecondsToDeath / game.FrameTime && game.Host.SceneLoads == loads; frame++)
        {
            if (!died && frame >= dieAt && CanDie(game))
            {
                died = true;
                player_manager.health = 1;
                player_manager.can_get_hit = true;
                player_movement.dashing = false;
                game.Host.Objects.FindComponent<player_damage>()!.hit();
            }
            run.Act();
            game.Step();
            run.AfterFrame();
        }
        if (!died || game.Host.SceneName != scene || game.Host.SceneLoads == loads)
            throw new InvalidOperationException($"{scene}: no death and restart within {MostSecondsToDeath:0} s (died: {died}, at '{game.Host.SceneName}')");
        return Settle(run);
    }

    private static bool SegmentChangeAsked()
        => segment_manager.change_to_2 || segment_manager.change_to_3 || segment_manager.change_to_4 || segment_manager.change_to_5
            || segment_manager.change_to_6 || segment_manager.change_to_7 || segment_manager.change_to_8 || segment_manager.change_to_9
            || segment_manager.change_to_10 || segment_manager.change_to_11 || segment_manager.change_to_12 || segment_manager.change_to_13;

    private static bool CanDie(HeadlessGame game)
        => !scene_manager.in_dialog && !escapemenu_manager.in_escapemenu && game.Host.Objects.FindComponent<player_damage>() is not null;

    /// <summary>The segment's scene has just loaded: nothing pressed for <see cref="SettleFrames"/> frames, then the snapshot.</summary>
    public static StateSnapshot Settle(StoryRun run)
    {
        run.Game.ReleaseAll();
        for (var i = 0; i < SettleFrames; i++)
        {
            run.Game.Step();
            run.AfterFrame();
        }
        return StateSnapshot.Take(run.Game.Host);
    }
}
