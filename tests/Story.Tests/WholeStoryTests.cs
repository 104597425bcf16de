using Gristlemoor.StoryBot;

namespace Gristlemoor.Story.Tests;

public sealed class WholeStoryTests
{
    [Theory]
    [InlineData("english")]
    [InlineData("spanish")]
    public void The_bot_reaches_the_main_menu_from_the_logo(string language)
    {
        var run = new StoryRun(language);
        Assert.True(run.Play("main_menu", 1f), string.Join('\n', run.Reached));
        Assert.Equal(["scene vantrel_logo", "scene vantrel_intro", "scene main_menu"], run.Reached);
        Assert.Empty(run.Game.Log.Errors);
    }
}
