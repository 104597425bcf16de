using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>The air vent's screws and latch.</summary>
public class airvent_items : Component
{
    public static byte screws_in;
    public static bool drop_latch;
    public static bool dropped_latch;
    public static bool can_next_showcase;
}
