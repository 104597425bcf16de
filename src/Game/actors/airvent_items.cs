using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>
/// A screw of a vent cover: clicked, it drops out of the screen; the cover's last one shows the
/// screws in the showcase. When the showcase closes on a full cover it asks for the latch to
/// drop; the first screw to see that request drops the latch, whose fall opens the next cover
/// or, after the second, ends the segment. A drop is asked for once (<see cref="dropped_latch"/>)
/// until that latch is gone.
/// </summary>
public class airvent_items : Component
{
    private const float LatchDelay = 1f;
    public const string LatchTag = "airvent_latch";

    public static byte screws_in;
    public static bool drop_latch;
    public static bool dropped_latch;
    public static bool can_next_showcase;

    /// <summary>Both covers closed, no latch asked for (the new-game reset and every segment opening).</summary>
    public static void close_covers()
    {
        screws_in = 0;
        drop_latch = dropped_latch = false;
        can_next_showcase = false;
    }

    // ---- scene settings ----
    public Rigidbody2D? my_rigidbody;
    public float gravity_onclick;
    public float torque_force;
    public float time_outof_screen;

    public bool can_click = true;

    /// <summary>The latch, looked up by tag when it falls.</summary>
    public GameObject? airvent_latch;

    protected override void Update()
    {
        if (drop_latch)
        {
            drop_latch = false;
            Invoke(nameof(latch_falldown), LatchDelay);
        }
    }

    /// <summary>Bound to a click on the screw.</summary>
    public void click()
    {
        if (!can_click)
            return;
        can_click = false;
        screws_in -= 1;
        if (my_rigidbody is not null)
            my_rigidbody.GravityScale = gravity_onclick;
        Invoke(nameof(destroy_me), time_outof_screen);
        if (screws_in == 0)
        {
            showcase_manager.current_interaction = 3;
            showcase_manager.can_showcase = true;
        }
    }

    // The screw has fallen out of view; the object stays.
    public void destroy_me() => FindComponent<audio_manager>()?.play_sound("nutbolt drop 3");

    public void latch_falldown()
    {
        airvent_latch = FindWithTag(LatchTag);
        if (airvent_latch?.GetComponent<Rigidbody2D>() is { } body)
        {
            body.GravityScale = gravity_onclick;
            body.AddTorque(torque_force);
        }
        Invoke(nameof(destroy_latch), time_outof_screen);
    }

    public void destroy_latch()
    {
        FindComponent<audio_manager>()?.play_sound("latch drop");
        if (airvent_latch is not null)
            Destroy(airvent_latch);
        // The drop asked for is done: the next cover's panel may ask for its own. Only this ends
        // it, so no timing of clicks and confirms can leave the next latch unasked for.
        dropped_latch = false;
        switch (house_door.talk_id)
        {
            case "open_latch_1":
                house_door.talk_id = "open_latch_2";
                airvent_rooms.call_change_2 = true;
                break;
            case "open_latch_2":
                audio_manager.fade_out_quick = true;
                audio_manager.listener_fade_out = true;
                segment_manager.change_to_4 = true;
                postprocessing_lerp.transition_turned_on = true;
                postprocessing_lerp.transition_turned_off = false;
                break;
        }
    }
}
