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
    float StickY = 0f,
    bool Select = false,
    bool LeftShoulder = false,
    bool RightShoulder = false)
{
    /// <summary>Whether a button is held (false for <see cref="PadButton.None"/> and while disconnected).</summary>
    public bool IsDown(PadButton button) => Connected && button switch
    {
        PadButton.South => South,
        PadButton.West => West,
        PadButton.East => East,
        PadButton.North => North,
        PadButton.Start => Start,
        PadButton.Select => Select,
        PadButton.LeftShoulder => LeftShoulder,
        PadButton.RightShoulder => RightShoulder,
        PadButton.DpadLeft => DpadLeft,
        PadButton.DpadRight => DpadRight,
        PadButton.DpadUp => DpadUp,
        PadButton.DpadDown => DpadDown,
        _ => false,
    };


    /// <summary>Any button held or the stick pushed: the player is playing with the pad.</summary>
    public bool AnyActive => Connected && (South || West || East || North || Start || DpadLeft || DpadRight || DpadUp || DpadDown
        || Select || LeftShoulder || RightShoulder
        || MathF.Abs(StickX) >= 0.5f || MathF.Abs(StickY) >= 0.5f);
}
