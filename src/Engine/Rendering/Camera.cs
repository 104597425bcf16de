using System.ComponentModel.DataAnnotations;
using System.Numerics;

namespace Gristlemoor.Engine;

/// <summary>
/// The orthographic camera the world is drawn through: centred on its object's world position,
/// turned by its world rotation, showing <see cref="OrthographicSize"/> metres above and below
/// the centre on the 480×270 pixel target. The oldest active camera of the scene draws.
/// </summary>
public class Camera : Component
{
    /// <summary>Half the visible height in metres; 8.4375 shows one sprite pixel per target pixel.</summary>
    [Range(0, float.MaxValue, MinimumIsExclusive = true)]
    public float OrthographicSize { get; set; } = Units.TargetHeight / Units.PixelsPerMetre / 2f;

    public Color Background { get; set; } = new(0.03f, 0.04f, 0.07f);

    public const float Aspect = (float)Units.TargetWidth / Units.TargetHeight;

    /// <summary>Target pixels per metre at the current size.</summary>
    public float PixelsPerMetre => Units.TargetHeight / (2f * MathF.Max(0.01f, OrthographicSize));

    /// <summary>Half the visible width and height in metres.</summary>
    public Vector2 HalfExtents => new(OrthographicSize * Aspect, OrthographicSize);

    /// <summary>A world point on the pixel target (pixels from its top-left, y down).</summary>
    public Vector2 WorldToTarget(Vector3 world)
    {
        var centre = Transform.Position;
        var d = new Vector2(world.X - centre.X, world.Y - centre.Y);
        var radians = -Transform.Rotation * MathF.PI / 180f;
        if (radians != 0f)
        {
            var (sin, cos) = MathF.SinCos(radians);
            d = new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
        }
        var ppm = PixelsPerMetre;
        return new Vector2(Units.TargetWidth / 2f + d.X * ppm, Units.TargetHeight / 2f - d.Y * ppm);
    }
}
