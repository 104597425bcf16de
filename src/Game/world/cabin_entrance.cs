using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>
/// A light-switch zone: while Nora stands in it the first <see cref="number_lights"/> of a, b, c, d
/// are off and the sprite shows <see cref="cabin_off"/>; leaving switches them back on.
/// A count of 0 or above 4 switches no light; the click and the sprite still change.
/// </summary>
public class cabin_entrance : Component, ITriggerHandler
{
    public Light2D? a, b, c, d;
    public byte number_lights;
    public float max_light_intensity;
    public Sprite? cabin_on, cabin_off;
    public SpriteRenderer? my_spriterenderer;

    public void OnTriggerEnter(Collision collision)
    {
        if (!collision.CompareTag("Player"))
            return;
        switch_lights(cabin_off, 0f);
    }

    public void OnTriggerExit(Collision collision)
    {
        if (!collision.CompareTag("Player"))
            return;
        switch_lights(cabin_on, max_light_intensity);
    }

    private void switch_lights(Sprite? sprite, float intensity)
    {
        FindComponent<audio_manager>()?.play_sound("light switch");
        if (my_spriterenderer is not null)
            my_spriterenderer.Sprite = sprite;
        if (number_lights is 0 or > 4)
            return;
        for (var i = 0; i < number_lights; i++)
        {
            if (light_at(i) is { } light)
                light.Intensity = intensity;
        }
    }

    // By index without an array: a walk past the cabins allocates nothing.
    private Light2D? light_at(int i) => i switch
    {
        0 => a,
        1 => b,
        2 => c,
        _ => d,
    };
}
