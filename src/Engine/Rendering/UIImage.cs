namespace Gristlemoor.Engine;

/// <summary>A tintable image on the screen, anchored to the interface.</summary>
public class UIImage : Component
{
    public Color Color { get; set; } = Color.White;
}
