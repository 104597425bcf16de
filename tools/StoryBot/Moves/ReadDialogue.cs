using Gristlemoor.Engine;
using Gristlemoor.Game;

namespace Gristlemoor.StoryBot;

/// <summary>Reads a running dialogue a little slower than a fast reader, advancing with Return.</summary>
public sealed class ReadDialogue : IStoryMove
{
    private const int FramesPerPress = 20;
    private int wait;

    public bool Act(BotContext bot)
    {
        if (!scene_manager.in_dialog || escapemenu_manager.in_escapemenu)
        {
            wait = 0;
            return false;
        }
        bot.StopWalking();
        if (++wait >= FramesPerPress)
        {
            wait = 0;
            bot.Hands.Tap(Key.Return);
        }
        return true;
    }
}
