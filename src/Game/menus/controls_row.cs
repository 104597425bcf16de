using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>
/// One row of the Controls panel: what a control does, its key and its gamepad button, read from
/// the bindings (a rebound key shows at once). The panel holds one row per <see cref="InputAction"/>;
/// the labels are the row's children "Action", "Keyboard" and "Gamepad".
/// </summary>
public class controls_row : Component
{
    public const string ActionPrefix = "menu_controls_action_";

    public InputAction action;

    private int builtVersion = -1;
    private string? builtLanguage;
    private InterfaceTexts? table;

    private InterfaceTexts Table => table ??= InterfaceTexts.For(Host.Content);

    protected override void Awake() => Update();

    protected override void Update()
    {
        var bindings = Touch.Bindings;
        if (bindings.Version == builtVersion && scene_manager.language == builtLanguage)
            return;
        (builtVersion, builtLanguage) = (bindings.Version, scene_manager.language);
        var english = builtLanguage == "english";
        var t = Table;
        Write("Action", t.TryRow(ActionPrefix + action_word(action), out var pair) ? (english ? pair.First : pair.Second) : action.ToString());
        Write("Keyboard", ControlNames.KeyOf(action, bindings, t, english));
        Write("Gamepad", ControlNames.PadOf(action, bindings, t, english));
    }

    /// <summary>The word that names a control in the panel's rows ("dodge" for the dash, as the panel always called it).</summary>
    public static string action_word(InputAction action) => action == InputAction.Dash ? "dodge" : ControlNames.WordOf(action);

    private void Write(string child, string text)
    {
        if (Transform.Find(child)?.GameObject.GetComponent<TextLabel>() is { } label)
            label.Text = text;
    }
}
