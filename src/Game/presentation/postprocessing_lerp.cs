using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>Glides the post-processing volume between its looks on request.</summary>
public class postprocessing_lerp : Component
{
    public static bool transition_turned_on, transition_turned_off;
    public static bool onlyblur_turned_off;
    public static bool concentrate_turned_on, concentrate_turned_off;
    public static bool impact_turned_on, impact_turned_off;
    public static bool hit_turned_on, hit_turned_off;
    public static bool warning_turned_on, warning_turned_off;
    public static bool ghosted_turned_on, ghosted_turned_off;
    public static bool set_dark_turned;
    public static bool dark_turned_off;

    // Durations, published on the first frame from the settings.
    public static float time_finished_on, time_finished_off;
    public static float time_on_hiteffect, time_offed_hiteffect;
    public static float time_on_impact, time_offed_impact;
}
