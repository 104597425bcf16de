namespace Gristlemoor.Engine;

/// <summary>The publisher's advertising bridge: named requests, and a rewarded video that reports its reward.</summary>
public interface IAdvertising
{
    /// <summary>"ShowYS", "ShowStartGame", "ShowPause": fire and forget.</summary>
    void Request(string name);

    /// <summary>Shows the rewarded video; <paramref name="onReward"/> runs once when the reward is reported.</summary>
    void ShowRewardedVideo(Action onReward);

    /// <summary>The interstitial on screen, if any; the window draws it and lets the player skip it.</summary>
    RewardedVideo? Current { get; }

    /// <summary>Advances the interstitial by real seconds and lets the frame's input skip it; the host's frame calls it.</summary>
    void Tick(float unscaledSeconds, InputState input);
}

/// <summary>A short interstitial that ends by itself or by a skip, then reports the reward.</summary>
public sealed class RewardedVideo
{
    public const float Length = 3f;
    public const float SkippableAfter = 1f;

    private readonly Action onReward;
    private bool rewarded;

    internal RewardedVideo(Action onReward) => this.onReward = onReward;

    public float Elapsed { get; private set; }
    public bool Finished => rewarded;
    public bool CanSkip => Elapsed >= SkippableAfter;

    internal void Tick(float seconds)
    {
        Elapsed += seconds;
        if (Elapsed >= Length)
            Reward();
    }

    /// <summary>The player skips; allowed once <see cref="CanSkip"/>.</summary>
    public void Skip()
    {
        if (CanSkip)
            Reward();
    }

    private void Reward()
    {
        if (rewarded)
            return;
        rewarded = true;
        onReward();
    }
}

/// <summary>
/// The bridge on the desktop: the native, start-of-game and pause adverts record the request and
/// show nothing; the rewarded video is a short skippable card (drawn by the window) that then
/// reports the reward once.
/// </summary>
public sealed class DesktopAdvertising : IAdvertising
{
    public List<string> Requests { get; } = [];
    public RewardedVideo? Current { get; private set; }

    public void Request(string name) => Requests.Add(name);

    public void ShowRewardedVideo(Action onReward)
    {
        Requests.Add("ShowVideo");
        Current = new RewardedVideo(onReward);
    }

    public void Tick(float unscaledSeconds, InputState input)
    {
        if (Current is null)
            return;
        Current.Tick(unscaledSeconds);
        // A click, Space, Return or Escape skips the card once it may be skipped.
        if (Current.CanSkip && (input.PointerDown || input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.Return) || input.GetKeyDown(Key.Escape)))
            Current.Skip();
        if (Current.Finished)
            Current = null;
    }
}
