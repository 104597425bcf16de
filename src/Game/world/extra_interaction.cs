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

    protected override void Start() => input_top = InteractionPrompt.Marker(this);

    public void OnTriggerEnter(Collision collision)
    {
        if (!collision.CompareTag("Player"))
            return;
        FindComponent<audio_manager>()?.play_sound("spawn pop");
        can_interact = true;
        InteractionPrompt.Raise(this, input_top);
    }

    public void OnTriggerExit(Collision collision)
    {
        if (!collision.CompareTag("Player"))
            return;
        can_interact = false;
        if (scene_manager.can_interact_latch)
            InteractionPrompt.Lower(this, input_top);
    }

    protected override void Update()
    {
        if (Touch.GetButtonDown("Interact") && can_interact && player_manager.can_move && !escapemenu_manager.in_escapemenu)
        {
            can_interact = false;
            InteractionPrompt.Lower(this, input_top);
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
}
