namespace Gristlemoor.Engine;

/// <summary>
/// A tintable image on the screen: a sprite stretched over the element's rectangle, or, without
/// one, a plain fill of its colour with optional rounded corners and a border (dialogue boxes,
/// panels, fades, health points).
/// </summary>
public class UIImage : UIElement
{
    public Color Color { get; set; } = Color.White;

    public Sprite? Sprite { get; set; }

    /// <summary>Corner radius in canvas units; 0 is square.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Border thickness in canvas units; 0 draws none.</summary>
    public float BorderWidth { get; set; }

    public Color BorderColor { get; set; } = Color.White;

    /// <summary>Keeps the sprite's proportions inside the rectangle instead of stretching it.</summary>
    public bool PreserveAspect { get; set; }
}
