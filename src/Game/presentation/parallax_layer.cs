using System.Numerics;
using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>
/// A backdrop layer of the road that moves with the camera by <see cref="factor"/> (1 stays on
/// the screen like the sky, 0 stays in the world like the road, in between lags behind like far
/// trees, below 0 passes quicker, like trunks in front). With a <see cref="wrap_width"/> the
/// layer's copies (children one wrap apart, from its position rightwards) jump by whole widths so
/// that they always cover the view, however long the road.
/// </summary>
public class parallax_layer : Component
{
    public Transform? camera;
    public float factor;
    public float wrap_width;

    /// <summary>Also follows the camera up and down (the sky).</summary>
    public bool follow_y;

    /// <summary>Half the view's width in metres, plus a margin: how far left of the camera the copies must reach.</summary>
    public float view_half_width = 16f;

    private Vector3 origin;

    // Placed at once as well: a scene's first picture is drawn before any tick, and the road must
    // be there in it rather than at the layers' origins, far from the camera.
    protected override void Awake()
    {
        origin = Transform.Position;
        LateUpdate();
    }

    protected override void LateUpdate()
    {
        if (camera is null)
            return;
        var cameraX = camera.Position.X;
        var x = origin.X + cameraX * factor;
        if (wrap_width > 0f)
            x += MathF.Floor((cameraX - view_half_width - x) / wrap_width) * wrap_width;
        var position = new Vector3(x, origin.Y + (follow_y ? camera.Position.Y : 0f), origin.Z);
        if (position != Transform.Position)
            Transform.Position = position;
    }
}
