using Gristlemoor.Engine;
using Gristlemoor.Game;

namespace Gristlemoor.StoryBot;

/// <summary>Looks at a received item for a moment, then closes the showcase with Return.</summary>
public sealed class ConfirmShowcase : IStoryMove
{
    private const int LookFrames = 45;
    private int wait;

    public bool Act(BotContext bot)
    {
        if (!showcase_manager.receiving || escapemenu_manager.in_escapemenu)
        {
            wait = 0;
            return false;
        }
        bot.StopWalking();
        if (++wait >= LookFrames)
        {
            wait = 0;
            bot.Hands.Tap(Key.Return);
        }
        return true;
    }
}
