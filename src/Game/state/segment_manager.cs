using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>
/// Serves the segment change requests: 1.5 s after one is raised, the loading scene loads (the
/// requester fills that time with its own transition and fades). Also lifts the segment's buffer
/// screen when scene data calls <see cref="exit_buffer"/>.
/// </summary>
public class segment_manager : Component
{
    private const float ChangeDelay = 1.5f;
    private const float BufferExitDelay = 1.5f;

    public static bool change_to_2, change_to_3, change_to_4, change_to_5, change_to_6, change_to_7,
        change_to_8, change_to_9, change_to_10, change_to_11, change_to_12, change_to_13;

    /// <summary>No segment change asked for (the new-game reset and every segment opening).</summary>
    public static void drop_changes()
    {
        change_to_2 = change_to_3 = change_to_4 = false;
        change_to_5 = change_to_6 = change_to_7 = false;
        change_to_8 = change_to_9 = change_to_10 = false;
        change_to_11 = change_to_12 = change_to_13 = false;
    }

    /// <summary>A screen that covers the segment until <see cref="exit_buffer"/> hides it.</summary>
    public GameObject? segment_buffer;

    protected override void Update()
    {
        if (change_to_2) { change_to_2 = false; Invoke(nameof(change_1_2), ChangeDelay); }
        if (change_to_3) { change_to_3 = false; Invoke(nameof(change_2_3), ChangeDelay); }
        if (change_to_4) { change_to_4 = false; Invoke(nameof(change_3_4), ChangeDelay); }
        if (change_to_5) { change_to_5 = false; Invoke(nameof(change_4_5), ChangeDelay); }
        if (change_to_6) { change_to_6 = false; Invoke(nameof(change_5_6), ChangeDelay); }
        if (change_to_7) { change_to_7 = false; Invoke(nameof(change_6_7), ChangeDelay); }
        if (change_to_8) { change_to_8 = false; Invoke(nameof(change_7_8), ChangeDelay); }
        if (change_to_9) { change_to_9 = false; Invoke(nameof(change_8_9), ChangeDelay); }
        if (change_to_10) { change_to_10 = false; Invoke(nameof(change_9_10), ChangeDelay); }
        if (change_to_11) { change_to_11 = false; Invoke(nameof(change_10_11), ChangeDelay); }
        if (change_to_12) { change_to_12 = false; Invoke(nameof(change_11_12), ChangeDelay); }
        if (change_to_13) { change_to_13 = false; Invoke(nameof(change_12_13), ChangeDelay); }
    }

    // Every segment change goes through the loading scene, which picks the successor of the running segment.
    public void change_1_2() => load_loading();
    public void change_2_3() => load_loading();
    public void change_3_4() => load_loading();
    public void change_4_5() => load_loading();
    public void change_5_6() => load_loading();
    public void change_6_7() => load_loading();
    public void change_7_8() => load_loading();
    public void change_8_9() => load_loading();
    public void change_9_10() => load_loading();
    public void change_10_11() => load_loading();
    public void change_11_12() => load_loading();
    public void change_12_13() => load_loading();

    private void load_loading() => Host.LoadScene("loading");

    /// <summary>Called by scene data (the buffer screen's button or animation event).</summary>
    public void exit_buffer()
    {
        postprocessing_lerp.transition_turned_on = true;
        postprocessing_lerp.transition_turned_off = false;
        Invoke(nameof(change_segment), BufferExitDelay);
    }

    public void change_segment()
    {
        postprocessing_lerp.transition_turned_on = false;
        postprocessing_lerp.transition_turned_off = false;
        segment_buffer?.SetActive(false);
    }
}
