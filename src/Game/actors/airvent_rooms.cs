using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>
/// Switches the boiler room to the first vent cover and that to the second, each behind the
/// screen transition; the touch controls stay hidden while a cover is in view (the screws are
/// clicked with the pointer).
/// </summary>
public class airvent_rooms : Component
{
    private const float ChangeDelay = 1.5f;
    private const float TransitionEndDelay = 1.5f;
    private const byte ScrewsPerCover = 4;

    public static bool call_change_1, call_change_2;

    // ---- scene settings ----
    public GameObject? boiler_room;
    public GameObject? airvent_1;
    public GameObject? airvent_2;

    /// <summary>The touch-control rig, found by name on the first frame.</summary>
    public GameObject? obj;

    protected override void Start() => obj = Find(showcase_manager.TouchRigName);

    protected override void Update()
    {
        if (call_change_1)
        {
            call_change_1 = false;
            close_view();
            Invoke(nameof(change_room_1), ChangeDelay);
        }
        if (call_change_2)
        {
            call_change_2 = false;
            close_view();
            Invoke(nameof(change_room_2), ChangeDelay);
        }
        if (airvent_1 is { ActiveSelf: true } || airvent_2 is { ActiveSelf: true })
            obj?.SetActive(false);
    }

    private void close_view()
    {
        postprocessing_lerp.transition_turned_on = true;
        postprocessing_lerp.transition_turned_off = false;
        obj?.SetActive(false);
    }

    public void change_room_1()
    {
        boiler_room?.SetActive(false);
        airvent_1?.SetActive(true);
        open_view();
    }

    public void change_room_2()
    {
        RoomNames.Set(RoomNames.Place.AirVent);
        airvent_1?.SetActive(false);
        airvent_2?.SetActive(true);
        open_view();
    }

    private void open_view()
    {
        airvent_items.screws_in = ScrewsPerCover;
        postprocessing_lerp.transition_turned_off = true;
        postprocessing_lerp.transition_turned_on = false;
        Invoke(nameof(end_transition), TransitionEndDelay);
    }

    public void end_transition()
    {
        postprocessing_lerp.transition_turned_off = false;
        postprocessing_lerp.transition_turned_on = false;
        obj?.SetActive(true);
    }
}
