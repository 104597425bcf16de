namespace Gristlemoor.Engine;

/// <summary>What a timed sequence may yield. <c>yield return null</c> waits one frame.</summary>
public static class Wait
{
    // Waits are shared by their length: sequences yield the same few tuning numbers over and over.
    // Bounded, so that a sequence waiting random lengths cannot grow it without end.
    private const int SharedWaitLimit = 1024;
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<float, WaitSeconds> SharedWaits = new();

    /// <summary>Resume after this many scaled seconds. The same length gives the same (unchangeable) wait
    /// object, so that a sequence waiting in play allocates nothing.</summary>
    public static WaitSeconds Seconds(float seconds)
    {
        if (SharedWaits.TryGetValue(seconds, out var shared))
            return shared;
        var made = new WaitSeconds(seconds);
        return SharedWaits.Count < SharedWaitLimit ? SharedWaits.GetOrAdd(seconds, made) : made;
    }

    /// <summary>Resume after the late tick of this frame, before it is drawn.</summary>
    public static readonly WaitEndOfFrame EndOfFrame = new();

    /// <summary>Resume on the first frame the condition holds (checked once per frame).</summary>
    public static WaitUntil Until(Func<bool> condition) => new(condition);
}

public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

public sealed class WaitEndOfFrame
{
    internal WaitEndOfFrame() { }
}

public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>
/// A timed sequence written as a class rather than an iterator, so that one object can run again and
/// again without allocating (a loop started anew at every walk). Each start puts it back at its
/// beginning (<see cref="Begin"/>) and reuses the running-sequence object of its last run; it runs
/// once at a time, so a component that needs it twice at once keeps two.
/// </summary>
public abstract class RestartableRoutine : System.Collections.IEnumerator
{
    internal Coroutine? Runner;

    /// <summary>Made with the component that will run it: its running-sequence object is made now too, not at its first start in play.</summary>
    protected RestartableRoutine(Component owner) => Runner = new Coroutine(owner) { Finished = true };

    /// <summary>Started and neither ended nor stopped yet.</summary>
    public bool Running => Runner is { Finished: false };

    /// <summary>What the last step yields: null for one frame, a wait from <see cref="Wait"/>.</summary>
    public object? Current { get; protected set; }

    /// <summary>One step; false once the sequence is over.</summary>
    public abstract bool MoveNext();

    /// <summary>Back to the beginning, before each start.</summary>
    protected abstract void Begin();

    internal void Restart()
    {
        Current = null;
        Begin();
    }

    void System.Collections.IEnumerator.Reset() => Restart();
}

/// <summary>A running timed sequence; yield it from another sequence to wait for its end.</summary>
public sealed class Coroutine
{
    internal Coroutine(Component owner) => Owner = owner;

    public Component Owner { get; }

    /// <summary>In the scheduler's list of sequences (a finished one leaves it at the end of the pass).</summary>
    internal bool Listed;

    /// <summary>The same object for another run of its restartable routine.</summary>
    internal Coroutine Reuse()
    {
        Finished = false;
        Clear();
        State = WaitState.NextFrame;
        ResumeAt = 0;
        ResumeFrame = 0;
        Condition = null;
        Awaited = null;
        return this;
    }
    public bool Finished { get; internal set; }
    // The iterator running now, and the ones it runs inside (a stack made only when a sequence
    // yields another): starting a plain sequence allocates nothing beyond this object.
    private System.Collections.IEnumerator? top;
    private Stack<System.Collections.IEnumerator>? below;

    internal bool HasRoutine => top is not null;

    internal System.Collections.IEnumerator Top => top!;

    internal void Push(System.Collections.IEnumerator routine)
    {
        if (top is not null)
            (below ??= new Stack<System.Collections.IEnumerator>()).Push(top);
        top = routine;
    }

    internal void Pop() => top = below is { Count: > 0 } ? below.Pop() : null;

    internal void Clear()
    {
        top = null;
        below?.Clear();
    }
    internal WaitState State;
    internal double ResumeAt;
    internal long ResumeFrame;
    internal Func<bool>? Condition;
    internal Coroutine? Awaited;
}

internal enum WaitState
{
    NextFrame,
    Seconds,
    EndOfFrame,
    Until,
    Coroutine,
}
