namespace Gristlemoor.Engine;

/// <summary>An animation state machine: bool flags, triggers and one float parameter.</summary>
public class Animator : Component
{
}
