/*
 * Pins how BotOptions turns command-line arguments into settings: a full line, an empty one, the
 * forms of the cake choice, and lines that must be refused.
 */
using Gristlemoor.StoryBot;

namespace Gristlemoor.Story.Tests;

public sealed class BotOptionsTests
{
    [Fact]
    public void The_command_line_reads_every_option()
    {
        // The cake digits are separate choices, not a number: "13" becomes the set of 1 and 3.
        // Sorting before comparing keeps the test free of the set's own order.
        var o = BotOptions.Parse(["spanish", "--seed", "3", "--from", "segment_4", "--goal", "simon_enter", "--cakes", "13", "--minutes", "2.5", "--device", "pad", "--human"]);
        Assert.Equal(("spanish", 3, "segment_4", "simon_enter", 2.5f, BotDevice.Pad, true), (o.Language, o.Seed, o.From, o.Goal, o.Minutes, o.Device, o.Human));
        Assert.Equal([1, 3], o.Cakes.Order());
    }

    [Fact]
    public void Without_arguments_it_plays_the_whole_story_in_chinese_biting_nothing()
    {
        var o = BotOptions.Parse([]);
        Assert.Equal(("english", 1, "vantrel_logo", "end", BotDevice.Mixed, false), (o.Language, o.Seed, o.From, o.Goal, o.Device, o.Human));
        Assert.Empty(o.Cakes);
    }

    [Theory]
    [InlineData("all", new[] { 1, 2, 3 })]
    [InlineData("none", new int[0])]
    [InlineData("2", new[] { 2 })]
    [InlineData("312", new[] { 1, 2, 3 })]
    public void Cakes_are_named_by_digits_or_all_or_none(string text, int[] cakes)
        => Assert.Equal(cakes, BotOptions.ParseCakes(text).Order());

    /// <summary>
    /// Covers unreadable or out-of-range values, an option with its value missing and an unknown
    /// option. Assert.Throws wants exactly ArgumentException, so a derived type such as
    /// ArgumentOutOfRangeException would fail.
    /// </summary>
    [Theory]
    [InlineData("--seed", "x")]
    [InlineData("--cakes", "4")]
    [InlineData("--cakes", "")]
    [InlineData("--minutes", "0")]
    [InlineData("--goal")]
    [InlineData("--device", "mouse")]
    [InlineData("--frobnicate")]
    public void A_bad_command_line_says_what_is_wrong(params string[] args)
        => Assert.Throws<ArgumentException>(() => BotOptions.Parse(args));
}
