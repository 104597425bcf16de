using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>The typewriter dialogue runner and its after-effects.</summary>
public class dialog_manager : Component
{
    /// <summary>The pair of rooms that the next room change after a dialogue switches.</summary>
    public static GameObject? room_current, room_other;

    /// <summary>Completes the line being typed, or goes to the next one.</summary>
    public void next()
    {
    }
}
