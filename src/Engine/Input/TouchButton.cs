namespace Gristlemoor.Engine;

/// <summary>
/// One on-screen control of the touch-control rig (a child of the object named
/// <see cref="TouchLayer.RigName"/>): laid out like any interface element, it holds its
/// <see cref="Button"/> ("Jump", "Dash", "Attack", "Interact") or its <see cref="Key"/> (A or D
/// for walking) while a finger or the mouse presses it. The window draws it as a round pad with
/// its <see cref="Icon"/>.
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

    public TouchIcon Icon { get; set; }

    /// <summary>The pad's fill; the pressed fill shows while it is held.</summary>
    public Color Color { get; set; } = new(0.07f, 0.08f, 0.13f, 0.5f);

    public Color PressedColor { get; set; } = new(0.95f, 0.78f, 0.35f, 0.65f);

    public Color IconColor { get; set; } = new(0.96f, 0.94f, 0.9f, 0.9f);

    /// <summary>Extra room around the pad, canvas units, where a touch still counts: fingers are wider than the art.</summary>
    public float HitMargin { get; set; } = 4f;

    /// <summary>Held by a finger or the mouse this frame.</summary>
    public bool IsPressed { get; internal set; }
}
