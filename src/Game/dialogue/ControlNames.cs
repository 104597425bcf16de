using System.Text;
using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>
/// The names of keys and pad buttons as the prompts, the hints and the Controls panel write them,
/// read from the bindings so that a rebound key shows. A hint is a row of the interface table
/// whose placeholders name controls: <c>{interact}</c> is the key or button for the device the
/// player last used, <c>{key:interact}</c> always the keyboard's and <c>{pad:interact}</c> always
/// the gamepad's. In a hint a key shows as a key cap ("[E]"), a pad button as its face ("Ⓨ").
/// </summary>
public static class ControlNames
{
    /// <summary>Placeholders beyond the bound controls: "move" (menu arrows, the d-pad and stick) and "confirm" (Return, the pad's south).</summary>
    public const string Move = "move", Confirm = "confirm";

    private static readonly string[] ActionWords = ["walk_left", "walk_right", "jump", "dash", "attack", "interact", "pause"];

    /// <summary>Whether a placeholder's name (after any "key:" or "pad:") is one this class fills.</summary>
    public static bool IsKnown(string placeholder)
    {
        var name = StripDevice(placeholder, out _);
        return name is Move or Confirm or "walk" || Array.IndexOf(ActionWords, name) >= 0;
    }

    /// <summary>The control a placeholder names, e.g. "interact" → Interact; null for the walk pair, move and confirm.</summary>
    public static InputAction? ActionOf(string name)
    {
        var i = Array.IndexOf(ActionWords, name);
        return i < 0 ? null : (InputAction)i;
    }

    /// <summary>The interface table's word for an action (e.g. "jump"), the same in every table row that names it.</summary>
    public static string WordOf(InputAction action) => ActionWords[(int)action];

    /// <summary>A key as the Controls panel names it: "E", "空格键", "←" (every name but a letter's, a digit's and F1-F12 is a row of the table, so the font holds it).</summary>
    public static string KeyName(Key key, InterfaceTexts table, bool english) => key switch
    {
        >= Key.A and <= Key.Z => key.ToString(),
        >= Key.Alpha0 and <= Key.Alpha9 => ((char)('0' + (key - Key.Alpha0))).ToString(),
        >= Key.F1 and <= Key.F12 => key.ToString(),
        _ => Row(table, "key_" + SnakeCase(key.ToString()), english) ?? key.ToString(),
    };

    /// <summary>A pad button as the Controls panel names it: "Ⓐ", "十字键 ←", "Start" (rows of the table).</summary>
    public static string PadName(PadButton button, InterfaceTexts table, bool english) => button switch
    {
        PadButton.DpadLeft => Dpad(table, english) + " " + KeyName(Key.Left, table, english),
        PadButton.DpadRight => Dpad(table, english) + " " + KeyName(Key.Right, table, english),
        PadButton.DpadUp => Dpad(table, english) + " " + KeyName(Key.Up, table, english),
        PadButton.DpadDown => Dpad(table, english) + " " + KeyName(Key.Down, table, english),
        PadButton.None => "",
        _ => Row(table, "pad_" + SnakeCase(button.ToString()), english) ?? button.ToString(),
    };

    /// <summary>The keyboard key of a control as the Controls panel names it.</summary>
    public static string KeyOf(InputAction action, InputBindings bindings, InterfaceTexts table, bool english)
        => KeyName(bindings.KeyOf(action), table, english);

    /// <summary>The pad button of a control as the Controls panel names it; walking adds the stick, which always walks.</summary>
    public static string PadOf(InputAction action, InputBindings bindings, InterfaceTexts table, bool english)
    {
        var name = PadName(bindings.PadOf(action), table, english);
        return action is InputAction.WalkLeft or InputAction.WalkRight
            ? name + " / " + (Row(table, "pad_stick", english) ?? "stick")
            : name;
    }

    /// <summary>
    /// A hint row with its placeholders filled in for a device: the gamepad's buttons after pad
    /// play, the keyboard's keys after anything else (the pointer's own wording is a row of its own).
    /// An unknown placeholder is left as it is written (the table's reader refuses it at load).
    /// Without caps the keys are written by name alone, as the Controls panel's columns write them.
    /// </summary>
    public static string Fill(string template, InputBindings bindings, InputDevice device, InterfaceTexts table, bool english, bool caps = true)
    {
        if (!template.Contains('{'))
            return template;
        var text = new StringBuilder(template.Length + 16);
        var i = 0;
        while (i < template.Length)
        {
            var open = template.IndexOf('{', i);
            var close = open < 0 ? -1 : template.IndexOf('}', open);
            if (close < 0)
            {
                text.Append(template, i, template.Length - i);
                break;
            }
            text.Append(template, i, open - i);
            var placeholder = template.Substring(open + 1, close - open - 1);
            var named = Cap(placeholder, bindings, device, table, english);
            text.Append(named is null ? template.Substring(open, close - open + 1) : caps ? named : Uncapped(named));
            i = close + 1;
        }
        return text.ToString();
    }

    // "[E]" for a key, "Ⓨ" for a pad button.
    private static string? Cap(string placeholder, InputBindings bindings, InputDevice device, InterfaceTexts table, bool english)
    {
        var name = StripDevice(placeholder, out var forced);
        var pad = forced ?? device == InputDevice.Gamepad;
        if (name == Move)
            return pad ? PadMove(table, english) : "[" + (Row(table, "key_arrows", english) ?? "arrows") + "]";
        if (name == Confirm)
            return pad ? PadName(PadButton.South, table, english) : "[" + KeyName(Key.Return, table, english) + "]";
        if (name == "walk")
        {
            return pad
                ? PadCap(bindings.PadOf(InputAction.WalkLeft), table, english) + " " + PadCap(bindings.PadOf(InputAction.WalkRight), table, english)
                : "[" + KeyOf(InputAction.WalkLeft, bindings, table, english) + "] [" + KeyOf(InputAction.WalkRight, bindings, table, english) + "]";
        }
        if (ActionOf(name) is not { } action)
            return null;
        return pad ? PadCap(bindings.PadOf(action), table, english) : "[" + KeyOf(action, bindings, table, english) + "]";
    }

    // "[E] [D]" → "E D", "(Start)" → "Start".
    private static string Uncapped(string named) => named.Replace("[", "", StringComparison.Ordinal).Replace("]", "", StringComparison.Ordinal)
        .Replace("(", "", StringComparison.Ordinal).Replace(")", "", StringComparison.Ordinal);

    private static string PadCap(PadButton button, InterfaceTexts table, bool english)
    {
        var name = PadName(button, table, english);
        return button is PadButton.South or PadButton.East or PadButton.West or PadButton.North ? name : "(" + name + ")";
    }

    private static string PadMove(InterfaceTexts table, bool english)
        => "(" + Dpad(table, english) + " / " + (Row(table, "pad_stick", english) ?? "stick") + ")";

    private static string Dpad(InterfaceTexts table, bool english) => Row(table, "pad_dpad", english) ?? "d-pad";

    // "key:jump" → "jump" with the keyboard forced, "pad:jump" with the pad, "jump" with neither.
    private static string StripDevice(string placeholder, out bool? pad)
    {
        if (placeholder.StartsWith("key:", StringComparison.Ordinal))
        {
            pad = false;
            return placeholder[4..];
        }
        if (placeholder.StartsWith("pad:", StringComparison.Ordinal))
        {
            pad = true;
            return placeholder[4..];
        }
        pad = null;
        return placeholder;
    }

    private static string? Row(InterfaceTexts table, string key, bool english)
        => table.TryRow(key, out var pair) ? (english ? pair.First : pair.Second) : null;

    // "LeftShift" → "left_shift".
    private static string SnakeCase(string name)
    {
        var s = new StringBuilder(name.Length + 4);
        for (var i = 0; i < name.Length; i++)
        {
            if (char.IsUpper(name[i]) && i > 0)
                s.Append('_');
            s.Append(char.ToLowerInvariant(name[i]));
        }
        return s.ToString();
    }
}
