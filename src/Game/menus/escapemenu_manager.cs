using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>The pause menu.</summary>
public class escapemenu_manager : Component
{
    public static bool in_escapemenu;
}
