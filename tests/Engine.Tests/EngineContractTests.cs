/*
 * Pins down the engine's frame contract by running small headless games and reading what their
 * components wrote. Apart from the tests of wait objects and random numbers, each test loads the
 * scene "two", drives it with Step or RunSeconds, and checks the static probe.Journal, a local log
 * or the state of the host. The journal outlives a test, so the constructor clears it, and several
 * tests clear it again just before the part they measure. The small components at the end add what
 * the probe is not used for: making an object during a tick, throwing, and hearing focus changes.
 */
using System.Collections;
using System.Numerics;
using Gristlemoor.Engine;

namespace Gristlemoor.Engine.Tests;

public sealed class EngineContractTests : IDisposable
{
    /// <summary>
    /// B starts inactive, so it writes nothing until a test switches it on. The labels become the
    /// prefixes of the journal entries, as in "a.update".
    /// </summary>
    private readonly TestContent content = new(
        ("scenes/two.yaml", """
            objects:
              - name: A
                components:
                  - type: probe
                    label: a
              - name: B
                active: false
                components:
                  - type: probe
                    label: b
            """));

    /// <summary>
    /// xUnit makes a new instance of this class for each test, but the journal is static: without
    /// this, entries of an earlier test would stand before "a.awake".
    /// </summary>
    public EngineContractTests() => probe.Journal.Clear();

    public void Dispose() => content.Dispose();

    [Fact]
    public void Handlers_run_in_frame_order_and_hidden_objects_wait()
    {
        var game = content.Game("two");
        Assert.Equal(["a.awake"], probe.Journal);

        // A component starts before its first physics step.
        game.FrameTime = 0.02f;
        // A frame of 0.02 s holds exactly one physics step here, so "a.fixed" shows up once a
        // frame.
        game.Step();
        Assert.Equal(["a.awake", "a.start", "a.fixed", "a.update", "a.late"], probe.Journal);
        game.Step();
        // The first five entries belong to the first frame. From index 5 on comes the second
        // frame, with no awake or start again.
        Assert.Equal(["a.fixed", "a.update", "a.late"], probe.Journal[5..]);

        probe.Journal.Clear();
        // Waking happens inside SetActive, while start waits for the next frame. Find would return
        // null here, since it passes over inactive objects.
        game.Host.Objects.FindIncludingInactive("B")!.SetActive(true);
        Assert.Equal(["b.awake"], probe.Journal);
        game.Step();
        // Phases run across components, not object by object: both physics handlers, then both
        // updates, then both late updates, with A before B in each.
        Assert.Equal(["b.awake", "b.start", "a.fixed", "b.fixed", "a.update", "b.update", "a.late", "b.late"], probe.Journal);

        // In a frame without a physics step, new components start before the ticks.
        probe.Journal.Clear();
        game.FrameTime = 0.001f;
        // AddComponent wakes the probe before the label is assigned, so the first entry lacks the
        // "c"; the slice from index 1 below leaves it out.
        game.Host.CreateObject("C").AddComponent<probe>().label = "c";
        game.Step();
        Assert.Equal(["c.start", "a.update", "b.update", "c.update", "a.late", "b.late", "c.late"], probe.Journal[1..]);
    }

    [Fact]
    public void Physics_steps_are_capped_after_a_stall()
    {
        var game = content.Game("two");
        game.Step();
        // At one physics step per 0.02 s, a five-second frame would ask for about 250 steps; the
        // count must stop at the cap instead.
        game.FrameTime = 5f;
        probe.Journal.Clear();
        game.Step();
        Assert.Equal(TimeState.MaxFixedStepsPerFrame, probe.Journal.Count(e => e == "a.fixed"));
    }

    [Fact]
    public void Time_scale_zero_stops_delayed_calls_waits_and_physics_but_not_ticks()
    {
        var game = content.Game("two");
        var host = game.Host;
        var a = host.Objects.Find("A")!.GetComponent<probe>()!;
        var sequenceSteps = 0;
        IEnumerator Sequence()
        {
            yield return Wait.Seconds(0.5f);
            sequenceSteps++;
        }
        // The call and the wait are both set for 0.5 s before time is stopped, so the two seconds
        // run below would be ample for them if they ignored the time scale.
        a.Invoke(nameof(probe.ping), 0.5f);
        a.StartCoroutine(Sequence());
        host.Time.TimeScale = 0f;
        probe.Journal.Clear();
        game.RunSeconds(2f);
        Assert.DoesNotContain("a.ping", probe.Journal);
        Assert.DoesNotContain("a.fixed", probe.Journal);
        Assert.Contains("a.update", probe.Journal);
        Assert.Equal(0, sequenceSteps);

        host.Time.TimeScale = 1f;
        // No time was used up at scale zero, so the full 0.5 s was still to go; 0.6 s covers it,
        // and each must happen exactly once.
        game.RunSeconds(0.6f);
        Assert.Single(probe.Journal, "a.ping");
        Assert.Equal(1, sequenceSteps);
    }

    [Fact]
    public void Several_pending_calls_of_one_name_all_run_and_cancel_drops_them_all()
    {
        var game = content.Game("two");
        var a = game.Host.Objects.Find("A")!.GetComponent<probe>()!;
        // A second Invoke of the same name adds a call and does not replace the first, so two
        // pings are due, at 0.1 s and 0.2 s.
        a.Invoke(nameof(probe.ping), 0.1f);
        a.Invoke(nameof(probe.ping), 0.2f);
        a.Invoke(nameof(probe.pong), 0.3f);
        game.RunSeconds(0.5f);
        Assert.Equal(2, probe.Journal.Count(e => e == "a.ping"));
        Assert.Single(probe.Journal, "a.pong");

        probe.Journal.Clear();
        a.Invoke(nameof(probe.ping), 0.1f);
        a.Invoke(nameof(probe.ping), 0.2f);
        a.Invoke(nameof(probe.pong), 0.2f);
        // Cancelling goes by name: both pings drop out, and the pong due at the same 0.2 s must
        // still run.
        a.CancelInvoke(nameof(probe.ping));
        game.RunSeconds(0.5f);
        Assert.DoesNotContain("a.ping", probe.Journal);
        Assert.Contains("a.pong", probe.Journal);
    }

    [Fact]
    public void A_destroyed_objects_calls_and_sequences_are_dropped()
    {
        var game = content.Game("two");
        var obj = game.Host.Objects.Find("A")!;
        var a = obj.GetComponent<probe>()!;
        var resumed = false;
        IEnumerator Sequence()
        {
            yield return null;
            yield return Wait.Seconds(0.3f);
            resumed = true;
        }
        a.Invoke(nameof(probe.ping), 0.2f);
        a.StartCoroutine(Sequence());
        // This frame takes the sequence past its first yield, so the object is destroyed while the
        // sequence is in its timed wait.
        game.Step();
        // The delays are staggered: destruction at 0.1 s comes ahead of the call at 0.2 s and the
        // end of the 0.3 s wait, and the full second run next passes all three.
        a.Destroy(obj, 0.1f);
        game.RunSeconds(1f);
        Assert.DoesNotContain("a.ping", probe.Journal);
        Assert.False(resumed);
        Assert.Contains("a.destroy", probe.Journal);
        Assert.Null(game.Host.Objects.Find("A"));
    }

    [Fact]
    public void Sequences_wait_seconds_one_frame_and_end_of_frame()
    {
        var game = content.Game("two");
        var a = game.Host.Objects.Find("A")!.GetComponent<probe>()!;
        var log = new List<string>();
        IEnumerator Sequence()
        {
            log.Add("begin");
            yield return null;
            log.Add("next frame");
            yield return Wait.EndOfFrame;
            log.Add("end of frame");
            yield return Wait.Seconds(1f);
            log.Add("after a second");
        }
        // StartCoroutine runs the sequence up to its first yield before it returns, which is why
        // "begin" is logged without a step.
        a.StartCoroutine(Sequence());
        Assert.Equal(["begin"], log);
        probe.Journal.Clear();
        game.Step();
        // One step gives two entries: the null yield resumes in this frame, and the end-of-frame
        // wait is over before the same step returns.
        Assert.Equal(["begin", "next frame", "end of frame"], log);
        game.RunSeconds(0.9f);
        Assert.Equal(3, log.Count);
        game.RunSeconds(0.2f);
        Assert.Equal("after a second", log[^1]);

        log.Clear();
        a.StartCoroutine(Sequence());
        a.StopAllCoroutines();
        game.Step(3);
        Assert.Equal(["begin"], log);
    }

    /// <summary>Counts to a limit, one count a frame.</summary>
    private sealed class Counter(Component owner, int limit, List<int> log) : RestartableRoutine(owner)
    {
        /// <summary>
        /// Kept in a field and not in an iterator, so one object can be run again; Begin has to put
        /// it back to zero or a second run would end at once.
        /// </summary>
        private int count;

        public int Limit { get => limit; set => limit = value; }

        protected override void Begin() => count = 0;

        public override bool MoveNext()
        {
            // The test is for equality, so Limit must not be set below the count reached during a
            // run: the count would pass it by and go on.
            if (count == limit)
                return false;
            log.Add(++count);
            return true;
        }
    }

    [Fact]
    public void A_restartable_routine_runs_from_its_beginning_at_every_start_and_once_at_a_time()
    {
        var game = content.Game("two");
        var a = game.Host.Objects.Find("A")!.GetComponent<probe>()!;
        var log = new List<int>();
        var counter = new Counter(a, 3, log);

        var first = a.StartCoroutine(counter);
        Assert.True(counter.Running);
        Assert.Throws<InvalidOperationException>(() => a.StartCoroutine(counter));
        // The start itself logs 1, two frames log 2 and 3, and in the third frame MoveNext returns
        // false, so four steps are enough to see the end.
        game.Step(4);
        Assert.Equal([1, 2, 3], log);
        Assert.True(first.Finished);
        Assert.False(counter.Running);

        // Started again: from its beginning, on the same running-sequence object.
        log.Clear();
        Assert.Same(first, a.StartCoroutine(counter));
        Assert.False(first.Finished);
        game.Step(4);
        Assert.Equal([1, 2, 3], log);

        // Stopped midway, it may start again at once.
        log.Clear();
        a.StartCoroutine(counter);
        a.StopAllCoroutines();
        Assert.False(counter.Running);
        a.StartCoroutine(counter);
        game.Step(4);
        // The leading 1 comes from the run that was stopped right after its start; 1, 2, 3 are the
        // run that followed.
        Assert.Equal([1, 1, 2, 3], log);

        // Ended as it started, and started again before the frame's sequences ran: still one sequence, run once.
        log.Clear();
        counter.Limit = 0;
        a.StartCoroutine(counter);
        Assert.False(counter.Running);
        counter.Limit = 3;
        Assert.Same(first, a.StartCoroutine(counter));
        // The log cannot show a doubled entry, since two entries would share one counter and still
        // write 1, 2, 3. This count can.
        Assert.Equal(1, game.Host.Scheduler.RunningSequenceCount);
        game.Step(4);
        Assert.Equal([1, 2, 3], log);
    }

    [Fact]
    public void The_allocation_ledger_names_the_handlers_and_calls_that_allocate()
    {
        // The probe writes a new journal string in every handler and call.
        var game = content.Game("two");
        game.FrameTime = 0.02f;
        game.Step();
        var a = game.Host.Objects.Find("A")!.GetComponent<probe>()!;
        var ledger = new AllocationLedger();
        // Attached after the first frame, which keeps the probe's start out of the ledger, and
        // detached before the last step, so a count of 3 and not 4 proves that recording stops.
        game.Host.Allocations = ledger;
        a.Invoke(nameof(probe.ping), 0f);
        game.Step(3);
        game.Host.Allocations = null;
        game.Step();

        var sources = ledger.Sources();
        Assert.Equal(3, sources.Single(s => s.Source == "update probe").Times);
        Assert.Equal(3, sources.Single(s => s.Source == "late update probe").Times);
        Assert.Equal(1, sources.Single(s => s.Source == "call probe.ping").Times);
        Assert.All(sources, s => Assert.True(s.Bytes > 0));
    }

    [Fact]
    public void Waits_of_one_length_are_one_object()
    {
        // Equal lengths give the same reference, so several sequences may be waiting on one Wait
        // object at the same time.
        Assert.Same(Wait.Seconds(0.24f), Wait.Seconds(0.24f));
        Assert.NotSame(Wait.Seconds(0.24f), Wait.Seconds(0.25f));
        Assert.Equal(0.25f, Wait.Seconds(0.25f).Seconds);
    }

    [Fact]
    public void Lookups_by_name_and_tag_see_only_active_objects_oldest_first()
    {
        var game = content.Game("two");
        var host = game.Host;
        var first = host.CreateObject("Twin");
        first.Tag = "enemy";
        var second = host.CreateObject("Twin");
        second.Tag = "enemy";
        Assert.Same(first, host.Objects.Find("Twin"));
        Assert.Same(first, host.Objects.FindWithTag("enemy"));

        first.SetActive(false);
        Assert.Same(second, host.Objects.Find("Twin"));
        Assert.Same(second, host.Objects.FindWithTag("enemy"));

        var parent = host.CreateObject("Parent");
        second.Transform.SetParent(parent.Transform);
        // Hiding the parent hides its child: second is still switched on itself, yet neither
        // lookup finds it.
        parent.SetActive(false);
        Assert.Null(host.Objects.Find("Twin"));
        Assert.Null(host.Objects.FindWithTag("enemy"));
        Assert.Null(host.Objects.Find("B"));

        first.SetActive(true);
        first.Tag = "friend";
        // First is active again but has changed its tag, and second is still under the hidden
        // parent, so no "enemy" is left to find.
        Assert.Null(host.Objects.FindWithTag("enemy"));
        Assert.Same(first, host.Objects.FindWithTag("friend"));
    }

    [Fact]
    public void Objects_made_during_a_tick_join_the_loop_at_the_end_of_the_phase()
    {
        var game = content.Game("two");
        game.Step();
        var spawner = game.Host.CreateObject("Spawner").AddComponent<spawner>();
        probe.Journal.Clear();
        game.Step();
        // The spawned probe woke at once (before its label was set) but got no tick in the frame it was made in.
        Assert.Contains(".awake", probe.Journal);
        Assert.DoesNotContain("spawned.update", probe.Journal);
        game.Step();
        Assert.Contains("spawned.start", probe.Journal);
        Assert.Contains("spawned.update", probe.Journal);
        Assert.Equal(1, spawner.made);
    }

    [Fact]
    public void Persistent_objects_survive_a_scene_load_and_the_rest_go()
    {
        var game = content.Game("two");
        var keeper = game.Host.CreateObject("Keeper");
        var kept = keeper.AddComponent<probe>();
        kept.label = "k";
        kept.Invoke(nameof(probe.ping), 0.5f);
        var a = game.Host.Objects.Find("A")!.GetComponent<probe>()!;
        a.Invoke(nameof(probe.pong), 0.5f);
        game.Host.DontDestroyOnLoad(keeper);
        // The load brings in a new A with the same label but no pending call, so an "a.pong" could
        // only come from the old A's call outliving it.
        game.Load("two");
        game.RunSeconds(1f);
        Assert.NotNull(game.Host.Objects.Find("Keeper"));
        Assert.Contains("k.ping", probe.Journal);
        Assert.DoesNotContain("a.pong", probe.Journal);
        Assert.Single(game.Host.Objects.All, o => o.Name == "A");
    }

    [Fact]
    public void Random_ranges_exclude_the_upper_bound_and_repeat_with_the_seed()
    {
        var one = new RandomSource(7);
        var two = new RandomSource(7);
        var seen = new HashSet<int>();
        for (var i = 0; i < 500; i++)
        {
            var v = one.Range(1, 4);
            // Both sources must draw in step: the same seed gives the same values only for the
            // same row of calls.
            Assert.Equal(v, two.Range(1, 4));
            seen.Add(v);
        }
        Assert.Equal([1, 2, 3], seen.Order());
        // An empty range returns its lower bound and does not throw.
        Assert.Equal(5, one.Range(5, 5));
    }

    [Fact]
    public void A_throwing_handler_is_reported_and_the_frame_goes_on()
    {
        var game = content.Game("two");
        game.Host.CreateObject("Bad").AddComponent<thrower>();
        probe.Journal.Clear();
        game.Step(2);
        Assert.Contains(game.Log.Errors, e => e.Contains("thrower.Update on 'Bad'", StringComparison.Ordinal) && e.Contains("'two'", StringComparison.Ordinal));
        // A ticks ahead of the later-made Bad, so it is the second "a.update" that shows the loop
        // outliving the exception.
        Assert.Equal(2, probe.Journal.Count(e => e == "a.update"));
    }

    [Fact]
    public void Focus_changes_reach_active_components()
    {
        var game = content.Game("two");
        var c = game.Host.CreateObject("Focus").AddComponent<focus_probe>();
        game.Host.NotifyFocus(false);
        game.Host.NotifyFocus(true);
        Assert.Equal([false, true], c.seen);
    }
}

public sealed class spawner : Component
{
    public int made;

    protected override void Update()
    {
        // Update comes again every frame; the guard keeps it to one spawned object, so the test
        // can tell that object's first frame from its second.
        if (made > 0)
            return;
        made++;
        var obj = Host.CreateObject("Spawned");
        obj.AddComponent<probe>().label = "spawned";
    }
}

public sealed class thrower : Component
{
    /// <summary>
    /// Throws in each tick, so the error report and the frames after it can be checked.
    /// </summary>
    protected override void Update() => throw new InvalidOperationException("boom");
}

public sealed class focus_probe : Component
{
    public List<bool> seen = [];
    protected override void OnApplicationFocus(bool focused) => seen.Add(focused);
}
