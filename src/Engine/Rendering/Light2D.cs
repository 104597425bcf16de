using System.ComponentModel.DataAnnotations;
namespace Gristlemoor.Engine;

public enum LightKind
{
    /// <summary>Lights the whole scene evenly: the scene's ambient level, the moon.</summary>
    Global,

    /// <summary>A round light around the object's position: candles, lamps, windows.</summary>
    Point,
}

/// <summary>
/// A 2D light. When a scene holds any light, the world is multiplied by the light it receives:
/// the sum of its global lights plus the point lights around each pixel (up to twice the
/// sprite's own colour). A scene without lights is drawn fully lit. The interface is never lit.
/// </summary>
public class Light2D : Component
{
    public LightKind Kind { get; set; } = LightKind.Point;

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>Radius in metres where a point light has faded out.</summary>
    [Range(0, float.MaxValue)]
    public float OuterRadius { get; set; } = 3f;

    /// <summary>Radius in metres of a point light's full-strength core.</summary>
    [Range(0, float.MaxValue)]
    public float InnerRadius { get; set; } = 0.5f;
}
