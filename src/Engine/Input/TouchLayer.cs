using System.Numerics;

namespace Gristlemoor.Engine;

/// <summary>
/// The touch-control layer (<see cref="Component.Touch"/>): one set of key and button queries
/// behind which the keyboard, the on-screen controls, the gamepad and scripted buttons are joined.
/// Seven controls pair a key with a button and answer to either name (the keys the code asks for;
/// <see cref="Bindings"/> says which key and pad button really play each, these by default):
/// <code>
/// A  walk left       D  walk right      Space  Jump       Left Shift  Dash
/// M  Attack          E  Interact        Escape (pause)
/// </code>
/// The on-screen controls are the <see cref="TouchButton"/>s under the object named
/// <see cref="RigName"/>; while the rig is hidden or absent only the keyboard, the gamepad and
/// scripts count. Gamepad by default: south Jump, west Attack, east Dash, north Interact, start Escape,
/// d-pad and left stick A / D. Other keys (Return, the digits) come from the keyboard alone.
///
/// <para>Input is read once per frame, before the physics steps, and a press lasts the frame.
/// Contact handlers, which run only on physics steps, are told of a press until the first step
/// after it, so that a press in a frame without a physics step is not lost (a door's trigger
/// stay asks for "Interact"); presses made while the game is paused (time scale 0) are not kept.
/// The layer also moves the pointer over <see cref="Clickable"/>s.</para>
///
/// <para>The pads show only once a finger has touched the screen, and fade out again after keyboard
/// or gamepad play: a desktop player with a mouse never sees them, and the mouse presses them only
/// while they are drawn (a click in the open swings the knife, wherever the pads would be). They
/// lie under the picture's fades and full-screen pictures: they dim with the world picture's
/// exposure (a fade to black takes them along) and are left out altogether while a
/// <see cref="TouchControlsCover"/> is shown (the boss intro screens).</para>
/// </summary>
public sealed class TouchLayer
{
    public const string RigName = "CF2-FPP-Rig";

    // Where the left stick counts as a walk.
    private const float StickThreshold = 0.5f;

    // Seconds for the pads to fade out after keyboard or gamepad play, and back in on a touch.
    private const float PadFadeSeconds = 0.6f;
    private const int WindowOpeningFrames = 10;

    private const int Left = 0, Right = 1, Jump = 2, Dash = 3, Attack = 4, Interact = 5, ControlCount = InputBindings.ActionCount;
    private static readonly string?[] ControlButtons = [null, null, "Jump", "Dash", "Attack", "Interact", null];

    private readonly GameHost host;
    private readonly bool[] held = new bool[ControlCount];
    private readonly bool[] pressed = new bool[ControlCount];
    private readonly bool[] released = new bool[ControlCount];
    private readonly bool[] pressedUnstepped = new bool[ControlCount];
    private readonly bool[] releasedUnstepped = new bool[ControlCount];
    private readonly bool[] onScreen = new bool[ControlCount];
    private readonly List<TouchButton> buttons = [];
    private readonly List<TouchControlsCover> covers = [];
    private readonly PointerTargets pointer;
    private bool inContacts;
    private bool touchPlay;
    private bool pointerSeen;
    private Vector2 lastPointer;
    private float inputFade;

    internal TouchLayer(GameHost host)
    {
        this.host = host;
        pointer = new PointerTargets(host);
    }

    private InputState Input => host.Input;

    /// <summary>The keys and pad buttons each control is played with; the queries here answer through them.</summary>
    public InputBindings Bindings { get; } = new();

    /// <summary>The device of the last press, move or touch: prompts show its keys.</summary>
    public InputDevice LastDevice { get; private set; } = InputDevice.Keyboard;

    /// <summary>The rig as found this frame, or null while it is hidden or absent.</summary>
    public GameObject? Rig { get; private set; }

    /// <summary>The rig's shown controls this frame (the window draws them).</summary>
    public IReadOnlyList<TouchButton> Buttons => buttons;

    /// <summary>
    /// How much of the shown pads to draw, 0 to 1: none until a touch, full after one, fading out
    /// after keyboard or gamepad play (the mouse changes nothing); and never brighter than the
    /// world picture, so that a fade to black hides them with it. A faded pad still answers a
    /// touch, and the rig's own shown or hidden state is the game's.
    /// </summary>
    public float PadOpacity { get; private set; }

    /// <summary>Draws the pads whatever plays (the touch bench, where the mouse stands in for a finger); see <see cref="TouchPadsShown"/>.</summary>
    public bool PadsAlwaysShown { get; set; }

    /// <summary>A <see cref="TouchControlsCover"/> is shown this frame: no pad is drawn or pressed.</summary>
    public bool Covered { get; private set; }

    /// <summary>The pads are wanted: a touch came after the last key or gamepad play.</summary>
    public bool TouchPlay => touchPlay;

    /// <summary>The pointer moved, pressed or touched this frame (not merely resting where it was).</summary>
    public bool PointerActiveThisFrame { get; private set; }

    /// <summary>
    /// The pointer was pressed this frame on nothing that takes it: not on a shown on-screen
    /// control, not on a clickable (a menu button, a sign). A click in the open swings the knife;
    /// a tap on the jump pad or a button must not (on a touch screen every jump would attack).
    /// </summary>
    public bool PointerPressedFree { get; private set; }

    /// <summary>Writes every press, release, click and pointer move over a clickable to the log (the window tests read it).</summary>
    public bool LogEvents { get; set; }

    public bool GetKey(Key key) => ControlOfKey(key) is var c and >= 0 ? held[c] : Input.GetKey(key);

    public bool GetKeyDown(Key key) => ControlOfKey(key) is var c and >= 0 ? Pressed(c) : Input.GetKeyDown(key);

    public bool GetKeyUp(Key key) => ControlOfKey(key) is var c and >= 0 ? Released(c) : Input.GetKeyUp(key);

    public bool GetButton(string name) => ControlOfButton(name) is var c and >= 0 ? held[c] : Input.GetButton(name);

    public bool GetButtonDown(string name) => ControlOfButton(name) is var c and >= 0 ? Pressed(c) : Input.GetButtonDown(name);

    public bool GetButtonUp(string name) => ControlOfButton(name) is var c and >= 0 ? Released(c) : Input.GetButtonUp(name);

    private bool Pressed(int c) => inContacts ? pressedUnstepped[c] : pressed[c];

    private bool Released(int c) => inContacts ? releasedUnstepped[c] : released[c];

    // The game's code names a control by the key it was written with; the bindings say which key plays it.
    internal static int ControlOfKey(Key key) => key == Key.None ? -1 : IndexOfCodeKey(key);

    private static int IndexOfCodeKey(Key key)
    {
        for (var i = 0; i < ControlCount; i++)
        {
            if (InputBindings.CodeKeys[i] == key)
                return i;
        }
        return -1;
    }

    internal static int ControlOfButton(string name) => name switch
    {
        "Jump" => Jump,
        "Dash" => Dash,
        "Attack" => Attack,
        "Interact" => Interact,
        _ => -1,
    };

    /// <summary>Start of a frame, after the devices were read: the controls' states and the pointer's targets.</summary>
    internal void BeginFrame()
    {
        var layout = new ScreenLayout(host.Services.Screen.Width, host.Services.Screen.Height);
        var onPad = ReadRig(layout);
        FadePads();
        if (host.Time.TimeScale == 0f)
        {
            // Paused: no step will come for these presses, and they must not wait for the game to go on.
            Array.Clear(pressedUnstepped);
            Array.Clear(releasedUnstepped);
        }
        var pad = Input.Gamepad;
        for (var c = 0; c < ControlCount; c++)
        {
            var key = Bindings.KeyOf((InputAction)c);
            var name = ControlButtons[c];
            var scripted = name is not null && Input.GetButton(name);
            var now = Input.GetKey(key) || onScreen[c] || scripted || (pad.Connected && FromPad(pad, c));
            // A tap shorter than a frame still counts as a press and a release.
            var down = (now && !held[c]) || Input.GetKeyDown(key) || (name is not null && Input.GetButtonDown(name));
            var up = (!now && held[c]) || (!now && Input.GetKeyUp(key));
            held[c] = now;
            pressed[c] = down;
            released[c] = up;
            pressedUnstepped[c] |= down;
            releasedUnstepped[c] |= up;
            if (LogEvents && (down || up))
                host.Log.Info($"input: {name ?? InputBindings.CodeKeys[c].ToString()} {(down ? "down" : "up")}");
        }
        var onTarget = pointer.Update(layout, LogEvents);
        PointerPressedFree = Input.PointerDown && !onPad && !onTarget;
    }

    private void FadePads()
    {
        // While the window opens it reports a made-up pointer position (its centre) before the
        // real one: that jump is no player's move.
        var moved = pointerSeen && Input.PointerPosition != lastPointer && host.Time.FrameCount > WindowOpeningFrames;
        pointerSeen = true;
        lastPointer = Input.PointerPosition;
        PointerActiveThisFrame = moved || Input.PointerDown || Input.PointerHeld || Input.Touches.Count > 0;
        if (Input.Touches.Count > 0)
        {
            touchPlay = true;
            LastDevice = InputDevice.Touch;
        }
        else if (PointerActiveThisFrame)
        {
            LastDevice = InputDevice.Mouse;
        }
        else if (Input.AnyKeyDown || Input.Gamepad.AnyActive)
        {
            touchPlay = false;
            LastDevice = Input.AnyKeyDown ? InputDevice.Keyboard : InputDevice.Gamepad;
        }
        var step = host.Time.UnscaledDeltaTime / PadFadeSeconds;
        inputFade = PadsAlwaysShown ? 1f : Math.Clamp(inputFade + (touchPlay ? step : -step), 0f, 1f);
        PadOpacity = inputFade * PictureBrightness();
    }

    // The world picture's exposure as a brightness, 0 to 1: 1 when nothing darkens it.
    private float PictureBrightness()
    {
        var profile = RenderRegistry.Install(host).ActiveVolume?.Profile;
        return profile is null ? 1f : Math.Clamp(PostProcessFrame.From(profile).ExposureScale, 0f, 1f);
    }

    internal void AddCover(TouchControlsCover cover)
    {
        if (!covers.Contains(cover))
            covers.Add(cover);
    }

    internal void RemoveCover(TouchControlsCover cover) => covers.Remove(cover);

    private bool AnyCoverShown()
    {
        for (var i = covers.Count - 1; i >= 0; i--)
        {
            var cover = covers[i];
            if (cover.GameObject.IsDestroyed)
                covers.RemoveAt(i);
            else if (cover.IsActiveAndEnabled)
                return true;
        }
        return false;
    }

    /// <summary>The physics world calls its contact handlers between these; they see presses since the last step.</summary>
    internal void BeginContacts() => inContacts = true;

    internal void EndContacts()
    {
        inContacts = false;
        Array.Clear(pressedUnstepped);
        Array.Clear(releasedUnstepped);
    }

    internal void Register(Clickable clickable) => pointer.Add(clickable);

    private bool FromPad(GamepadState pad, int control)
    {
        var bound = pad.IsDown(Bindings.PadOf((InputAction)control));
        return control switch
        {
            Left => bound || pad.StickX <= -StickThreshold,
            Right => bound || pad.StickX >= StickThreshold,
            _ => bound,
        };
    }

    /// <summary>Which on-screen controls a finger or the held mouse button is on; true when the pointer is on one.</summary>
    private bool ReadRig(in ScreenLayout layout)
    {
        Array.Clear(onScreen);
        foreach (var b in buttons)
            b.IsPressed = false;
        buttons.Clear();
        Rig = host.Objects.Find(RigName);
        Covered = AnyCoverShown();
        if (Rig is null || Covered)
            return false;
        CollectShown(Rig.Transform);
        // A click shorter than a frame still presses the pad for that frame. The mouse presses
        // only pads it can see.
        var onPad = inputFade > 0f && (Input.PointerHeld || Input.PointerDown) && Press(layout, Input.PointerPosition);
        foreach (var touch in Input.Touches)
            Press(layout, touch);
        return onPad;
    }

    // Index loops: this runs every frame and must not allocate.
    private void CollectShown(Transform t)
    {
        var components = t.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is TouchButton { Enabled: true } b)
                buttons.Add(b);
        }
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i)!;
            if (child.GameObject.ActiveSelf && !child.GameObject.IsDestroyed)
                CollectShown(child);
        }
    }

    private bool Press(in ScreenLayout layout, Vector2 window)
    {
        var canvas = layout.WindowToCanvas(window);
        foreach (var b in buttons)
        {
            var r = b.CanvasRect(layout.CanvasSize);
            var m = b.HitMargin;
            if (!new ScreenRect(r.X - m, r.Y - m, r.Width + 2 * m, r.Height + 2 * m).Contains(canvas))
                continue;
            b.IsPressed = true;
            var c = b.Button is { } name ? ControlOfButton(name) : ControlOfKey(b.Key);
            if (c >= 0)
                onScreen[c] = true;
            // Pads do not overlap in the rig; the first one under the finger takes it.
            return true;
        }
        return false;
    }
}
