using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>
/// Development scene helper (scene "development_showcase"): keys stand in for the story so the
/// showcase, the bite question, the backpack and the vent views can be looked at. 1 to 9 hand
/// over that item, 0 asks about a cake, Y and N answer it, B slides the backpack strip out and
/// back, V opens the vent, C clicks the next screw of the cover in view, L switches the language,
/// K shows the death screen (with no reward it stands until the scene is left).
/// </summary>
public class showcase_preview : Component
{
    public button_manager? bite_buttons;
    public backpack_manager? backpack;
    public airvent_items[]? screws;

    private bool slided;
    private int clicked;

    protected override void Start() => house_door.talk_id = "open_latch_1";

    protected override void Update()
    {
        for (var code = 1; code <= 9; code++)
        {
            if (Input.GetKeyDown(Key.Alpha0 + code))
                hand_over((byte)code);
        }
        if (Input.GetKeyDown(Key.Alpha0))
            hand_over((byte)(10 + Random.Range(0, 3)));
        if (Input.GetKeyDown(Key.Y))
            bite_buttons?.bite_yes();
        if (Input.GetKeyDown(Key.N))
            bite_buttons?.bite_no();
        if (Input.GetKeyDown(Key.B) && backpack is not null)
        {
            slided = !slided;
            if (slided)
                backpack.pointer_enter();
            else
                backpack.pointer_exit();
        }
        if (Input.GetKeyDown(Key.V))
            airvent_rooms.call_change_1 = true;
        if (Input.GetKeyDown(Key.C) && screws is not null && clicked < screws.Length)
            screws[clicked++]?.click();
        if (Input.GetKeyDown(Key.L))
            scene_manager.language = scene_manager.language == "english" ? "spanish" : "english";
        if (Input.GetKeyDown(Key.K))
            FindComponent<death_screen>()?.show();
    }

    private static void hand_over(byte code)
    {
        showcase_manager.current_interaction = code;
        showcase_manager.can_showcase = true;
    }
}
