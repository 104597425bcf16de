using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>
/// Lets a press (a key, a click, a touch, a gamepad's jump or start) skip the logo and the intro
/// after their first second, at the start and again after the ending. On the logo it calls the
/// scene timer beside it; on the intro the controller beside it, whose creation has already run
/// the new-game reset, so the menu comes exactly as it would after the 8 s. A press on the logo
/// skips the intro as well: the intro hands over on its first frame.
/// </summary>
public class opening_skip : Component
{
    /// <summary>Raised by the logo's skip and taken by the intro's first frame (a new game keeps it for that one frame).</summary>
    public static bool skip_next_opening;

    /// <summary>Seconds in which a press does nothing: a key still held from the last scene must not skip it.</summary>
    public float skippable_after = 1f;

    /// <summary>True on the logo: its skip skips the intro too.</summary>
    public bool skips_the_next;

    private float shownFor;
    private bool skipped;

    protected override void Start()
    {
        if (!skip_next_opening)
            return;
        skip_next_opening = false;
        skip();
    }

    protected override void Update()
    {
        shownFor += Time.UnscaledDeltaTime;
        if (!skipped && shownFor >= skippable_after && pressed())
            skip();
    }

    private bool pressed() => Input.AnyKeyDown || Input.PointerDown || Input.Touches.Count > 0
        || Touch.GetKeyDown(Key.Space) || Touch.GetKeyDown(Key.Escape);

    private void skip()
    {
        skipped = true;
        skip_next_opening = skips_the_next;
        if (GetComponent<scene_timer>() is { } timer)
            timer.load_next();
        else
            GetComponent<scene_manager>()?.start_after_intro();
    }
}
