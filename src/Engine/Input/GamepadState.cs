namespace Gristlemoor.Engine;

/// <summary>
/// The buttons of a gamepad the touch-control layer listens to, by position: south (A on most
/// pads) jumps, west attacks, east dashes, north interacts, start pauses; the d-pad and the
/// left stick walk. In the menus the d-pad and the stick move the focus, south presses and east
/// goes back.
/// </summary>
public readonly record struct GamepadState(
    bool Connected,
    bool South,
    bool West,
    bool East,
    bool North,
    bool Start,
    bool DpadLeft,
    bool DpadRight,
    float StickX,
    bool DpadUp = false,
    bool DpadDown = false,
    float StickY = 0f)
{
    /// <summary>Any button held or the stick pushed: the player is playing with the pad.</summary>
    public bool AnyActive => Connected && (South || West || East || North || Start || DpadLeft || DpadRight || DpadUp || DpadDown
        || MathF.Abs(StickX) >= 0.5f || MathF.Abs(StickY) >= 0.5f);
}
