using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>Louie follows Nora, and protects himself during fights and the chase.</summary>
public class fox_movement : Component
{
    public static bool im_protected;
    public static bool could_end_protection;
}
