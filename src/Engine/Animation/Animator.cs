namespace Gristlemoor.Engine;

/// <summary>An animation state machine: bool flags, triggers and one float parameter.</summary>
public class Animator : Component
{
    // The parameters as set; the state machine reads and consumes them.
    private readonly HashSet<string> triggers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> flags = new(StringComparer.Ordinal);

    /// <summary>Raises a trigger; it stays raised until a transition consumes it.</summary>
    public void SetTrigger(string name) => triggers.Add(name);

    public void ResetTrigger(string name) => triggers.Remove(name);

    public bool IsTriggerSet(string name) => triggers.Contains(name);

    public void SetBool(string name, bool value) => flags[name] = value;

    public bool GetBool(string name) => flags.TryGetValue(name, out var v) && v;
}
