using System.Collections;
using System.Reflection;

namespace Gristlemoor.Engine;

/// <summary>Delayed calls by name, delayed destroys and timed sequences, all on scaled time.</summary>
public sealed class Scheduler
{
    private readonly GameHost host;
    // Room reserved up front: a list that grows mid-fight (more calls pending than ever before) allocates in play.
    private const int ReservedCalls = 256;
    private const int ReservedSequences = 64;

    private readonly List<PendingCall> calls = new(ReservedCalls);
    private readonly List<PendingCall> dueCalls = new(ReservedCalls);
    private readonly List<Coroutine> coroutines = new(ReservedSequences);
    private readonly List<Coroutine> stepping = new(ReservedSequences);
    private long sequence;

    internal Scheduler(GameHost host) => this.host = host;

    public int PendingCallCount => calls.Count;
    public int RunningSequenceCount => coroutines.Count;

    /// <summary>Who waits on what: every pending delayed call's owner and method name (delayed destroys left out). For watchdogs and tools.</summary>
    public void CollectPendingCalls(List<(Component Owner, string Name)> into)
    {
        foreach (var c in calls)
        {
            if (c.Owner is not null)
                into.Add((c.Owner, c.Name!));
        }
    }

    /// <summary>The owners of the timed sequences still running. For watchdogs and tools.</summary>
    public void CollectSequenceOwners(List<Component> into)
    {
        foreach (var co in coroutines)
        {
            if (!co.Finished)
                into.Add(co.Owner);
        }
    }

    private struct PendingCall
    {
        public Component? Owner;
        public string? Name;
        public Action<Component>? Invoker;
        public GameObject? DestroyTarget;
        public double Due;
        public long Order;
    }

    internal void Invoke(Component owner, string methodName, float delaySeconds)
    {
        var invoker = MethodsByName.Require(owner.GetType(), methodName);
        calls.Add(new PendingCall
        {
            Owner = owner,
            Name = methodName,
            Invoker = invoker,
            Due = host.Time.Time + Math.Max(0f, delaySeconds),
            Order = ++sequence,
        });
    }

    internal void DestroyLater(GameObject target, float delaySeconds) => calls.Add(new PendingCall
    {
        DestroyTarget = target,
        Due = host.Time.Time + Math.Max(0f, delaySeconds),
        Order = ++sequence,
    });

    // A loop rather than RemoveAll with a capturing lambda: cancelling happens in play and must not allocate.
    internal void CancelInvoke(Component owner, string? methodName)
    {
        for (var i = calls.Count - 1; i >= 0; i--)
        {
            if (calls[i].Owner == owner && (methodName is null || calls[i].Name == methodName))
                calls.RemoveAt(i);
        }
    }

    internal bool IsInvoking(Component owner, string methodName)
    {
        foreach (var c in calls)
        {
            if (c.Owner == owner && c.Name == methodName)
                return true;
        }
        return false;
    }

    /// <summary>Runs every call due by now, oldest due first. Calls made meanwhile wait for a later frame.</summary>
    internal void RunDueCalls()
    {
        if (calls.Count == 0)
            return;
        var now = host.Time.Time;
        dueCalls.Clear();
        for (var i = calls.Count - 1; i >= 0; i--)
        {
            if (calls[i].Due <= now)
            {
                dueCalls.Add(calls[i]);
                calls.RemoveAt(i);
            }
        }
        if (dueCalls.Count == 0)
            return;
        dueCalls.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order));
        foreach (var call in dueCalls)
        {
            if (call.DestroyTarget is { } target)
            {
                host.DestroyNow(target);
                continue;
            }
            var owner = call.Owner!;
            if (owner.GameObject.IsDestroyed)
                continue;
            // Inline rather than through a lambda: delayed calls run every frame in play and must not allocate.
            var begun = host.Allocations?.Begin() ?? 0;
            try
            {
                call.Invoker!.Invoke(owner);
            }
            catch (Exception ex) when (!Fatal.Is(ex))
            {
                host.Report(owner, call.Name!, ex);
            }
            host.Allocations?.End(begun, "call", owner.GetType(), call.Name);
        }
        dueCalls.Clear();
    }

    internal Coroutine StartCoroutine(Component owner, IEnumerator routine)
    {
        Coroutine co;
        if (routine is RestartableRoutine again)
        {
            if (again.Running)
                throw new InvalidOperationException($"{routine.GetType().Name} is running already; keep one per sequence running at once.");
            again.Restart();
            // Its last run's object; one that ended so lately that it is still listed stays where it is.
            if (again.Runner is { } last && last.Owner == owner)
            {
                co = last.Reuse();
                if (co.Listed)
                {
                    co.Push(routine);
                    Advance(co);
                    return co;
                }
            }
            else
            {
                co = new Coroutine(owner);
            }
            again.Runner = co;
        }
        else
        {
            co = new Coroutine(owner);
        }
        co.Push(routine);
        co.Listed = true;
        coroutines.Add(co);
        Advance(co);
        return co;
    }

    internal void StopCoroutine(Coroutine co)
    {
        Finish(co);
        RemoveFinished();
    }

    internal void StopAllCoroutines(Component owner)
    {
        foreach (var co in coroutines)
        {
            if (co.Owner == owner)
                co.Finished = true;
        }
        RemoveFinished();
    }

    // By hand rather than RemoveAll: each leaving sequence is marked, so that a restartable routine may reuse it.
    private void RemoveFinished()
    {
        var kept = 0;
        for (var i = 0; i < coroutines.Count; i++)
        {
            var co = coroutines[i];
            if (co.Finished)
                co.Listed = false;
            else
                coroutines[kept++] = co;
        }
        coroutines.RemoveRange(kept, coroutines.Count - kept);
    }

    /// <summary>Resumes the sequences whose wait is over (everything but end-of-frame waits).</summary>
    internal void RunDueSequences() => Step(endOfFrame: false);

    internal void RunEndOfFrameSequences() => Step(endOfFrame: true);

    private void Step(bool endOfFrame)
    {
        if (coroutines.Count == 0)
            return;
        stepping.Clear();
        stepping.AddRange(coroutines);
        foreach (var co in stepping)
        {
            if (co.Finished)
                continue;
            if (!co.Owner.GameObject.ActiveInHierarchy)
            {
                // A hidden or destroyed object's sequences end, as they would on a real stop.
                Finish(co);
                continue;
            }
            if (endOfFrame != (co.State == WaitState.EndOfFrame))
                continue;
            if (IsReady(co))
            {
                var begun = host.Allocations?.Begin() ?? 0;
                Advance(co);
                host.Allocations?.End(begun, "sequence", co.Owner.GetType());
            }
        }
        stepping.Clear();
        RemoveFinished();
    }

    private bool IsReady(Coroutine co) => co.State switch
    {
        WaitState.NextFrame => host.Time.FrameCount >= co.ResumeFrame,
        WaitState.Seconds => host.Time.Time >= co.ResumeAt,
        WaitState.EndOfFrame => true,
        WaitState.Until => co.Condition!(),
        WaitState.Coroutine => co.Awaited!.Finished,
        _ => true,
    };

    private void Advance(Coroutine co)
    {
        while (co.HasRoutine && !co.Finished)
        {
            var top = co.Top;
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex) when (!Fatal.Is(ex))
            {
                host.Report(co.Owner, "timed sequence", ex);
                Finish(co);
                return;
            }
            if (!moved)
            {
                co.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    co.State = WaitState.NextFrame;
                    co.ResumeFrame = host.Time.FrameCount + 1;
                    return;
                case WaitSeconds s:
                    co.State = WaitState.Seconds;
                    co.ResumeAt = host.Time.Time + s.Seconds;
                    return;
                case WaitEndOfFrame:
                    co.State = WaitState.EndOfFrame;
                    return;
                case WaitUntil u:
                    co.State = WaitState.Until;
                    co.Condition = u.Condition;
                    if (u.Condition())
                        continue;
                    return;
                case Coroutine other:
                    co.State = WaitState.Coroutine;
                    co.Awaited = other;
                    if (other.Finished)
                        continue;
                    return;
                case IEnumerator nested:
                    co.Push(nested);
                    continue;
                default:
                    co.State = WaitState.NextFrame;
                    co.ResumeFrame = host.Time.FrameCount + 1;
                    return;
            }
        }
        Finish(co);
    }

    private static void Finish(Coroutine co)
    {
        co.Finished = true;
        co.Clear();
    }

    /// <summary>Drops every call and sequence that belongs to the object (and its destroy timer stays,
    /// unless the object is kept for reuse: a timer of its earlier life must not end the next).</summary>
    internal void DropFor(GameObject target, bool includeDestroyTimers = false)
    {
        // A loop rather than RemoveAll with a capturing lambda: objects are destroyed in play.
        for (var i = calls.Count - 1; i >= 0; i--)
        {
            var c = calls[i];
            if ((c.Owner is not null && c.Owner.GameObject == target) || (includeDestroyTimers && c.DestroyTarget == target))
                calls.RemoveAt(i);
        }
        foreach (var co in coroutines)
        {
            if (co.Owner.GameObject == target)
                Finish(co);
        }
        RemoveFinished();
    }

    /// <summary>A scene load: everything not owned by a persistent object goes.</summary>
    internal void DropNonPersistent()
    {
        calls.RemoveAll(c => !(c.Owner?.GameObject.Persistent ?? c.DestroyTarget!.Persistent));
        foreach (var co in coroutines)
        {
            if (!co.Owner.GameObject.Persistent)
                Finish(co);
        }
        RemoveFinished();
    }
}
