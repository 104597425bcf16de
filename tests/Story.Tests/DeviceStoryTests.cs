using Gristlemoor.StoryBot;

namespace Gristlemoor.Story.Tests;

/// <summary>
/// The stretches of the story that took clicks, played by the keyboard alone and by a gamepad
/// alone: a new game in Spanish from the menu, the vent's screws, the board game's die and the
/// bite question. Each must reach its goal with no press of another device reaching the game.
/// </summary>
public sealed class DeviceStoryTests
{
    [Theory]
    [InlineData(BotDevice.Keys, "vantrel_logo", "segment_1", "spanish")]
    [InlineData(BotDevice.Pad, "vantrel_logo", "segment_1", "spanish")]
    [InlineData(BotDevice.Keys, "segment_3", "segment_4", "english")]
    [InlineData(BotDevice.Pad, "segment_3", "segment_4", "spanish")]
    [InlineData(BotDevice.Keys, "segment_4", "segment_5", "spanish")]
    [InlineData(BotDevice.Pad, "segment_4", "segment_5", "english")]
    [InlineData(BotDevice.Pad, "segment_12", "segment_13", "english")]
    public void The_stretches_that_took_clicks_play_by_one_device_alone(BotDevice device, string from, string goal, string language)
    {
        var run = new StoryRun(new BotOptions { Language = language, From = from, Goal = goal, Device = device, Cakes = new HashSet<int> { 2 }, Minutes = 6f });
        var outcome = run.Play();
        Assert.True(outcome.Reached, outcome.Describe() + "\n" + string.Join('\n', run.Reached));
        Assert.Empty(run.Errors);
        var hands = run.Bot.Hands;
        Assert.Equal(0, hands.PointerPresses);
        Assert.Equal(0, device == BotDevice.Keys ? hands.PadPresses : hands.KeyPresses);
        Assert.True((device == BotDevice.Keys ? hands.KeyPresses : hands.PadPresses) > 0);
        Assert.Equal(language, Gristlemoor.Game.scene_manager.language);
    }
}
