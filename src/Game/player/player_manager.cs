using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>
/// The player's persistent state: health, the move switch with its requests, items, cakes and
/// names. Its tick opens the invincibility window after a hit or a dash and serves the freeze and
/// release requests that the whole game raises.
/// </summary>
public class player_manager : Component
{
    public const int MaxHealth = 5;

    /// <summary>How a lost health point is painted.</summary>
    public static readonly Color LostPointColor = new(164 / 255f, 164 / 255f, 164 / 255f, 1f);

    public static int health = 5;
    public static bool can_get_hit = true;
    public static bool can_change_invincibility = true;

    /// <summary>Request: release the player (served before <see cref="cant_move_triggered"/>).</summary>
    public static bool can_move_triggered;

    /// <summary>Request: freeze the player.</summary>
    public static bool cant_move_triggered;

    public static bool can_move;
    public static bool have_knife;
    public static bool received_1, received_2, received_4, received_5, received_6, received_7, received_8, received_9;
    public static byte airvent_screws;
    public static byte missing_screws;
    public static byte current_bite_cake = 1;
    public static bool bit_cake_1, bit_cake_2, bit_cake_3;

    // Before the first new game the names hold the Chinese ones; the reset sets the English names.
    public static string? human_name = "诺拉";
    public static string? fox_name = "小";

    /// <summary>Seconds of invincibility after a hit.</summary>
    public float hit_cooloff;

    protected override void Update()
    {
        // A hit or a dash took can_get_hit away: enemies pass through her until the window ends.
        // A dash's window has no timed end; its landing ends it (player_movement.restart_damage).
        if (can_change_invincibility && !can_get_hit)
        {
            can_change_invincibility = false;
            Physics.IgnoreLayerCollision(player_movement.PlayerLayer, player_movement.HarmLayer);
            if (!player_movement.dashing)
                Invoke(nameof(restart_cangethit), hit_cooloff);
        }

        // Release first, then freeze: both in one frame leave her frozen.
        if (can_move_triggered)
        {
            can_move_triggered = false;
            can_move = true;
        }
        if (cant_move_triggered)
        {
            cant_move_triggered = false;
            can_move = false;
        }
    }

    public void restart_cangethit()
    {
        can_get_hit = true;
        can_change_invincibility = true;
        Physics.IgnoreLayerCollision(player_movement.PlayerLayer, player_movement.HarmLayer, ignore: false);
    }

    /// <summary>Paints the health image at this index grey; an index outside 0 to 4 paints nothing.</summary>
    public static void paint_lost_point(int index)
    {
        if (scene_manager.health_points is { } points && index >= 0 && index < MaxHealth && index < points.Length && points[index] is { } image)
            image.Color = LostPointColor;
    }
}
