using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>Switches between the boiler room and the two vent views.</summary>
public class airvent_rooms : Component
{
    public static bool call_change_1, call_change_2;
}
