using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>The backpack and its strip of items.</summary>
public class backpack_manager : Component
{
    public static bool add_new;
    public static byte new_item;
    public static Animator? backpack_animator_;
}
