using Gristlemoor.Engine;
using Gristlemoor.Game;

namespace Gristlemoor.StoryBot;

/// <summary>
/// Segment 13: once the family is out, Nora runs east to the pickup truck. With one health point
/// she jumps what is thrown at her, as a careful player would: a toy or a worm lying just ahead on
/// the road, or a ball or a note closing in low from behind. What comes higher she lets fly over
/// her and does not jump into.
/// </summary>
public sealed class RunForTheTruck : IStoryMove
{
    public bool KeepsItsOwnTiming => true;

    private const float LookAhead = 2.2f;

    // Below this (relative to her feet) a jump clears it; at or above it she stays down.
    private const float JumpableHeight = 1.7f;

    // Jump what closes in from behind this long before it arrives: the jump rises for 0.4 s.
    private const float WarningSeconds = 0.45f;

    // A high thing this close in time keeps her on the ground.
    private const float StayDownSeconds = 0.9f;

    // A tap only hops; a full jump (2.7 m) needs the button held while she rises.
    private const int HoldJumpFrames = 26;

    private readonly List<GameObject> enemies = [];
    private int holding;

    public bool Act(BotContext bot)
    {
        if (bot.Scene != "segment_13" || !bot.PlayerFree || bot.Player is not { } player)
        {
            if (holding > 0)
                bot.Hands.Release(Key.Space);
            holding = 0;
            return false;
        }
        if (holding > 0 && --holding == 0)
            bot.Hands.Release(Key.Space);
        bot.Hands.Release(Key.A);
        bot.Hands.Hold(Key.D);
        if (holding == 0 && player_movement.grounded && ShouldJump(bot, player))
        {
            bot.Hands.Hold(Key.Space);
            holding = HoldJumpFrames;
        }
        return true;
    }

    private bool ShouldJump(BotContext bot, GameObject player)
    {
        var at = player.Transform.Position;
        var own = player.GetComponent<Rigidbody2D>()?.Velocity.X ?? 0f;
        var low = false;
        enemies.Clear();
        bot.Game.Host.Objects.FindAllWithTag("enemy", enemies);
        foreach (var enemy in enemies)
        {
            var p = enemy.Transform.Position;
            var dx = p.X - at.X;
            var height = p.Y - at.Y;
            var closing = (enemy.GetComponent<Rigidbody2D>()?.Velocity.X ?? 0f) - own;
            var arrives = dx < 0f && closing > 0f ? -dx / closing : float.PositiveInfinity;
            if (height >= JumpableHeight)
            {
                if (arrives < StayDownSeconds)
                    return false;
                continue;
            }
            if ((dx >= 0f && dx < LookAhead) || arrives < WarningSeconds)
                low = true;
        }
        return low;
    }
}
