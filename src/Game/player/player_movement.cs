using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>Walking, jumping and dashing.</summary>
public class player_movement : Component
{
    public static float movement_x;
    public static float hang_counter;
    public static bool dashing;
    public static bool grounded = true;
    public static bool jumping;
    public static string? facing = "right";

    /// <summary>Request: turn to face the other way on the next tick.</summary>
    public static bool flipped_body;
}
