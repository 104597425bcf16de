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
        Assert.Equal(["scene vantrel_logo", "scene vantrel_intro", "scene main_menu"], run.Reached);
        Assert.Empty(run.Errors);
    }
}
