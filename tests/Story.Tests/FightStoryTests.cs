/*
 * Plays five stretches of the story, each holding a boss fight, from the fight's segment to the
 * next one. Each row gives its own language and seed, and a run must reach its goal without errors
 * and record the listed steps and dialogues in order.
 */
using Gristlemoor.StoryBot;

namespace Gristlemoor.Story.Tests;

/// <summary>The bot wins each boss fight with the keys and plays Simon's board game with clicks.</summary>
public sealed class FightStoryTests
{
    public static readonly TheoryData<string, string, string, int, string[]> Fights = new()
    {
        { "segment_4", "segment_5", "spanish", 2, ["step simon_enter", "dialogue 16", "step simon_mad", "dialogue 17"] },
        { "segment_5", "segment_6", "english", 1, ["step simon_boss", "dialogue 24"] },
        { "segment_7", "segment_8", "spanish", 2, ["step lewis_boss", "dialogue 25"] },
        { "segment_9", "segment_10", "english", 3, ["step naomi_boss", "dialogue 26"] },
        { "segment_11", "segment_12", "spanish", 4, ["step candace_boss", "dialogue 27"] },
    };

    [Theory]
    [MemberData(nameof(Fights))]
    public void The_bot_wins_the_fight_and_the_story_goes_on(string from, string goal, string language, int seed, string[] onTheWay)
    {
        var run = new StoryRun(new BotOptions { Language = language, Seed = seed, From = from, Goal = goal, Minutes = 8f });
        var outcome = run.Play();
        var log = string.Join('\n', run.Reached);
        Assert.True(outcome.Reached, outcome.Describe() + "\n" + log);
        Assert.Empty(run.Errors);
        var at = 0;
        foreach (var line in onTheWay)
        {
            // The search resumes at the line just found, not after it, so a line listed twice in a
            // row would match a single record. Other lines may lie between the expected ones. The
            // assertion below stops the test before a -1 could become the next start index.
            at = run.Reached.IndexOf(line, at);
            Assert.True(at >= 0, $"'{line}' missing or out of order:\n{log}");
        }
    }
}
