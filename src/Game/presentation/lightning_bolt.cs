using System.Numerics;
using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>
/// The bolt in the sky while the moonlight flashes: whenever the storm's light (<see cref="thunder"/>)
/// rises above <see cref="show_above"/>, the bolt shows one of its two pictures somewhere across
/// the sky around the camera, and it goes when the light falls again.
/// </summary>
public class lightning_bolt : Component
{
    public Light2D? moon_light;
    public float show_above;
    public Transform? camera;
    public SpriteRenderer? my_spriterenderer;
    public Sprite? sprite_1, sprite_2;

    /// <summary>How far left or right of the camera (metres) the bolt may strike.</summary>
    public float spread = 12f;

    /// <summary>Where the bolt's top (its pivot) hangs, in metres above the camera's centre.</summary>
    public float above_camera = 8f;

    private bool lit;

    protected override void Start() => show(false);

    protected override void Update()
    {
        var now = moon_light is not null && moon_light.Intensity > show_above;
        if (now == lit)
            return;
        if (now && camera is not null)
        {
            var x = camera.Position.X + Random.Range(-spread, spread);
            Transform.Position = new Vector3(x, camera.Position.Y + above_camera, Transform.Position.Z);
            if (my_spriterenderer is not null)
                my_spriterenderer.Sprite = Random.Range(0, 2) == 0 ? sprite_1 : sprite_2;
        }
        show(now);
    }

    private void show(bool on)
    {
        lit = on;
        if (my_spriterenderer is not null)
            my_spriterenderer.Enabled = on;
    }
}
