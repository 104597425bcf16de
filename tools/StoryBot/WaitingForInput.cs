using Gristlemoor.Engine;
using Gristlemoor.Game;

namespace Gristlemoor.StoryBot;

/// <summary>
/// The screens that hold Nora still on purpose until the player presses something: a dialogue
/// typing or waiting, the showcase or the bite question, a boss intro screen, the board game's
/// throw, a vent cover's screws, the pause menu. While one is up, a frozen Nora is no soft-lock.
/// </summary>
public static class WaitingForInput
{
    public static bool Any(GameHost host)
    {
        if (scene_manager.in_dialog || showcase_manager.receiving || showcase_manager.can_showcase)
            return true;
        if (scene_manager.can_next_boss || escapemenu_manager.in_escapemenu)
            return true;
        if (airvent_items.screws_in > 0)
            return true;
        foreach (var o in host.Objects.All)
        {
            if (o.ActiveInHierarchy && !o.IsDestroyed && o.GetComponent<dice_roll>() is { can_click: true })
                return true;
        }
        return false;
    }
}
