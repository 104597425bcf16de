using System.Globalization;

namespace Gristlemoor.Engine.Raylib;

/// <summary>
/// Plays a fixed input script in the window, for looking at the game under Xvfb without hands:
/// GRISTLEMOOR_INPUT="1:+D 2.5:-D 3:Jump 3.2:+Jump 3.6:-Jump 4:LeftShift" presses at game seconds
/// since the window opened: "+name" holds, "-name" lets go, a bare name taps for one frame. A
/// name is a <see cref="Key"/> ("D", "LeftShift", "F1") or a touch button ("Jump", "Dash",
/// "Attack", "Interact"). Only the named keys and buttons are touched; without the variable the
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

    public ScriptedInputLayer(string? script = null)
    {
        script ??= Environment.GetEnvironmentVariable("GRISTLEMOOR_INPUT") ?? "";
        var parsed = new List<(float, string, char)>();
        foreach (var entry in script.Split([' ', ',', ';'], StringSplitOptions.RemoveEmptyEntries))
        {
            var colon = entry.IndexOf(':', StringComparison.Ordinal);
            if (colon <= 0 || !float.TryParse(entry[..colon], NumberStyles.Float, CultureInfo.InvariantCulture, out var t))
                throw new FormatException($"GRISTLEMOOR_INPUT: '{entry}' is not time:name, time:+name or time:-name");
            var action = entry[(colon + 1)..];
            var kind = action.Length > 0 && action[0] is '+' or '-' ? action[0] : '!';
            var name = kind == '!' ? action : action[1..];
            if (name.Length == 0)
                throw new FormatException($"GRISTLEMOOR_INPUT: '{entry}' names nothing");
            parsed.Add((t, name, kind));
            named.Add(name);
        }
        foreach (var e in parsed.OrderBy(static e => e.Item1))
            events.Enqueue(e);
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
