using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>A door of the house: interaction, transition and room change.</summary>
public class house_door : Component
{
    public static bool can_interact_with_door = true;

    /// <summary>The story step ("stranded", "fox_table", ...); null before the first new game.</summary>
    public static string? talk_id;
}
