using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>
/// Lightning in the storm: while <see cref="can_thunder"/> is on, a thunder of one or more
/// flashes of the moonlight follows a random wait; each flash gets its thunder sound a second
/// later. After the last flash the next thunder is scheduled at once, so the gap counts from
/// the last flash, while that flash's light is put out separately.
/// </summary>
public class thunder : Component
{
    public static bool can_thunder;
    public static bool thunder_flashing;

    private static readonly float[] GapFactors = [1f, 1.5f, 2f, 2.5f];
    private static readonly string[] ThunderSounds = ["thunder 1", "thunder 2", "thunder 3"];

    // ---- scene settings ----
    public Light2D? moon_light;
    public float moon_max_light;
    public float moon_min_light;
    public float min_gap_between;
    public float min_light_on;
    public float between_thunder_time;
    public float reset_until_time;

    protected override void Update()
    {
        if (thunder_flashing || !can_thunder)
            return;
        thunder_flashing = true;
        Invoke(nameof(thunder_flash), min_gap_between * GapFactors[Random.Range(0, GapFactors.Length)]);
    }

    public void thunder_flash()
    {
        if (!can_thunder)
            return;
        thunder_flashing = true;
        CancelInvoke(nameof(thunder_flash));
        Invoke(nameof(play_sound), 1f);
        SetMoon(Random.Range(0, 2) == 0 ? moon_max_light : moon_max_light / 1.5f);
        if (Random.Range(0, 8) >= 4)
        {
            // The thunder's last flash.
            thunder_flashing = false;
            Invoke(nameof(thunder_reset), reset_until_time);
        }
        else
        {
            Invoke(nameof(reset_light), min_light_on * Random.Range(1, 5));
        }
    }

    public void reset_light()
    {
        SetMoon(moon_min_light);
        Invoke(nameof(thunder_flash), between_thunder_time);
    }

    public void thunder_reset() => SetMoon(moon_min_light);

    public void play_sound() => FindComponent<audio_manager>()?.play_sound(ThunderSounds[Random.Range(0, ThunderSounds.Length)]);

    private void SetMoon(float intensity)
    {
        if (moon_light is not null)
            moon_light.Intensity = intensity;
    }
}
