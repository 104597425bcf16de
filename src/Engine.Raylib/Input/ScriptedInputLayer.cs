using System.Globalization;

namespace Gristlemoor.Engine.Raylib;

/// <summary>
/// Plays a fixed input script in the window, for looking at the game under Xvfb without hands
/// (the program hands it GRISTLEMOOR_INPUT):
/// "1:+D 2.5:-D 3:Jump 3.2:+Jump 3.6:-Jump 4:LeftShift" presses at game seconds
/// since the window opened: "+name" holds, "-name" lets go, a bare name taps for one frame. A
/// name is a <see cref="Key"/> ("D", "LeftShift", "F1") or a touch button ("Jump", "Dash",
/// "Attack", "Interact"). Only the named keys and buttons are touched; with an empty script the
/// layer does nothing.
/// </summary>
public sealed class ScriptedInputLayer : IWindowLayer
{
    private readonly Queue<(float Time, string Name, char Kind)> events = new();
    private readonly HashSet<string> held = new(StringComparer.Ordinal);
    private readonly HashSet<string> tapped = new(StringComparer.Ordinal);
    private readonly HashSet<string> named = new(StringComparer.Ordinal);
    private readonly HashSet<string> downLastFrame = new(StringComparer.Ordinal);
    private float elapsed;

    public ScriptedInputLayer(string script)
    {
        foreach (var e in Parse(script))
        {
            events.Enqueue(e);
            named.Add(e.Name);
        }
    }

    /// <summary>The script's presses in time order; a malformed entry throws a <see cref="FormatException"/> that quotes it.</summary>
    public static List<(float Time, string Name, char Kind)> Parse(string script)
    {
        var parsed = new List<(float Time, string Name, char Kind)>();
        foreach (var entry in script.Split([' ', ',', ';'], StringSplitOptions.RemoveEmptyEntries))
        {
            var colon = entry.IndexOf(':', StringComparison.Ordinal);
            if (colon <= 0 || !float.TryParse(entry[..colon], NumberStyles.Float, CultureInfo.InvariantCulture, out var t) || !float.IsFinite(t) || t < 0)
                throw new FormatException($"'{entry}' is not time:name, time:+name or time:-name");
            var action = entry[(colon + 1)..];
            var kind = action.Length > 0 && action[0] is '+' or '-' ? action[0] : '!';
            var name = kind == '!' ? action : action[1..];
            if (name.Length == 0 || name.Contains(':', StringComparison.Ordinal))
                throw new FormatException($"'{entry}' names no key or button");
            parsed.Add((t, name, kind));
        }
        return [.. parsed.OrderBy(static e => e.Time)];
    }

    public void BeforeFrame(GameHost host)
    {
        if (named.Count == 0)
            return;
        tapped.Clear();
        while (events.Count > 0 && events.Peek().Time <= elapsed)
        {
            var (_, name, kind) = events.Dequeue();
            if (kind == '+')
                held.Add(name);
            else if (kind == '-')
                held.Remove(name);
            else
                tapped.Add(name);
        }
        foreach (var name in named)
        {
            var down = held.Contains(name) || tapped.Contains(name);
            // The keyboard layer has just written this frame's real keys; the script's own last
            // frame decides what is a press and what a release.
            var was = downLastFrame.Contains(name);
            if (Enum.TryParse<Key>(name, ignoreCase: false, out var key))
                host.Input.SetKey(key, down, down && !was, !down && was);
            else
                host.Input.SetButtonHeld(name, down);
            if (down)
                downLastFrame.Add(name);
            else
                downLastFrame.Remove(name);
        }
    }

    public void AfterDraw(GameHost host) => elapsed += host.Time.UnscaledDeltaTime;
}
