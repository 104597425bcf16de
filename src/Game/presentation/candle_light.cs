using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>
/// A flickering candle: glides its light toward dim, pauses a moment, glides toward bright,
/// pauses, and so on from its first frame. Each glide aims 0.01 past its threshold so that it
/// crosses it in a finite time.
/// </summary>
public class candle_light : Component
{
    private const float Overshoot = 0.01f;
    private static readonly float[] Pauses = [0.05f, 0.2f, 0.5f];

    // ---- scene settings ----
    public Light2D? my_light;
    public float max_light;
    public float min_light;
    public float lerp_time;

    // ---- state ----
    public bool light_on;
    public bool can_invoke = true;
    public bool can_reset_invoke = true;

    protected override void Update()
    {
        if (can_invoke)
        {
            if (my_light is null)
                return;
            var c = Math.Clamp(lerp_time * Time.DeltaTime, 0f, 1f);
            if (light_on)
            {
                my_light.Intensity += (max_light + Overshoot - my_light.Intensity) * c;
                if (my_light.Intensity > max_light)
                {
                    light_on = false;
                    can_invoke = false;
                }
            }
            else
            {
                my_light.Intensity += (min_light - Overshoot - my_light.Intensity) * c;
                if (my_light.Intensity < min_light)
                {
                    light_on = true;
                    can_invoke = false;
                }
            }
        }
        else if (can_reset_invoke)
        {
            can_reset_invoke = false;
            Invoke(nameof(reset_can_invoke), Pauses[Random.Range(0, Pauses.Length)]);
        }
    }

    public void reset_can_invoke()
    {
        can_invoke = true;
        can_reset_invoke = true;
    }
}
