/*
 * Looks for errors and soft locks with random play on every scene, and checks the watchdog that
 * reports soft locks. The watchdog test freezes the player in a test room, sets up one thing that
 * could still move the story on, or none, and steps the game past the time limit. Both work on the
 * game's static state, so the second resets it first.
 */
using Gristlemoor.Engine;
using Gristlemoor.Game;
using Gristlemoor.StoryBot;

namespace Gristlemoor.Story.Tests;

public sealed class MonkeyTests
{
    /// <summary>The short version of <c>StoryBot monkey</c>: every scene in both languages, a little random play each.</summary>
    [Fact]
    public void Random_play_on_every_scene_raises_no_error_and_no_soft_lock()
    {
        // Failures are gathered over all scenes and languages and reported together, so one bad
        // scene does not hide the next. The fixed seed gives each scene the same random choices on
        // a rerun.
        var failures = new List<string>();
        foreach (var language in new[] { "english", "spanish" })
        {
            foreach (var scene in Monkey.AllScenes())
            {
                var monkey = new Monkey(scene, language, seed: 7);
                if (!monkey.Run(minutes: 0.5f))
                    failures.Add(monkey.Summary() + "\n  " + string.Join("\n  ", monkey.Game.Log.Errors.Concat(monkey.SoftLocks)));
            }
        }
        Assert.True(failures.Count == 0, string.Join('\n', failures));
    }

    public static TheoryData<string, bool> FrozenCases => new()
    {
        { "nothing pending", true },
        { "a dialogue waiting", false },
        { "a delayed call pending", false },
    };

    [Theory]
    [MemberData(nameof(FrozenCases))]
    public void A_frozen_player_is_a_soft_lock_only_when_nothing_can_move_the_story_on(string setup, bool softLock)
    {
        new_game.reset();
        var game = HeadlessGame.ForContent(typeof(scene_manager).Assembly);
        game.Load("development_bv");
        // The test room's spawners would hit her, and a hit frees her: a quiet room.
        foreach (var spawner in game.Host.Objects.All.Where(static o => o.GetComponent<development_spawner>() is not null).ToList())
            game.Host.Destroy(spawner);
        game.Step(10);
        player_manager.cant_move_triggered = true;
        game.Step(2);
        // Makes sure the freeze has taken hold; otherwise the quiet cases would pass without
        // testing anything.
        Assert.False(player_manager.can_move);
        switch (setup)
        {
            case "a dialogue waiting":
                scene_manager.in_dialog = true;
                break;
            case "a delayed call pending":
                // Anything story-side due later (here the player's own release) keeps the watchdog quiet.
                game.Host.Objects.FindComponent<player_manager>()!.Invoke(nameof(player_manager.restart_cangethit), 60f);
                break;
        }
        var watchdog = new SoftLockWatchdog { LastDialogue = "dialogue 9" };
        string? report = null;
        // Counts game time by frames and runs one second past the limit, so a report due at the
        // limit is not missed. It ends at the first report.
        for (var t = 0f; t < SoftLockWatchdog.LimitSeconds + 1f && report is null; t += game.FrameTime)
        {
            game.Step();
            report = watchdog.Check(game);
        }
        // The flag is static, so it is cleared before the assertions: a failing one would
        // otherwise leave the dialogue open for later tests.
        scene_manager.in_dialog = false;
        if (softLock)
            Assert.Contains("'development_bv'", report);
        else
            Assert.Null(report);
        // A report must also name the last dialogue, which tells the reader where the story
        // stopped.
        if (report is not null)
            Assert.Contains("dialogue 9", report);
    }
}
