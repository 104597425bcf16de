namespace Gristlemoor.Engine;

/// <summary>
/// A facility that plugs into the frame loop (physics, rendering lists, audio). Every member has an
/// empty default, so a system implements only what it needs.
/// </summary>
public interface IEngineSystem
{
    /// <summary>A component joined the host (before its on-creation handler).</summary>
    void ComponentAdded(Component component) { }

    /// <summary>A component's object was destroyed.</summary>
    void ComponentRemoved(Component component) { }

    /// <summary>A component's template copy was destroyed and waits to be reused; for most systems that is a removal.</summary>
    void ComponentParked(Component component) => ComponentRemoved(component);

    /// <summary>A parked component is in play again (before its on-creation handler).</summary>
    void ComponentRevived(Component component) => ComponentAdded(component);

    /// <summary>Once per physics step, after every component's physics step handler.</summary>
    void FixedStep(float stepSeconds) { }

    /// <summary>Once per frame, after the late tick, before drawing.</summary>
    void EndFrame() { }

    /// <summary>The non-persistent objects of the old scene are gone; the new scene is about to be built.</summary>
    void SceneUnloaded() { }
}

/// <summary>Where the engine reports problems: the console in the game, a list in tests.</summary>
public interface ILogSink
{
    void Info(string message);
    void Error(string message);
}

public sealed class ConsoleLog : ILogSink
{
    public void Info(string message) => Console.WriteLine(message);
    public void Error(string message) => Console.Error.WriteLine("error: " + message);
}

/// <summary>Keeps every line; tests assert on it.</summary>
public sealed class MemoryLog : ILogSink
{
    public List<string> Lines { get; } = [];
    public List<string> Errors { get; } = [];
    public void Info(string message) => Lines.Add(message);
    public void Error(string message)
    {
        Errors.Add(message);
        Lines.Add("error: " + message);
    }
}
