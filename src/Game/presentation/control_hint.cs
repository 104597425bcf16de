using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>
/// A label that names the controls to press, for the device the player last used: the interface
/// row <see cref="text_name"/> with its placeholders filled from the bindings (see
/// <see cref="ControlNames"/>). After a touch the row <c>NAME_touch</c> is shown when the table
/// has it, after a touch or a click the row <c>NAME_pointer</c> ("click the die"), else the row
/// itself with the keyboard's keys. Writes the world text or the screen label on its object; the
/// text is built again only when the device, the bindings, the language or the row change.
/// A null or unknown row leaves the label empty.
/// </summary>
public class control_hint : Component
{
    public const string TouchSuffix = "_touch", PointerSuffix = "_pointer";

    /// <summary>The interface row of the hint (scene data; the prompt marker sets it to the word of the thing under it).</summary>
    public string? text_name;

    /// <summary>Keys in caps ("[E]", as a prompt shows them) or by name alone ("E", as the Controls panel's columns).</summary>
    public bool key_caps = true;

    private string? builtName;
    private string? builtLanguage;
    private InputDevice builtDevice;
    private int builtVersion = -1;
    private InterfaceTexts? table;

    private InterfaceTexts Table => table ??= InterfaceTexts.For(Host.Content);

    // The first picture of a scene is drawn before any tick: the hint must be in it.
    protected override void Awake() => Update();

    protected override void Update()
    {
        var touch = Touch;
        var device = touch.LastDevice;
        var version = touch.Bindings.Version;
        if (version == builtVersion && device == builtDevice && (object?)text_name == builtName && scene_manager.language == builtLanguage)
            return;
        (builtVersion, builtDevice, builtName, builtLanguage) = (version, device, text_name, scene_manager.language);
        Write(text_for(device));
    }

    /// <summary>The hint's text for a device, or "" when the row is missing.</summary>
    public string text_for(InputDevice device)
    {
        if (text_name is null)
            return "";
        var english = scene_manager.language == "english";
        var t = Table;
        if (!Row(t, device, out var pair))
            return "";
        return ControlNames.Fill(english ? pair.First : pair.Second, Touch.Bindings, device, t, english, key_caps);
    }

    private bool Row(InterfaceTexts t, InputDevice device, out (string First, string Second) pair)
    {
        if (device == InputDevice.Touch && t.TryRow(text_name + TouchSuffix, out pair))
            return true;
        if (device is InputDevice.Touch or InputDevice.Mouse && t.TryRow(text_name + PointerSuffix, out pair))
            return true;
        return t.TryRow(text_name!, out pair);
    }

    private void Write(string text)
    {
        if (GetComponent<WorldText>() is { } world)
            world.Text = text;
        else if (GetComponent<TextLabel>() is { } label)
            label.Text = text;
    }
}
