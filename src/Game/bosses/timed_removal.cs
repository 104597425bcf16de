using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>Removes its object a set time after it appears (the tennis balls' warning marker).</summary>
public class timed_removal : Component
{
    public float seconds;

    protected override void Start() => Destroy(GameObject, seconds);
}
