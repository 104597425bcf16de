using Gristlemoor.Engine;
using Gristlemoor.Game;

namespace Gristlemoor.StoryBot;

/// <summary>
/// Segment 13: once the family is out, Nora runs east to the pickup truck. With one health point
/// she jumps what is thrown at her: a toy or a worm lying ahead on the road, or a ball or a note
/// closing in from behind at her height.
/// </summary>
public sealed class RunForTheTruck : IStoryMove
{
    private const float LookAhead = 2.2f;
    private const float LookBehind = 3.5f;
    private const float HeadHeight = 2.2f;
    private readonly List<GameObject> enemies = [];

    public bool Act(BotContext bot)
    {
        if (bot.Scene != "segment_13" || !bot.PlayerFree || bot.Player is not { } player)
            return false;
        bot.Game.Release(Key.A);
        bot.Game.Hold(Key.D);
        if (player_movement.grounded && Threatened(bot, player))
            bot.Game.Tap(Key.Space);
        return true;
    }

    private bool Threatened(BotContext bot, GameObject player)
    {
        var at = player.Transform.Position;
        enemies.Clear();
        bot.Game.Host.Objects.FindAllWithTag("enemy", enemies);
        foreach (var enemy in enemies)
        {
            var p = enemy.Transform.Position;
            var dx = p.X - at.X;
            if (p.Y - at.Y > HeadHeight)
                continue;
            var speed = enemy.GetComponent<Rigidbody2D>()?.Velocity.X ?? 0f;
            if (dx > 0f && dx < LookAhead)
                return true;
            if (dx < 0f && -dx < LookBehind && speed > 0f)
                return true;
        }
        return false;
    }
}
