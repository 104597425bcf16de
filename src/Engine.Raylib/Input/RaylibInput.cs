/*
 * Polls raylib's current device state and copies it into the host's input, which the game reads
 * instead of raylib. A static table, built once, pairs the engine's keys with raylib's, and
 * BeforeFrame walks it, then passes on the pointer, the touches and the gamepad. Load only hooks
 * up logging, so polling does not depend on it.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Gristlemoor.Engine.Raylib;

/// <summary>
/// Reads the devices into the host's input once per frame, before the frame runs: the keyboard
/// keys the game knows, the mouse as the primary pointer, fingers on a touch screen and the first
/// gamepad. No gamepad, no touch screen: those simply stay idle.
/// With <c>logEvents</c> (GRISTLEMOOR_INPUT_LOG=1) it writes the touch layer's events, the scenes
/// shown and the window's focus to the console (the window tests read them).
/// </summary>
public sealed class RaylibInput(bool logEvents) : IWindowLayer
{
    private const int Gamepad = 0;
    /// <summary>
    /// Sizes the reused touch buffer and caps what is read into it; with 12 fingers down, the first
    /// 10 are passed on.
    /// </summary>
    private const int MaxTouches = 10;

    /// <summary>
    /// A key missing from this table is not reported by this layer, so a new engine key needs its
    /// pair in BuildKeys.
    /// </summary>
    private static readonly (Key Key, KeyboardKey Raylib)[] Keys = BuildKeys();
    private readonly Vector2[] touches = new Vector2[MaxTouches];

    public void Load(GameHost host)
    {
        if (logEvents)
        {
            host.Touch.LogEvents = true;
            host.SceneLoaded += name => host.Log.Info("scene: " + name);
        }
    }

    /// <summary>
    /// Has to run before ScriptedInputLayer, which overwrites the keys its script names with its
    /// own state for the frame.
    /// </summary>
    public void BeforeFrame(GameHost host)
    {
        var input = host.Input;
        foreach (var (key, raylib) in Keys)
            input.SetKey(key, IsKeyDown(raylib), IsKeyPressed(raylib), IsKeyReleased(raylib));
        input.SetPointer(GetMousePosition(), IsMouseButtonDown(MouseButton.Left), IsMouseButtonPressed(MouseButton.Left), IsMouseButtonReleased(MouseButton.Left));

        var count = Math.Min(GetTouchPointCount(), MaxTouches);
        for (var i = 0; i < count; i++)
            touches[i] = GetTouchPosition(i);
        // Only the first count entries belong to this frame; the slots after them may still hold
        // positions from earlier frames.
        input.SetTouches(touches.AsSpan(0, count));

        // Called without a gamepad too, with the default value, so an unplugged one does not leave
        // its last buttons to be passed on.
        input.SetGamepad(IsGamepadAvailable(Gamepad)
            ? new GamepadState(
                Connected: true,
                South: IsGamepadButtonDown(Gamepad, GamepadButton.RightFaceDown),
                West: IsGamepadButtonDown(Gamepad, GamepadButton.RightFaceLeft),
                East: IsGamepadButtonDown(Gamepad, GamepadButton.RightFaceRight),
                North: IsGamepadButtonDown(Gamepad, GamepadButton.RightFaceUp),
                Start: IsGamepadButtonDown(Gamepad, GamepadButton.MiddleRight),
                DpadLeft: IsGamepadButtonDown(Gamepad, GamepadButton.LeftFaceLeft),
                DpadRight: IsGamepadButtonDown(Gamepad, GamepadButton.LeftFaceRight),
                StickX: GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftX),
                DpadUp: IsGamepadButtonDown(Gamepad, GamepadButton.LeftFaceUp),
                DpadDown: IsGamepadButtonDown(Gamepad, GamepadButton.LeftFaceDown),
                StickY: GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftY),
                Select: IsGamepadButtonDown(Gamepad, GamepadButton.MiddleLeft),
                LeftShoulder: IsGamepadButtonDown(Gamepad, GamepadButton.LeftTrigger1),
                RightShoulder: IsGamepadButtonDown(Gamepad, GamepadButton.RightTrigger1))
            : default);
    }

    private static (Key, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(Key, KeyboardKey)>();
        // The offset works only while both enums list the letters consecutively in the same order:
        // Key.C is A + 2, which gives KeyboardKey.C.
        for (var k = Key.A; k <= Key.Z; k++)
            list.Add((k, KeyboardKey.A + (k - Key.A)));
        // Digits start at zero in both enums, so Alpha3 maps to Zero + 3, raylib's Three.
        for (var k = Key.Alpha0; k <= Key.Alpha9; k++)
            list.Add((k, KeyboardKey.Zero + (k - Key.Alpha0)));
        for (var k = Key.F1; k <= Key.F12; k++)
            list.Add((k, KeyboardKey.F1 + (k - Key.F1)));
        // These keys form no parallel run in the two enums, so they are paired by name.
        list.AddRange([
            (Key.Space, KeyboardKey.Space), (Key.Return, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
        ]);
        return [.. list];
    }
}
