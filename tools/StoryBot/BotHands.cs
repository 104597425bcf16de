using System.Numerics;
using Gristlemoor.Engine;

namespace Gristlemoor.StoryBot;

/// <summary>How the bot plays: the keyboard and the mouse together, the keyboard alone or a gamepad alone.</summary>
public enum BotDevice
{
    Mixed,
    Keys,
    Pad,
}

/// <summary>
/// The bot's hands on one device. Moves say which key they mean (the keys the game's code knows:
/// D to walk right, Space to jump, Return to confirm, the arrows in the menus); with the keyboard
/// they are pressed as keys, with the gamepad the button that the bindings say plays the same
/// control is pressed instead, through the input state a real pad fills each frame (the arrows
/// and Return are the d-pad and the south button, as the menus read them). Only the mixed way
/// clicks; a click asked for in the other two is refused, so a move that would need the pointer
/// fails the run instead of passing unseen. What reaches the game is counted from its input state
/// each frame (presses of keys, of pad buttons, of the pointer), so a move that went round the hands
/// shows in the summary and fails a run by keys or by pad.
/// </summary>
public sealed class BotHands
{
    private readonly HeadlessGame game;
    private readonly HashSet<PadButton> held = [];
    private readonly HashSet<PadButton> tapped = [];

    public BotHands(HeadlessGame game, BotDevice device)
    {
        this.game = game;
        Device = device;
        if (device == BotDevice.Pad)
            game.BeforeFrame += FeedPad;
        game.InputFed += Count;
    }

    public BotDevice Device { get; }

    /// <summary>The pointer may be used (the mixed way).</summary>
    public bool CanClick => Device == BotDevice.Mixed;

    /// <summary>Presses that reached the game, by device.</summary>
    public int KeyPresses { get; private set; }

    public int PadPresses { get; private set; }

    public int PointerPresses { get; private set; }

    /// <summary>Presses from a device the run does not play with (0 the mixed way, where all count).</summary>
    public int ForeignPresses => Device switch
    {
        BotDevice.Keys => PadPresses + PointerPresses,
        BotDevice.Pad => KeyPresses + PointerPresses,
        _ => 0,
    };

    private static readonly PadButton[] PadButtons = Enum.GetValues<PadButton>();
    private GamepadState lastPad;

    public void Hold(Key key)
    {
        if (Device == BotDevice.Pad)
            held.Add(PadButtonFor(key));
        else
            game.Hold(key);
    }

    public void Release(Key key)
    {
        if (Device == BotDevice.Pad)
            held.Remove(PadButtonFor(key));
        else
            game.Release(key);
    }

    public void Tap(Key key)
    {
        if (Device == BotDevice.Pad)
            tapped.Add(PadButtonFor(key));
        else
            game.Tap(key);
    }

    public void Click(Vector2 windowPosition)
    {
        if (!CanClick)
            throw new InvalidOperationException($"a click in a run by {Device.ToString().ToLowerInvariant()}");
        game.Click(windowPosition);
    }

    /// <summary>The pad button that plays what a key does: the bound control's button, or the menus' d-pad and south.</summary>
    public PadButton PadButtonFor(Key key)
    {
        switch (key)
        {
            case Key.Return: return PadButton.South;
            case Key.Up: return PadButton.DpadUp;
            case Key.Down: return PadButton.DpadDown;
            case Key.Left: return PadButton.DpadLeft;
            case Key.Right: return PadButton.DpadRight;
        }
        for (var i = 0; i < InputBindings.ActionCount; i++)
        {
            if (InputBindings.CodeKeys[i] == key)
                return game.Host.Touch.Bindings.PadOf((InputAction)i);
        }
        throw new ArgumentException($"no gamepad button does what {key} does", nameof(key));
    }

    private void Count(HeadlessGame g)
    {
        var input = g.Host.Input;
        if (input.AnyKeyDown)
            KeyPresses++;
        if (input.PointerDown || input.Touches.Count > 0)
            PointerPresses++;
        var pad = input.Gamepad;
        foreach (var button in PadButtons)
        {
            if (pad.IsDown(button) && !lastPad.IsDown(button))
                PadPresses++;
        }
        lastPad = pad;
    }

    // Before each frame, as the window's backend does with a real pad.
    private void FeedPad(HeadlessGame g)
    {
        bool Down(PadButton b) => held.Contains(b) || tapped.Contains(b);
        g.Host.Input.SetGamepad(new GamepadState(
            Connected: true,
            South: Down(PadButton.South),
            West: Down(PadButton.West),
            East: Down(PadButton.East),
            North: Down(PadButton.North),
            Start: Down(PadButton.Start),
            DpadLeft: Down(PadButton.DpadLeft),
            DpadRight: Down(PadButton.DpadRight),
            StickX: 0f,
            DpadUp: Down(PadButton.DpadUp),
            DpadDown: Down(PadButton.DpadDown),
            Select: Down(PadButton.Select),
            LeftShoulder: Down(PadButton.LeftShoulder),
            RightShoulder: Down(PadButton.RightShoulder)));
        tapped.Clear();
    }
}
