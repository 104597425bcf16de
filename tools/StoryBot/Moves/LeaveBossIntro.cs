using Gristlemoor.Engine;
using Gristlemoor.Game;

namespace Gristlemoor.StoryBot;

/// <summary>Leaves a boss intro screen once it is up, with Return.</summary>
public sealed class LeaveBossIntro : IStoryMove
{
    public bool Act(BotContext bot)
    {
        if (!scene_manager.can_next_boss)
            return false;
        bot.Hands.Tap(Key.Return);
        return true;
    }
}
