/*
 * Builds two throwaway physics scenes, each on its own headless host, and drives the physics
 * system by hand instead of running whole frames. The first scene is warmed up, then timed step by
 * step; the second only counts allocated bytes while a body is mirrored. Results go to the console
 * as "name: value unit" lines. The walker and zone components count their events in static fields,
 * which outlive a host, so the crowd's figures are printed before the second scene starts adding
 * to them.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Gristlemoor.Engine;

namespace Gristlemoor.Bench;

/// <summary>
/// One physics step (sync, Aether step, contacts and handlers) with 200 dynamic bodies walking to
/// and fro on a floor, bumping into each other, and 50 trigger zones they pass through; then the
/// bytes a step allocates while a body turns round with child boxes, as the player does.
/// </summary>
internal static class PhysicsStepBench
{
    private const int Walkers = 200;
    private const int Sensors = 50;
    /// <summary>
    /// These steps run before anything is timed, so that JIT compilation, first-time buffers and
    /// the walkers' drop to the floor weigh less on the figures. Their events still enter the
    /// static counters.
    /// </summary>
    private const int WarmupSteps = 1000;
    private const int MeasuredSteps = 5000;

    public static void Run(string[] args)
    {
        // The GUID keeps simultaneous runs from sharing a folder, which matters because each run
        // deletes its own at the end, even when a measurement throws.
        var root = Path.Combine(Path.GetTempPath(), "gristlemoor-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        try
        {
            // The order matters: both scenes hold bench_zone components, and their shared counter
            // must be read by the first before the second raises it. The fixed seed gives both
            // hosts the same random start.
            Measure(new GameHost(new ContentLibrary(root), new MemoryLog(), randomSeed: 1));
            MeasureTurns(new GameHost(new ContentLibrary(root), new MemoryLog(), randomSeed: 1));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    private static void Measure(GameHost host)
    {
        var floor = host.CreateObject("Floor");
        floor.Tag = "ground";
        // Centred at -0.5 and 1 high, the floor has its top at y = 0; 400 wide, it reaches from x
        // = -200 to 200, beyond the outermost walkers.
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider2D>().Size = new Vector2(400f, 1f);

        for (var i = 0; i < Walkers; i++)
        {
            var walker = host.CreateObject("Walker" + i);
            walker.Tag = "enemy";
            // Walkers start 1.5 apart, from x = -150 to 148.5, and are 0.8 wide, so none overlap
            // at first. Heights cycle through 0.5, 1.6 and 2.7: the lowest stand on the floor, the
            // others fall to it.
            walker.Transform.Position = new Vector3(-150f + i * 1.5f, 0.5f + (i % 3) * 1.1f, 0f);
            var rb = walker.AddComponent<Rigidbody2D>();
            rb.FreezeRotation = true;
            walker.AddComponent<BoxCollider2D>().Size = new Vector2(0.8f, 1f);
            // Speeds cycle through 1, 1.5, 2, 2.5 and 3, so neighbours move apart or catch up and
            // collide instead of marching in step.
            walker.AddComponent<bench_walker>().speed = 1f + (i % 5) * 0.5f;
        }
        for (var i = 0; i < Sensors; i++)
        {
            var zone = host.CreateObject("Zone" + i);
            zone.Tag = "story_zone";
            // Zones stand every 6 units from x = -150 to 144 and cover y = 0 to 2, the height at
            // which walkers pass along the floor.
            zone.Transform.Position = new Vector3(-150f + i * 6f, 1f, 0f);
            var box = zone.AddComponent<BoxCollider2D>();
            box.Size = new Vector2(2f, 2f);
            box.IsTrigger = true;
            zone.AddComponent<bench_zone>();
        }

        IEngineSystem physics = host.Physics;
        for (var i = 0; i < WarmupSteps; i++)
            Step(host, physics);

        // Allocated before the byte counter is read, so the array itself is not charged to the
        // steps.
        var times = new double[MeasuredSteps];
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < MeasuredSteps; i++)
        {
            var start = Stopwatch.GetTimestamp();
            Step(host, physics);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        // The counter covers this thread alone, so allocations made on other threads are not in
        // the figure.
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        Array.Sort(times);

        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"physics_step_mean: {times.Average():F3} ms"));
        Console.WriteLine(string.Create(inv, $"physics_step_median: {times[MeasuredSteps / 2]:F3} ms"));
        // With 5000 sorted times this is index 4950, leaving 49 slower steps above it.
        Console.WriteLine(string.Create(inv, $"physics_step_p99: {times[MeasuredSteps * 99 / 100]:F3} ms"));
        // Integer division rounds down: fewer than 5000 bytes over the whole run prints as 0.
        Console.WriteLine(string.Create(inv, $"physics_step_allocated: {allocated / MeasuredSteps} bytes"));
        // Divided by all 6000 steps, since the counter has been running since the first warm-up
        // step.
        Console.WriteLine(string.Create(inv, $"physics_trigger_stays_per_step: {bench_zone.Stays / (double)(WarmupSteps + MeasuredSteps):F1} stays"));
        Console.WriteLine(string.Create(inv, $"physics_walker_bumps: {bench_walker.Bumps} bumps"));
    }

    /// <summary>
    /// A body turning round every step, its child boxes (a trigger hitbox and a solid one) mirrored
    /// with it, a zone on one side: the bytes a step allocates once both facings have been seen.
    /// </summary>
    private static void MeasureTurns(GameHost host)
    {
        const int turns = 200;
        var floor = host.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider2D>().Size = new Vector2(20f, 1f);
        var owner = host.CreateObject("Owner");
        owner.Transform.Position = new Vector3(0f, 0.5f, 0f);
        owner.AddComponent<Rigidbody2D>().FreezeRotation = true;
        owner.AddComponent<BoxCollider2D>();
        // The children sit on opposite sides, so each flip swaps them: facing 1 puts the hitbox at
        // the zone's x of 1.5, facing -1 puts the shield there.
        Child(host, owner, "Hitbox", new Vector2(1.5f, 0f), trigger: true);
        Child(host, owner, "Shield", new Vector2(-1.5f, 0f), trigger: false);
        var zone = host.CreateObject("Zone");
        zone.Transform.Position = new Vector3(1.5f, 0.5f, 0f);
        var box = zone.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        zone.AddComponent<bench_zone>();

        IEngineSystem physics = host.Physics;
        // The count must stay even. The last warm-up turn (i = 9) leaves the scale at 1 and the
        // first measured one (i = 0) sets -1, so every measured step really turns the body.
        for (var i = 0; i < 10; i++)
            Turn(owner, i, physics);
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < turns; i++)
            Turn(owner, i, physics);
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"physics_turn_allocated: {allocated / turns} bytes"));

        static void Turn(GameObject owner, int i, IEngineSystem physics)
        {
            owner.Transform.LocalScale = new Vector3(i % 2 == 0 ? -1f : 1f, 1f, 1f);
            physics.FixedStep(TimeState.FixedStep);
        }
    }

    private static void Child(GameHost host, GameObject owner, string name, Vector2 at, bool trigger)
    {
        var child = host.CreateObject(name, owner.Transform);
        child.Transform.LocalPosition = new Vector3(at, 0f);
        var box = child.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(1f, 0.5f);
        box.IsTrigger = trigger;
    }

    // The components' physics step handlers run first, as in a frame, then the world's step.
    private static void Step(GameHost host, IEngineSystem physics)
    {
        var components = host.Components;
        for (var i = 0; i < components.Count; i++)
        {
            // Only walkers need driving here; zones act solely through the trigger callbacks
            // raised by the physics step.
            if (components[i] is bench_walker w)
                w.Walk();
        }
        physics.FixedStep(TimeState.FixedStep);
    }
}

/// <summary>Walks at its speed, turning round now and then, like the game's small enemies.</summary>
internal sealed class bench_walker : Component, ICollisionHandler
{
    public static int Bumps;
    public float speed;
    private Rigidbody2D? body;
    private int steps;

    public void Walk()
    {
        body ??= GetComponent<Rigidbody2D>();
        // The sign flips on this walker's steps 150, 300 and so on, which keeps it near its
        // starting place and on the floor.
        if (++steps % 150 == 0)
            speed = -speed;
        // The vertical speed is passed through unchanged, so gravity and contacts still decide how
        // the walker falls and rests.
        body!.Velocity = new Vector2(speed, body.Velocity.Y);
    }

    public void OnCollisionEnter(Collision collision)
    {
        // Floor contacts are left out by the tag: walkers carry "enemy", the floor "ground".
        if (collision.CompareTag("enemy"))
            Bumps++;
    }
}

internal sealed class bench_zone : Component, ITriggerHandler
{
    public static int Stays;

    public void OnTriggerStay(Collision collision) => Stays++;
}
