using Gristlemoor.StoryBot;

namespace Gristlemoor.Story.Tests;

/// <summary>The bot's save check: a game continued from any segment's save is the unbroken game at that segment.</summary>
public sealed class SaveCheckTests
{
    [Theory]
    [InlineData("english", "all")]
    [InlineData("spanish", "2")]
    public void Every_segment_continued_from_its_save_is_the_unbroken_story(string language, string cakes)
    {
        var check = SaveCheck.Run(new BotOptions { Language = language, Seed = 1, Cakes = BotOptions.ParseCakes(cakes), Minutes = 60f });
        Assert.True(check.Passed, check.Outcome.Describe() + "\n" + string.Join('\n', check.Lines));
        Assert.Equal(SegmentStarts.Segments, check.Lines.Count(l => l.EndsWith("continued the same as the unbroken story", StringComparison.Ordinal)));
    }
}
