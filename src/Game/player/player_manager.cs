using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>The player's persistent state: health, the move switch with its requests, items, cakes and names.</summary>
public class player_manager : Component
{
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
}
