using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>A story trigger zone.</summary>
public class story_collisions : Component
{
    /// <summary>Which stranger zone (1 to 3) started the running dialogue; 0 none.</summary>
    public static byte current_collsion;

    /// <summary>The camera glides to the zone's other view / back to the current one; the end of the zone's dialogue sets them.</summary>
    public bool cine_toother_called, cine_tocurrent_called;
}
