using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>
/// The look of one menu button: its picture at rest, under the pointer or the keyboard's focus
/// (see <see cref="menu_focus"/>), and while pressed. <see cref="is_back"/> marks the button that
/// Escape or a gamepad's east button presses; <see cref="is_first"/> the one the focus lands on
/// when its panel comes in.
/// </summary>
public class menu_button : Component
{
    // How long a press by key or pad shows the pressed look, seconds of real time.
    private const float KeyPressLook = 0.12f;

    // ---- scene settings ----
    public Sprite? normal;
    public Sprite? hover;
    public Sprite? pressed;
    public bool is_back;
    public bool is_first;

    private double pressedUntil = -1;

    /// <summary>Focused by the keyboard or a gamepad.</summary>
    public bool focused { get; internal set; }

    public Clickable? clickable => GetComponent<Clickable>();

    protected override void Update()
    {
        if (GetComponent<UIImage>() is not { } image)
            return;
        var pointerOn = clickable is { IsHovered: true };
        var down = (pointerOn && Input.PointerHeld) || Time.UnscaledTime < pressedUntil;
        // The pointer coming onto a button focuses it: one button shows the focus, however it came.
        var look = down ? pressed : focused ? hover : normal;
        if (look is not null)
            image.Sprite = look;
    }

    /// <summary>Presses it from the keyboard or a gamepad: the pressed look, then the click.</summary>
    public void press()
    {
        pressedUntil = Time.UnscaledTime + KeyPressLook;
        clickable?.Press();
    }
}
