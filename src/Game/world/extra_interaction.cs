using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>
/// A named action the player can use once in reach; the air vent's latch ("airvent_latch") is the
/// one that does something: it hands the view to the vent covers. Its prompt rises on entering
/// even while she is frozen.
/// </summary>
public class extra_interaction : Component, ITriggerHandler
{
    public const string VentLatch = "airvent_latch";

    // ---- scene settings ----
    public string? my_name;

    /// <summary>The shared prompt marker, found by the tag "input_top" on the first frame.</summary>
    public Transform? input_top;

    /// <summary>True while the player is inside.</summary>
    public bool can_interact;

    protected override void Start() => input_top = FindWithTag("input_top")?.Transform;

    public void OnTriggerEnter(Collision collision)
    {
        if (!collision.CompareTag("Player"))
            return;
        FindComponent<audio_manager>()?.play_sound("spawn pop");
        can_interact = true;
        move_prompt("input_up");
    }

    public void OnTriggerExit(Collision collision)
    {
        if (!collision.CompareTag("Player"))
            return;
        can_interact = false;
        if (scene_manager.can_interact_latch)
            move_prompt("input_down");
    }

    protected override void Update()
    {
        if (Touch.GetButtonDown("Interact") && can_interact && player_manager.can_move && !escapemenu_manager.in_escapemenu)
        {
            can_interact = false;
            move_prompt("input_down");
            interact();
        }
    }

    public void interact()
    {
        if (my_name != VentLatch || !scene_manager.can_interact_latch)
            return;
        scene_manager.can_interact_latch = false;
        fox_movement.im_protected = false;
        player_manager.cant_move_triggered = true;
        airvent_rooms.call_change_1 = true;
    }

    // Raised by moving it to the object tagged "input_up", lowered by moving it to "input_down".
    private void move_prompt(string placeTag)
    {
        if (input_top is not null && FindWithTag(placeTag) is { } place)
            input_top.Position = place.Transform.Position;
    }
}
