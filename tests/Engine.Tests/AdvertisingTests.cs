/*
 * Tests adverts on the desktop: a named request only leaves a record, while a rewarded video
 * occupies Current until it ends or is skipped, and then calls back. The video test steps a whole
 * game, because the reward depends on the host's unscaled time and on key input.
 */
using Gristlemoor.Engine;

namespace Gristlemoor.Engine.Tests;

public sealed class AdvertisingTests
{
    [Fact]
    public void Named_requests_are_recorded_and_show_nothing()
    {
        var ads = new DesktopAdvertising();
        ads.Request("ShowYS");
        ads.Request("ShowStartGame");
        ads.Request("ShowPause");
        Assert.Equal(["ShowYS", "ShowStartGame", "ShowPause"], ads.Requests);
        Assert.Null(ads.Current);
    }

    [Theory]
    [InlineData(false, RewardedVideo.Length)]
    [InlineData(true, RewardedVideo.SkippableAfter)]
    public void The_rewarded_video_reports_the_reward_once_when_it_ends_or_is_skipped(bool skip, float rewardedAt)
    {
        using var content = new TestContent(("scenes/empty.yaml", "objects: []\n"));
        var game = content.Game("empty");
        var rewards = new List<double>();
        game.Host.Services.Ads.ShowRewardedVideo(() => rewards.Add(game.Host.Time.UnscaledTime));
        Assert.NotNull(game.Host.Services.Ads.Current);

        // A skip before the video may be skipped is ignored.
        game.Tap(Key.Space);
        game.Step();
        Assert.Empty(rewards);
        // Runs a second past the full length in both cases, so a second reward, from the video's
        // end after a skip or from the repeated taps, would fail Assert.Single.
        while (game.Host.Time.UnscaledTime < RewardedVideo.Length + 1f)
        {
            if (skip && game.Host.Time.UnscaledTime > RewardedVideo.SkippableAfter)
                game.Tap(Key.Space);
            game.Step();
        }
        Assert.Single(rewards);
        // Time advances in whole frames, so the reward may land slightly after the threshold.
        Assert.InRange(rewards[0], rewardedAt - 0.01, rewardedAt + 0.05);
        Assert.Null(game.Host.Services.Ads.Current);
        Assert.Equal(["ShowVideo"], ((DesktopAdvertising)game.Host.Services.Ads).Requests);
    }
}
