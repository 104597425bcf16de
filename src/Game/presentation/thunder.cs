using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>Lightning flashes in the forest scenes.</summary>
public class thunder : Component
{
    public static bool can_thunder;
    public static bool thunder_flashing;
}
