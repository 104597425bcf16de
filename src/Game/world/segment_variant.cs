using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>
/// Lets one house template serve every house segment: an object carrying this hides itself when
/// it is created in a scene that is not in <see cref="active_in"/>. On a room it means "the room
/// she starts in" (the others wait hidden for their doors); on a thing in a room, "this thing is
/// there in these segments only" (it stays hidden when its room is shown).
/// </summary>
public class segment_variant : Component
{
    /// <summary>The scenes in which the object is there from the start, e.g. [segment_3, segment_4].</summary>
    public string[]? active_in;

    protected override void Awake()
    {
        if (active_in is not null && Array.IndexOf(active_in, Host.SceneName) < 0)
            GameObject.SetActive(false);
    }
}
