/*
 * Plays the segments set in the house one at a time, then checks two things that single segments
 * do not show: that the bites follow the options, and that the story carries itself from one
 * segment into the next. Each run works through StoryRun, and the tests read its record of what
 * was reached and, for the bites, the game's static fields. A goal may be a scene, such as
 * segment_3, or a step inside one, such as simon_enter.
 */
using Gristlemoor.StoryBot;

namespace Gristlemoor.Story.Tests;

/// <summary>The bot plays each house segment from its opening to its segment change, through real input.</summary>
public sealed class HouseStoryTests
{
    // What each segment must show on the way (in order), and where it ends for this test.
    public static readonly TheoryData<string, string, string, int, string[]> Segments = new()
    {
        { "segment_2", "segment_3", "english", 1, ["dialogue 7", "step family_dinner", "dialogue 8", "step candace_guest", "dialogue 9", "step fox_guest", "dialogue 10"] },
        { "segment_3", "segment_4", "spanish", 2, ["dialogue 11", "dialogue 12", "talk Container", "talk FuelTank", "step ghost_fall", "dialogue 13", "step open_latch_1", "step open_latch_2"] },
        { "segment_4", "simon_enter", "english", 3, ["dialogue 14", "step naomi_table", "dialogue 15"] },
        { "segment_6", "segment_7", "spanish", 1, ["step lewis_enter", "dialogue 18", "talk MissingScrew1", "talk MissingScrew2", "talk MissingScrew3", "step lewis_found", "dialogue 19"] },
        { "segment_8", "segment_9", "english", 2, ["step naomi_enter", "dialogue 20", "step naomi_piano", "dialogue 21", "step naomi_played", "dialogue 22"] },
        { "segment_10", "segment_11", "spanish", 3, ["step candace_kitchen", "dialogue 23"] },
        { "segment_12", "segment_13", "english", 1, ["talk Cake1", "talk Cake2", "talk Cake3"] },
    };

    [Theory]
    [MemberData(nameof(Segments))]
    public void The_bot_plays_the_house_segment_to_its_end(string from, string goal, string language, int seed, string[] onTheWay)
    {
        // Cake 2 is asked for in all rows but matters in the one starting at segment_12. That row
        // still expects a talk at all three cakes: the bot visits each and bites only the one
        // asked for.
        var run = new StoryRun(new BotOptions { Language = language, Seed = seed, From = from, Goal = goal, Cakes = new HashSet<int> { 2 }, Minutes = 5f });
        var outcome = run.Play();
        var log = string.Join('\n', run.Reached);
        Assert.True(outcome.Reached, outcome.Describe() + "\n" + log);
        Assert.Empty(run.Errors);
        var at = 0;
        foreach (var line in onTheWay)
        {
            // Searches from the previous match onwards, so the expected lines must keep their
            // order while others may come between them. The match itself is included in the next
            // search, so neighbouring entries in a row have to differ to prove two events.
            at = run.Reached.IndexOf(line, at);
            Assert.True(at >= 0, $"'{line}' missing or out of order:\n{log}");
        }
    }

    [Fact]
    public void The_bite_answers_follow_the_cakes_asked_for()
    {
        var run = new StoryRun(new BotOptions { From = "segment_12", Goal = "segment_13", Cakes = new HashSet<int> { 1, 3 }, Minutes = 5f });
        Assert.True(run.Play().Reached, string.Join('\n', run.Reached));
        // The bites are static fields that outlive the run, so they can be read once it is over.
        // Cake 2 must be false, which shows that the bot declines as well as accepts.
        Assert.Equal((true, false, true), (Game.player_manager.bit_cake_1, Game.player_manager.bit_cake_2, Game.player_manager.bit_cake_3));
    }

    [Fact]
    public void From_segment_two_the_story_carries_on_through_the_boiler_room_to_simons_game()
    {
        // The goal lies inside segment_4, so the run has to cross two segment changes and then
        // play on to that step.
        var run = new StoryRun(new BotOptions { Language = "spanish", From = "segment_2", Goal = "simon_enter", Minutes = 10f });
        var outcome = run.Play();
        Assert.True(outcome.Reached, outcome.Describe() + "\n" + string.Join('\n', run.Reached));
        // The loading scene comes before each segment, the starting one included, which gives
        // three pairs for three segments.
        Assert.Equal(["scene loading", "scene segment_2", "scene loading", "scene segment_3", "scene loading", "scene segment_4"],
            run.Reached.Where(l => l.StartsWith("scene ", StringComparison.Ordinal)));
        Assert.Empty(run.Errors);
    }
}
