namespace Gristlemoor.Engine;

/// <summary>
/// The buttons of a gamepad the touch-control layer listens to, by position: south (A on most
/// pads) jumps, west attacks, east dashes, north interacts, start pauses; the d-pad and the
/// left stick walk.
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
    float StickX);
