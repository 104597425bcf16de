using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>Shows a received item with its name and hands it to the inventory.</summary>
public class showcase_manager : Component
{
    public static bool can_showcase;
    public static byte current_interaction;
    public static bool receiving;
    public static string? showcase_name;
    public static bool dont_move_after;
}
