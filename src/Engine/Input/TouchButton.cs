namespace Gristlemoor.Engine;

/// <summary>
/// One on-screen control of the touch-control rig (a child of the object named
/// <see cref="TouchLayer.RigName"/>): laid out like any interface element, it holds its
/// <see cref="Button"/> ("Jump", "Dash", "Attack", "Interact") or its <see cref="Key"/> (A or D
/// for walking) while a finger or the mouse presses it. The window draws its pad picture over the
/// element's rectangle (the pressed picture while held) and its icon centred on it, both from the
/// sprite sheets.
/// </summary>
public class TouchButton : UIElement
{
    private string? button;
    private Key key;

    /// <summary>The named button it presses: "Jump", "Dash", "Attack" or "Interact".</summary>
    public string? Button
    {
        get => button;
        set
        {
            if (value is not null && TouchLayer.ControlOfButton(value) < 0)
                throw new ArgumentException($"'{value}' is not an on-screen button (Jump, Dash, Attack, Interact)");
            button = value;
        }
    }

    /// <summary>The key it presses instead of a button: A (walk left) or D (walk right).</summary>
    public Key Key
    {
        get => key;
        set
        {
            if (value != Key.None && TouchLayer.ControlOfKey(value) < 0)
                throw new ArgumentException($"{value} is not a key of the touch controls (A, D, Space, LeftShift, M, E, Escape)");
            key = value;
        }
    }

    /// <summary>The pad as it rests; drawn over the element's rectangle, so its size is the element's.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>The pad while a finger holds it (lit, so the player sees the press land).</summary>
    public Sprite? PressedSprite { get; set; }

    /// <summary>What the pad does, drawn centred over it at one art pixel per canvas unit.</summary>
    public Sprite? Icon { get; set; }

    /// <summary>Extra room around the pad, canvas units, where a touch still counts: fingers are wider than the art.</summary>
    public float HitMargin { get; set; } = 4f;

    /// <summary>Held by a finger or the mouse this frame.</summary>
    public bool IsPressed { get; internal set; }
}
