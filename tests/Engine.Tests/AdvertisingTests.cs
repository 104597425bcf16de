using Gristlemoor.Engine;

namespace Gristlemoor.Engine.Tests;

public sealed class AdvertisingTests
{
    [Fact]
    public void The_desktop_shows_no_advert_and_the_rewarded_video_rewards_at_once_and_once()
    {
        var ads = new DesktopAdvertising();
        var rewards = 0;
        ads.Request("ShowYS");
        ads.Request("ShowStartGame");
        ads.Request("ShowPause");
        ads.ShowRewardedVideo(() => rewards++);
        Assert.Equal(1, rewards);
        Assert.Equal(["ShowYS", "ShowStartGame", "ShowPause", "ShowVideo"], ads.Requests);
    }
}
