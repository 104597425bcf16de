namespace Gristlemoor.Engine;

/// <summary>The seven controls a player can bind, in the order the touch-control layer keeps them.</summary>
public enum InputAction
{
    WalkLeft,
    WalkRight,
    Jump,
    Dash,
    Attack,
    Interact,
    Pause,
}

/// <summary>Gamepad buttons by position (south is A on most pads, B on Nintendo's).</summary>
public enum PadButton
{
    None,
    South, West, East, North,
    Start, Select,
    LeftShoulder, RightShoulder,
    DpadLeft, DpadRight, DpadUp, DpadDown,
}

/// <summary>What the player last played with; prompts show that device's keys.</summary>
public enum InputDevice
{
    Keyboard,
    Gamepad,
    Mouse,
    Touch,
}

/// <summary>
/// Which keyboard key and which gamepad button play each <see cref="InputAction"/>. The game's
/// code keeps asking for the keys it was written with (Space, E, …); the touch-control layer
/// answers those queries from whatever is bound here, so a rebinding reaches every reader at once.
/// A key or button belongs to one action at a time: binding it to another action hands that
/// action's old key to the one that held it (a swap), so no action is ever left without a key.
/// The left stick always walks, whatever the d-pad is bound to.
/// </summary>
public sealed class InputBindings
{
    public const int ActionCount = (int)InputAction.Pause + 1;

    /// <summary>The keys the game's code names each control by, which are also the default bindings.</summary>
    public static readonly IReadOnlyList<Key> CodeKeys = [Key.A, Key.D, Key.Space, Key.LeftShift, Key.M, Key.E, Key.Escape];

    private static readonly PadButton[] DefaultPad =
        [PadButton.DpadLeft, PadButton.DpadRight, PadButton.South, PadButton.East, PadButton.West, PadButton.North, PadButton.Start];

    private readonly Key[] keys = new Key[ActionCount];
    private readonly PadButton[] pads = new PadButton[ActionCount];

    public InputBindings() => Reset();

    /// <summary>Counts every change, so that a label built from the bindings knows when to build itself again.</summary>
    public int Version { get; private set; }

    /// <summary>Raised after any change (a rebinding, a reset, bindings read from a file).</summary>
    public event Action? Changed;

    public Key KeyOf(InputAction action) => keys[(int)action];

    public PadButton PadOf(InputAction action) => pads[(int)action];

    /// <summary>The action a key is bound to, or null.</summary>
    public InputAction? ActionOfKey(Key key)
    {
        var i = Array.IndexOf(keys, key);
        return i < 0 ? null : (InputAction)i;
    }

    /// <summary>The action a pad button is bound to, or null.</summary>
    public InputAction? ActionOfPad(PadButton button)
    {
        var i = Array.IndexOf(pads, button);
        return i < 0 ? null : (InputAction)i;
    }

    /// <summary>Binds a key; returns the action that gave it up (it now has this action's old key), or null.</summary>
    public InputAction? BindKey(InputAction action, Key key)
    {
        if (key == Key.None)
            throw new ArgumentException("an action needs a key", nameof(key));
        return Bind(keys, action, key);
    }

    /// <summary>Binds a pad button; returns the action that gave it up (it now has this action's old button), or null.</summary>
    public InputAction? BindPad(InputAction action, PadButton button)
    {
        if (button == PadButton.None)
            throw new ArgumentException("an action needs a button", nameof(button));
        return Bind(pads, action, button);
    }

    /// <summary>Every action back to its default key and button.</summary>
    public void Reset()
    {
        for (var i = 0; i < ActionCount; i++)
        {
            keys[i] = CodeKeys[i];
            pads[i] = DefaultPad[i];
        }
        Touched();
    }

    /// <summary>True when every action has its default key and button.</summary>
    public bool IsDefault
    {
        get
        {
            for (var i = 0; i < ActionCount; i++)
            {
                if (keys[i] != CodeKeys[i] || pads[i] != DefaultPad[i])
                    return false;
            }
            return true;
        }
    }

    private InputAction? Bind<T>(T[] table, InputAction action, T value) where T : struct, Enum
    {
        var a = (int)action;
        var old = table[a];
        if (EqualityComparer<T>.Default.Equals(old, value))
            return null;
        var holder = Array.IndexOf(table, value);
        table[a] = value;
        if (holder >= 0)
            table[holder] = old;
        Touched();
        return holder < 0 ? null : (InputAction)holder;
    }

    private void Touched()
    {
        Version++;
        Changed?.Invoke();
    }
}
