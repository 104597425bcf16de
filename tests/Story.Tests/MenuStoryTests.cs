/*
 * Starts at the logo, the default, and has the bot go through the menu into segment_1, once per
 * language. The record from the menu onwards must match exactly, and the game must end up in the
 * language asked for.
 */
using Gristlemoor.Game;
using Gristlemoor.StoryBot;

namespace Gristlemoor.Story.Tests;

public sealed class MenuStoryTests
{
    [Theory]
    [InlineData("english")] // by keys
    [InlineData("spanish")] // by clicks
    public void The_bot_starts_a_new_game_from_the_menu_and_reaches_segment_1(string language)
    {
        var run = new StoryRun(new BotOptions { Language = language, Goal = "segment_1", Minutes = 3f });
        var outcome = run.Play();
        Assert.True(outcome.Reached, outcome.Describe() + "\n" + string.Join('\n', run.Reached));
        // The logo scenes before the menu are skipped, and only lines that are exactly "talk" are
        // dropped.
        Assert.Equal(["scene main_menu", "step main_menu_dinning", "dialogue 1", "scene loading", "scene segment_1", "step stranded"],
            run.Reached.SkipWhile(r => r != "scene main_menu").Where(r => r != "talk"));
        Assert.Equal(language, scene_manager.language);
        Assert.Empty(run.Errors);
    }
}
