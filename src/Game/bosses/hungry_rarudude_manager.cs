using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>The final chase: the family attacks in turns.</summary>
public class hungry_rarudude_manager : Component
{
    public static bool start_triggered;
    public static bool simon_alive = true, lewis_alive = true, naomi_alive = true, candace_alive = true;
}
