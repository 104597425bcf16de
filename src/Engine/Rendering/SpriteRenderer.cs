using System.ComponentModel.DataAnnotations;
using System.Numerics;

namespace Gristlemoor.Engine;

/// <summary>
/// Draws a sprite at the object's position, pivot on the position, one sprite pixel per
/// 1/<see cref="Units.PixelsPerMetre"/> metre times the object's scale; a negative x scale
/// mirrors it. Without a sprite it fills <see cref="Size"/> (metres) with its colour, which
/// rooms use for plain walls, floors and the rain's backdrop. The animator sets
/// <see cref="Sprite"/> frame by frame.
/// </summary>
public class SpriteRenderer : Component
{
    public Sprite? Sprite { get; set; }

    internal override bool SupportsReuse => true;

    /// <summary>Tint, multiplied with the sprite's pixels; alpha fades it.</summary>
    public Color Color { get; set; } = Color.White;

    public SortingLayer SortingLayer { get; set; } = SortingLayer.Default;

    public int OrderInLayer { get; set; }

    /// <summary>Size in metres of the plain fill drawn when there is no sprite; zero draws nothing.</summary>
    [Range(0, float.MaxValue)]
    public Vector2 Size { get; set; }

    /// <summary>Where the plain fill's position sits inside it, 0 to 1 from the bottom-left (0.5, 0.5 centres it).</summary>
    public Vector2 FillPivot { get; set; } = new(0.5f, 0.5f);

    public bool FlipX { get; set; }

    /// <summary>
    /// How far the sprite's pixels are drawn toward <see cref="FlashColor"/>, 0 to 1 (a struck
    /// actor goes white for a few frames); its shape and alpha stay the sprite's.
    /// </summary>
    [Range(0, 1)]
    public float Flash { get; set; }

    public Color FlashColor { get; set; } = Color.White;

    /// <summary>Metres the picture is drawn away from the object's place (a recoil); the body and its colliders stay.</summary>
    public Vector2 DrawOffset { get; set; }
}
