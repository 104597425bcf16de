using Gristlemoor.Engine;
using Gristlemoor.Game;

namespace Gristlemoor.StoryBot;

/// <summary>
/// The boiler room's way out: once the ghost has brought her platform, jump onto it, use the
/// vent's latch, then take the screws out of each cover, one at a time: clicked the mixed way,
/// else chosen with the arrows (the d-pad) and taken out with Return (the pad's south).
/// </summary>
public sealed class OpenTheVent : IStoryMove
{
    private const int FramesPerScrew = 20;
    private const int FullJumpFrames = 30;
    private const float RunUpX = 6.5f;
    private const float JumpFromX = 8.3f;
    private const float PlatformLeftX = 10.9f;
    private const float PlatformTopY = -3.86f;
    private const float LatchX = 11.88f;
    private int wait;
    private bool backing;
    private int jumpFrames;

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
        if (jumpFrames > 0 && p.Y > PlatformTopY - 0.25f && player_movement.grounded)
        {
            jumpFrames = 0;
            bot.Hands.Release(Key.Space);
        }
        var onPlatform = p.Y > PlatformTopY - 0.25f && p.X > PlatformLeftX && player_movement.grounded;
        if (!onPlatform)
        {
            // A run-up from the left carries her over the platform's edge; stuck under it, she backs off.
            if (p.X > PlatformLeftX - 0.6f && p.Y < PlatformTopY - 0.25f)
                backing = true;
            if (backing && p.X < RunUpX)
                backing = false;
            bot.Hands.Hold(backing ? Key.A : Key.D);
            bot.Hands.Release(backing ? Key.D : Key.A);
            // A full jump: the button held through the rise (a tap only hops).
            if (jumpFrames > 0 && --jumpFrames == 0)
                bot.Hands.Release(Key.Space);
            else if (jumpFrames == 0 && !backing && p.X > JumpFromX && player_movement.grounded)
            {
                bot.Hands.Hold(Key.Space);
                jumpFrames = FullJumpFrames;
            }
            return true;
        }
        if (bot.WalkTo(LatchX, 0.3f) && ++wait > 10)
        {
            wait = 0;
            bot.Hands.Tap(Key.E);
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
        if (!bot.CanClick)
        {
            // The focus starts on a screw that is still in; Right walks it along when it is not on one.
            var focus = bot.Active<airvent_focus>().FirstOrDefault();
            bot.Hands.Tap(focus?.current is { can_click: true } ? Key.Return : Key.Right);
            return true;
        }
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
