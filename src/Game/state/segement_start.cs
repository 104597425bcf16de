using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>Sets up the story state a segment opens with.</summary>
public class segement_start : Component
{
    /// <summary>The follow camera's state machine (trigger "shake", flag "rotate").</summary>
    public static Animator? camera_animator;
}
