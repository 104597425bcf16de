using System.Numerics;

namespace Gristlemoor.Engine;

/// <summary>
/// This frame's input as the devices gave it. A backend (the window, or a test script) feeds it
/// before the frame runs; everything in the frame, physics steps included, sees the same
/// presses. Named buttons here are scripted ones (tests); the game asks the touch-control layer
/// (<see cref="TouchLayer"/>), which joins them with the keyboard, the on-screen controls and
/// the gamepad.
/// </summary>
public sealed class InputState
{
    private const int KeyCount = (int)Key.RightAlt + 1;
    private readonly bool[] held = new bool[KeyCount];
    private readonly bool[] pressed = new bool[KeyCount];
    private readonly bool[] released = new bool[KeyCount];
    private readonly Dictionary<string, ButtonState> buttons = new(StringComparer.Ordinal);

    private struct ButtonState
    {
        public bool Held, Pressed, Released;
    }

    public bool GetKey(Key key) => held[(int)key];
    public bool GetKeyDown(Key key) => pressed[(int)key];
    public bool GetKeyUp(Key key) => released[(int)key];

    public bool AnyKeyDown { get; private set; }

    /// <summary>Pointer position in window pixels.</summary>
    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerDown { get; private set; }
    public bool PointerUp { get; private set; }

    /// <summary>Fingers on the screen, in window pixels (none on most desktops).</summary>
    public IReadOnlyList<Vector2> Touches => touches;

    /// <summary>The first gamepad as it is now; <see cref="GamepadState.Connected"/> is false without one.</summary>
    public GamepadState Gamepad { get; private set; }

    private readonly List<Vector2> touches = [];

    public void SetTouches(ReadOnlySpan<Vector2> points)
    {
        touches.Clear();
        foreach (var p in points)
            touches.Add(p);
    }

    public void SetGamepad(GamepadState state) => Gamepad = state;

    public bool GetButton(string name) => buttons.TryGetValue(name, out var b) && b.Held;
    public bool GetButtonDown(string name) => buttons.TryGetValue(name, out var b) && b.Pressed;
    public bool GetButtonUp(string name) => buttons.TryGetValue(name, out var b) && b.Released;

    /// <summary>Sets a key for this frame. A press and release inside one frame may both be reported.</summary>
    public void SetKey(Key key, bool isHeld, bool wasPressed, bool wasReleased)
    {
        var i = (int)key;
        held[i] = isHeld;
        pressed[i] = wasPressed;
        released[i] = wasReleased;
        AnyKeyDown |= wasPressed;
    }

    /// <summary>Sets a key from its held state, deriving press and release from the previous frame.</summary>
    public void SetKeyHeld(Key key, bool isHeld)
    {
        var was = held[(int)key];
        SetKey(key, isHeld, isHeld && !was, !isHeld && was);
    }

    public void SetPointer(Vector2 position, bool isHeld, bool wasPressed, bool wasReleased)
    {
        PointerPosition = position;
        PointerHeld = isHeld;
        PointerDown = wasPressed;
        PointerUp = wasReleased;
    }

    public void SetPointerHeld(Vector2 position, bool isHeld)
        => SetPointer(position, isHeld, isHeld && !PointerHeld, !isHeld && PointerHeld);

    /// <summary>Sets a named button; press and release are derived from the previous frame.</summary>
    public void SetButtonHeld(string name, bool isHeld)
    {
        buttons.TryGetValue(name, out var b);
        buttons[name] = new ButtonState { Held = isHeld, Pressed = isHeld && !b.Held, Released = !isHeld && b.Held };
    }

    /// <summary>Called by the host after the frame: presses and releases last one frame.</summary>
    internal void EndFrame()
    {
        Array.Clear(pressed);
        Array.Clear(released);
        AnyKeyDown = false;
        PointerDown = false;
        PointerUp = false;
        foreach (var name in buttons.Keys)
        {
            var b = buttons[name];
            if (b.Pressed || b.Released)
                buttons[name] = b with { Pressed = false, Released = false };
        }
    }
}
