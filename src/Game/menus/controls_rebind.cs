using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>
/// Rebinding on a row of the Controls panel: a click (or Return on the focused cell) on the
/// keyboard or gamepad cell makes the row wait for the next key or pad button, which becomes the
/// control's; Escape gives up. A key that another control held goes to that control in exchange
/// (the bindings swap), and the panel's note line says so. The bindings are kept with the settings.
/// The names are the row's labels "Keyboard" and "Gamepad", under the buttons "KeyboardButton" and
/// "GamepadButton"; the note is the panel's label "RebindNote".
/// </summary>
public class controls_rebind : Component
{
    public const string NoteName = "RebindNote";
    private static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(static k => k != Key.None).ToArray();
    private static readonly PadButton[] AllButtons = Enum.GetValues<PadButton>().Where(static b => b != PadButton.None).ToArray();

    private static readonly Color Waiting = new(0.85f, 0.55f, 0.25f, 0.35f);
    private static readonly Color Focused = new(1f, 0.9f, 0.7f, 0.12f);
    private static readonly Color Plain = new(0f, 0f, 0f, 0f);

    /// <summary>The row waiting for a key or button, if any.</summary>
    public static controls_rebind? waiting { get; private set; }

    // The frame whose key a row took (or gave up by): that key is not the menu's either.
    private static long tookKeyInFrame = -1;

    /// <summary>Whether a row has the keys this frame: the menu's focus then keeps its hands off them.</summary>
    public static bool takes_keys(long frame) => waiting is not null || tookKeyInFrame == frame;

    private InputDevice device;
    private long waitingSince;
    private GamepadState lastPad;
    private InterfaceTexts? table;

    private InterfaceTexts Table => table ??= InterfaceTexts.For(Host.Content);
    private InputAction Action => GetComponent<controls_row>()?.action ?? InputAction.Jump;
    private bool English => scene_manager.language == "english";

    protected override void Awake()
    {
        if (Cell("KeyboardButton")?.GetComponent<Clickable>() is { } keys)
            keys.Clicked += () => wait_for(InputDevice.Keyboard);
        if (Cell("GamepadButton")?.GetComponent<Clickable>() is { } pad)
            pad.Clicked += () => wait_for(InputDevice.Gamepad);
    }

    protected override void OnDestroy()
    {
        if (waiting == this)
            waiting = null;
    }

    /// <summary>Waits for the key (keyboard) or pad button (gamepad) to bind, from the next frame on.</summary>
    public void wait_for(InputDevice which)
    {
        waiting = this;
        device = which;
        waitingSince = Time.FrameCount;
        lastPad = Input.Gamepad;
        Write(which == InputDevice.Keyboard ? "Keyboard" : "Gamepad", Row(which == InputDevice.Keyboard ? "controls_rebind_listen_key" : "controls_rebind_listen_pad"));
    }

    protected override void Update()
    {
        Light("KeyboardButton", InputDevice.Keyboard);
        Light("GamepadButton", InputDevice.Gamepad);
        if (waiting != this || Time.FrameCount <= waitingSince)
        {
            lastPad = Input.Gamepad;
            return;
        }
        // Escape gives up, and so does the panel leaving.
        if (Input.GetKeyDown(Key.Escape) || Find("MenuBody")?.GetComponent<Animator>() is { } body && !body.GetBool("join_controls"))
        {
            stop();
            return;
        }
        var bindings = Touch.Bindings;
        if (device == InputDevice.Keyboard)
        {
            foreach (var key in AllKeys)
            {
                if (Input.GetKeyDown(key))
                {
                    var oldKey = bindings.KeyOf(Action);
                    var gaveUp = bindings.BindKey(Action, key);
                    Said(ControlNames.KeyName(key, Table, English), gaveUp, gaveUp is null ? "" : ControlNames.KeyName(oldKey, Table, English));
                    return;
                }
            }
        }
        else
        {
            var pad = Input.Gamepad;
            foreach (var button in AllButtons)
            {
                if (pad.IsDown(button) && !lastPad.IsDown(button))
                {
                    var oldButton = bindings.PadOf(Action);
                    var gaveUp = bindings.BindPad(Action, button);
                    Said(ControlNames.PadName(button, Table, English), gaveUp, gaveUp is null ? "" : ControlNames.PadName(oldButton, Table, English));
                    return;
                }
            }
            lastPad = pad;
        }
    }

    // "E: Jump", or with a swap "E 已改给 跳跃；互动 现在用 空格键".
    private void Said(string bound, InputAction? gaveUp, string gaveUpGets)
    {
        stop();
        var action = ActionName(Action);
        Note(gaveUp is { } other
            ? $"{bound} {Row("controls_rebind_given")} {action}{Row("controls_rebind_and")}{ActionName(other)} {Row("controls_rebind_now")} {gaveUpGets}"
            : $"{action}: {bound}");
        PlayerSettings.Save(Host);
    }

    private void stop()
    {
        if (waiting == this)
            waiting = null;
        tookKeyInFrame = Time.FrameCount;
        // The row writes its cells again when the bindings change; after giving up they did not.
        var bindings = Touch.Bindings;
        Write("Keyboard", ControlNames.KeyOf(Action, bindings, Table, English));
        Write("Gamepad", ControlNames.PadOf(Action, bindings, Table, English));
    }

    private void Light(string cell, InputDevice which)
    {
        if (Cell(cell) is not { } c || c.GetComponent<UIImage>() is not { } image)
            return;
        var focused = c.GetComponent<menu_button>() is { focused: true };
        image.Color = waiting == this && device == which ? Waiting : focused ? Focused : Plain;
    }

    private string ActionName(InputAction action)
        => Table.TryRow(controls_row.ActionPrefix + controls_row.action_word(action), out var pair) ? (English ? pair.First : pair.Second) : action.ToString();

    private string Row(string key) => Table.TryRow(key, out var pair) ? (English ? pair.First : pair.Second) : key;

    private GameObject? Cell(string name) => Transform.Find(name)?.GameObject;

    private void Write(string cell, string text)
    {
        if (Cell(cell)?.GetComponent<TextLabel>() is { } label)
            label.Text = text;
    }

    private void Note(string text) => say(this, text);

    /// <summary>Writes the panel's note line; from then on it no longer shows the how-to.</summary>
    public static void say(Component on, string text)
    {
        if (on.Find(NoteName) is not { } note)
            return;
        if (note.GetComponent<text_manager>() is { } hint)
            hint.text_name = null;
        if (note.GetComponent<TextLabel>() is { } label)
            label.Text = text;
    }
}
