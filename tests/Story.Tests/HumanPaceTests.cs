/*
 * Checks the bot's slower, player-like mode: that it gets through the whole story, that it takes
 * longer than the plain bot, and that a stopped run can describe where it stands. The first two
 * play through StoryRun.Play and read the run's records afterwards; the last loads a scene and
 * steps the game itself, without Play.
 */
using Gristlemoor.Game;
using Gristlemoor.StoryBot;

namespace Gristlemoor.Story.Tests;

public sealed class HumanPaceTests
{
    [Theory]
    [InlineData("english", 3, "1")]
    [InlineData("spanish", 4, "23")]
    public void At_a_players_pace_the_bot_plays_the_whole_story_without_a_soft_lock(string language, int seed, string cakes)
    {
        var run = new StoryRun(new BotOptions { Language = language, Seed = seed, Cakes = BotOptions.ParseCakes(cakes), Human = true, Minutes = 60f });
        var summary = new RunSummary(run);
        var outcome = run.Play();
        Assert.True(outcome.Reached, outcome.Describe() + "\n" + string.Join('\n', run.Reached.TakeLast(30)));
        Assert.Empty(run.Errors);
        // Seventeen scenes are expected: three before the story, thirteen segments, and the logo
        // again at the end.
        string[] story = ["vantrel_logo", "vantrel_intro", "main_menu", .. Enumerable.Range(1, 13).Select(n => $"segment_{n}"), "vantrel_logo"];
        // A death starts its scene over: the same scene twice in a row is one.
        var scenes = run.Reached.Where(l => l.StartsWith("scene ", StringComparison.Ordinal) && l != "scene loading").Select(l => l[6..]).ToList();
        // Keeps a scene only when it differs from the one before, so segment_4, segment_5,
        // segment_5, segment_6 counts as segment_4, segment_5, segment_6.
        Assert.Equal(story, scenes.Where((s, i) => i == 0 || s != scenes[i - 1]));
        // The pace really was a player's: presses twice and the pause menu on the way.
        var pace = run.Pace!;
        Assert.True(pace.Doubled > 0 && pace.Pauses > 0, summary.Line(outcome));
    }

    [Fact]
    public void Reading_at_a_players_pace_takes_longer_than_at_the_bots()
    {
        float Seconds(bool human)
        {
            var run = new StoryRun(new BotOptions { From = "segment_2", Goal = "segment_3", Human = human, Minutes = 10f });
            var outcome = run.Play();
            Assert.True(outcome.Reached, outcome.Describe());
            return (float)run.Game.Host.Time.UnscaledTime;
        }
        // Both times come from the game's unscaled clock, not from how long the test machine took,
        // and the human run must be more than ten seconds longer.
        Assert.True(Seconds(human: true) > Seconds(human: false) + 10f);
    }

    [Fact]
    public void Where_a_run_stops_names_her_place_room_and_what_holds_her()
    {
        var run = new StoryRun(new BotOptions { From = "segment_2" });
        run.Game.Load(run.FirstScene());
        Assert.True(run.Game.RunUntil(() => scene_manager.in_dialog, 10f));
        Assert.Matches(@"^Nora at \(-?[\d.]+, -?[\d.]+\) in the Entrance, frozen, in a dialogue, last dialogue: none, at game second \d+$", run.Where());
    }
}
