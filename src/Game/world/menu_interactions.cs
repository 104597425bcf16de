using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>Data only: an action name and a jump force that menu scene data may carry; no code reads them.</summary>
public class menu_interactions : Component
{
    public string action = "";
    public float jump_force;
}
