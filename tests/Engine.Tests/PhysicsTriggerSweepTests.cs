using System.Numerics;
using Gristlemoor.Engine;

namespace Gristlemoor.Engine.Tests;

/// <summary>
/// The trigger sweep keeps its order of boxes from step to step; whatever happens between steps,
/// it finds exactly the overlaps that testing every pair finds.
/// </summary>
public sealed class PhysicsTriggerSweepTests : IDisposable
{
    private readonly PhysicsScene scene = new();
    private readonly Random random = new(7);
    private readonly List<BoxCollider2D> colliders = [];
    private int made;

    public void Dispose() => scene.Dispose();

    [Fact]
    public void The_kept_order_finds_every_overlap_as_boxes_move_past_each_other_teleport_join_and_leave()
    {
        for (var i = 0; i < 24; i++)
            Make();
        var sweep = new TriggerSweep();
        var sweptPairs = 0;
        for (var step = 0; step < 300; step++)
        {
            Shake(step);
            scene.Host.Physics.PrepareStep();
            var found = new List<(int, int)>();
            sweep.Run(colliders, (a, b) => found.Add(Key(a, b)));

            var expected = EveryPair();
            Assert.Equal(expected.Count, found.Count);
            Assert.Equal(expected, found.ToHashSet());
            sweptPairs += found.Count;
        }
        // The scene is busy enough for the comparison to mean something.
        Assert.True(sweptPairs > 300, $"only {sweptPairs} overlaps in all");
    }

    /// <summary>Between two steps: small moves (boxes pass each other), teleports, boxes hidden and shown, new boxes, boxes gone.</summary>
    private void Shake(int step)
    {
        foreach (var c in colliders)
        {
            var t = c.Transform;
            var roll = random.NextDouble();
            if (roll < 0.05)
                t.Position = new Vector3(Place(), 0f);
            else if (roll < 0.6)
                t.Position += new Vector3((float)(random.NextDouble() - 0.5) * 0.8f, (float)(random.NextDouble() - 0.5) * 0.2f, 0f);
            else if (roll < 0.63)
                c.GameObject.SetActive(!c.GameObject.ActiveSelf);
        }
        if (step % 10 == 3)
            Make();
        if (step % 10 == 7 && colliders.Count > 8)
        {
            // Gone from the world's list: the sweep lets it go.
            colliders.RemoveAt(random.Next(colliders.Count));
        }
    }

    private void Make()
    {
        var kind = made++ % 4;
        var size = new Vector2(0.5f + (float)random.NextDouble() * 2f, 0.5f + (float)random.NextDouble());
        var obj = scene.Box("Box" + made, Place(), size, "box",
            body: kind switch { 0 => RigidbodyType2D.Kinematic, 1 => RigidbodyType2D.Dynamic, _ => null },
            trigger: kind is 0 or 2);
        colliders.Add(obj.GetComponent<BoxCollider2D>()!);
    }

    private Vector2 Place() => new((float)(random.NextDouble() * 12.0 - 6.0), (float)(random.NextDouble() * 3.0));

    /// <summary>Every pair, box by box: at least one trigger, on two bodies, not both static, boxes overlapping.</summary>
    private HashSet<(int, int)> EveryPair()
    {
        var pairs = new HashSet<(int, int)>();
        var placed = colliders.Where(c => c.GameObject.ActiveInHierarchy).ToList();
        for (var i = 0; i < placed.Count; i++)
        {
            for (var j = i + 1; j < placed.Count; j++)
            {
                BoxCollider2D a = placed[i], b = placed[j];
                if (!a.IsTrigger && !b.IsTrigger)
                    continue;
                var aStatic = a.GetComponent<Rigidbody2D>() is null;
                var bStatic = b.GetComponent<Rigidbody2D>() is null;
                if (aStatic && bStatic)
                    continue;
                var d = a.Transform.Position - b.Transform.Position;
                var reach = (a.Size + b.Size) * 0.5f;
                if (MathF.Abs(d.X) <= reach.X && MathF.Abs(d.Y) <= reach.Y)
                    pairs.Add(Key(a, b));
            }
        }
        return pairs;
    }

    private static (int, int) Key(BoxCollider2D a, BoxCollider2D b) => a.Id < b.Id ? (a.Id, b.Id) : (b.Id, a.Id);
}
