namespace Gristlemoor.Engine;

/// <summary>The publisher's advertising bridge: named requests, and a rewarded video that reports its reward.</summary>
public interface IAdvertising
{
    /// <summary>"ShowYS", "ShowStartGame", "ShowPause": fire and forget.</summary>
    void Request(string name);

    /// <summary>Asks for the rewarded video ("ShowVideo"); <paramref name="onReward"/> runs once when the reward is reported.</summary>
    void ShowRewardedVideo(Action onReward);
}

/// <summary>
/// The bridge on the desktop: there are no adverts here. Every request is recorded and shows
/// nothing, and the rewarded video reports its reward at once, so a death costs the player no
/// waiting beyond the game's own death screen.
/// </summary>
public sealed class DesktopAdvertising : IAdvertising
{
    public List<string> Requests { get; } = [];

    public void Request(string name) => Requests.Add(name);

    public void ShowRewardedVideo(Action onReward)
    {
        Requests.Add("ShowVideo");
        onReward();
    }
}
