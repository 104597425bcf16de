using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>Asks the publisher's bridge for its native advert when the loading scene starts.</summary>
public class myloding : Component
{
    protected override void Start() => Host.Services.Ads.Request("ShowYS");
}
