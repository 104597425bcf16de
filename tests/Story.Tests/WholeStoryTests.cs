/*
 * Plays from the logo, first only as far as the main menu and then through the whole story to the
 * closing logo. The long runs use different languages, seeds and cakes, and are judged by the
 * scenes recorded, by who is left in the chase and by the summary line.
 */
using Gristlemoor.StoryBot;

namespace Gristlemoor.Story.Tests;

public sealed class WholeStoryTests
{
    [Theory]
    [InlineData("english")]
    [InlineData("spanish")]
    public void The_bot_reaches_the_main_menu_from_the_logo(string language)
    {
        var run = new StoryRun(new BotOptions { Language = language, Goal = "main_menu", Minutes = 1f });
        var outcome = run.Play();
        Assert.True(outcome.Reached, outcome.Describe() + "\n" + string.Join('\n', run.Reached));
        // Compares the entire record without a filter, so anything else reached on the way fails
        // the test.
        Assert.Equal(["scene vantrel_logo", "scene vantrel_intro", "scene main_menu", "step main_menu_dinning"], run.Reached);
        Assert.Empty(run.Errors);
    }

    [Theory]
    [InlineData("english", 1, "2", "lewis candace")]
    [InlineData("spanish", 2, "13", "simon naomi candace")]
    public void The_bot_plays_the_whole_story_from_the_logo_to_the_closing_logos(string language, int seed, string cakes, string leftInTheChase)
    {
        var run = new StoryRun(new BotOptions { Language = language, Seed = seed, Cakes = BotOptions.ParseCakes(cakes), Minutes = 60f });
        // The summary is attached before the run plays and asked for its line afterwards.
        var summary = new RunSummary(run);
        var outcome = run.Play();
        Assert.True(outcome.Reached, outcome.Describe() + "\n" + string.Join('\n', run.Reached));
        Assert.Empty(run.Errors);
        // Three opening scenes, thirteen segments and the logo again make 17 entries. Loading
        // scenes are left out, and l[6..] cuts off the leading "scene ".
        string[] story = ["vantrel_logo", "vantrel_intro", "main_menu", .. Enumerable.Range(1, 13).Select(n => $"segment_{n}"), "vantrel_logo"];
        Assert.Equal(story, run.Reached.Where(l => l.StartsWith("scene ", StringComparison.Ordinal) && l != "scene loading").Select(l => l[6..]));
        // No scene started over (a death restarts it), and the summary names every fight won.
        var line = summary.Line(outcome);
        Assert.Equal(0, summary.Deaths);
        Assert.Single(run.Reached, l => l.StartsWith($"left in the chase: {leftInTheChase} (", StringComparison.Ordinal));
        // The four fights must stand in story order, and the line must end with no deaths and no
        // errors.
        Assert.Matches(@"fights simon won [\d.]+ s -\d, lewis won [\d.]+ s -\d, naomi won [\d.]+ s -\d, candace won [\d.]+ s -\d \| deaths 0 \| errors 0$", line);
    }
}
