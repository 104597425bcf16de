namespace Gristlemoor.Engine;

/// <summary>
/// Text placed in the world (prompts, names over heads): centred on the object's position, sized
/// in metres, drawn at the window's resolution over the world picture.
/// </summary>
public class WorldText : Component
{
    public string? Text { get; set; }

    /// <summary>Glyph height in metres.</summary>
    public float FontSize { get; set; } = 0.75f;

    public Color Color { get; set; } = Color.White;

    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>Wrapping width in metres; 0 keeps each line whole.</summary>
    public float WrapWidth { get; set; }

    public Color ShadowColor { get; set; } = new(0, 0, 0, 0.6f);
}
