namespace Gristlemoor.Engine;

/// <summary>What a timed sequence may yield. <c>yield return null</c> waits one frame.</summary>
public static class Wait
{
    /// <summary>Resume after this many scaled seconds.</summary>
    public static WaitSeconds Seconds(float seconds) => new(seconds);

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

/// <summary>A running timed sequence; yield it from another sequence to wait for its end.</summary>
public sealed class Coroutine
{
    internal Coroutine(Component owner) => Owner = owner;

    public Component Owner { get; }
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
