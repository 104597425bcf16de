using Gristlemoor.Engine;
using Gristlemoor.Game;

namespace Gristlemoor.StoryBot;

/// <summary>
/// The boiler room's way out: once the ghost has brought her platform, jump onto it, use the
/// vent's latch, then click the screws out of each cover, one at a time.
/// </summary>
public sealed class OpenTheVent : IStoryMove
{
    private const int FramesPerScrew = 20;
    private const float JumpFromX = 9.4f;
    private const float LatchX = 11.88f;
    private int wait;

    public bool Act(BotContext bot)
    {
        if (bot.Scene != "segment_3")
            return false;
        if (ScrewsInView(bot))
            return true;
        if (bot.Step != "open_latch_1" || !scene_manager.can_interact_latch || !bot.PlayerFree
            || HouseMap.CurrentRoom(bot) != "Boiler" || bot.Player is not { } player)
            return false;

        var p = player.Transform.Position;
        var onPlatform = p.Y > -4.5f && player_movement.grounded;
        if (!onPlatform)
        {
            bot.Game.Hold(Key.D);
            bot.Game.Release(Key.A);
            if (p.X > JumpFromX && player_movement.grounded)
                bot.Game.Tap(Key.Space);
            return true;
        }
        if (bot.WalkTo(LatchX, 0.3f) && ++wait > 10)
        {
            wait = 0;
            bot.Game.Tap(Key.E);
        }
        return true;
    }

    // A cover is up: click the next screw that is still in.
    private bool ScrewsInView(BotContext bot)
    {
        var objects = bot.Game.Host.Objects;
        var view = objects.Find("AirventViews/View1") ?? objects.Find("AirventViews/View2");
        if (view is null || showcase_manager.receiving)
            return false;
        bot.StopWalking();
        if (++wait < FramesPerScrew)
            return true;
        wait = 0;
        foreach (var screw in bot.Active<airvent_items>())
        {
            if (screw.can_click && screw.GameObject.GetComponent<Clickable>() is { } clickable)
            {
                bot.ClickOn(clickable);
                break;
            }
        }
        return true;
    }
}
