using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>The falling-bolts sound loop of Lewis's room.</summary>
public class nutbol_droppping : Component
{
    public static bool start_dropping;
}
