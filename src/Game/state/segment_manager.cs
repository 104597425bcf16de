using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>Serves the segment change requests: 1.5 s after one is raised, the loading scene loads.</summary>
public class segment_manager : Component
{
    public static bool change_to_2, change_to_3, change_to_4, change_to_5, change_to_6, change_to_7,
        change_to_8, change_to_9, change_to_10, change_to_11, change_to_12, change_to_13;
}
