using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Dynamics;
using AetherTransform = nkast.Aether.Physics2D.Common.Transform;

namespace Gristlemoor.Engine;

/// <summary>
/// Finds the trigger overlaps of a step by sort and sweep: every placed box is kept in order of
/// its left edge, and a box is tested only against the triggers (or, for a trigger, the boxes)
/// whose span along x it starts inside. The order is kept from one step to the next, so that an
/// insertion sort puts it right again: boxes move a little a step, and only the few that pass
/// each other are moved. Static boxes that did not move keep their box from the last step.
/// Nothing is allocated once the buffers have grown to the scene's size.
/// </summary>
internal sealed class TriggerSweep
{
    // Room for more placed boxes than a scene has (a few dozen), so that the buffers never grow
    // in play.
    private const int Capacity = 256;

    private Entry[] entries = new Entry[Capacity];
    private int count;
    private int step;
    private int[] openTriggers = new int[Capacity];
    private int[] openSolids = new int[Capacity];

    /// <summary>A box in the sweep, with what the tests read copied out of its fixture and body.</summary>
    private struct Entry
    {
        public BoxCollider2D Collider;
        public Fixture Fixture;
        public Body Body;
        public WorldBox Box;
        public float Left, Right, Bottom, Top;
        public bool Static, Sensor;
        public Category Categories, CollidesWith;
        // What the box was worked out from: a static box whose fixture, place and shape are as
        // they were keeps it.
        public AetherTransform Placed;
        public BoxShapeKey Shape;
    }

    /// <summary>Reports every overlapping pair with at least one trigger, once, to <paramref name="found"/>.</summary>
    public void Run(List<BoxCollider2D> colliders, Action<BoxCollider2D, BoxCollider2D> found)
    {
        if (!Gather(colliders))
            return;
        SortByLeft();
        if (openTriggers.Length < count)
        {
            openTriggers = new int[entries.Length];
            openSolids = new int[entries.Length];
        }
        int triggers = 0, solids = 0;
        for (var k = 0; k < count; k++)
        {
            ref var e = ref entries[k];
            triggers = Close(openTriggers, triggers, e.Left);
            solids = Close(openSolids, solids, e.Left);
            for (var i = 0; i < triggers; i++)
                Test(ref entries[openTriggers[i]], ref e, found);
            if (e.Sensor)
            {
                for (var i = 0; i < solids; i++)
                    Test(ref e, ref entries[openSolids[i]], found);
                openTriggers[triggers++] = k;
            }
            else
            {
                openSolids[solids++] = k;
            }
        }
    }

    /// <summary>
    /// Brings the kept boxes up to date: only the boxes in the world take part (a collider with a
    /// box on an enabled body); one new to the sweep joins at the end, one gone from the world
    /// leaves. False when there is no trigger to sweep for.
    /// </summary>
    private bool Gather(List<BoxCollider2D> colliders)
    {
        step++;
        var anyTrigger = false;
        var placed = 0;
        // The list is not changed while the sweep runs.
        foreach (var c in CollectionsMarshal.AsSpan(colliders))
        {
            if (c.Fixture is not { } fixture || !fixture.Body.Enabled)
                continue;
            placed++;
            c.SweptAt = step;
            var index = c.SweepIndex;
            if ((uint)index >= (uint)count || entries[index].Collider != c)
            {
                if (count == entries.Length)
                    Array.Resize(ref entries, entries.Length * 2);
                index = count++;
                c.SweepIndex = index;
                entries[index] = new Entry { Collider = c };
            }
            ref var e = ref entries[index];
            Refresh(ref e, c, fixture);
            anyTrigger |= e.Sensor;
        }
        if (placed < count)
            DropLeavers();
        return anyTrigger;
    }

    /// <summary>Drops the boxes not found this step, keeping the others' order.</summary>
    private void DropLeavers()
    {
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            var c = entries[i].Collider;
            // A collider is kept at the one place it points to.
            if (c.SweptAt != step || c.SweepIndex != i)
            {
                if (c.SweepIndex == i)
                    c.SweepIndex = -1;
                continue;
            }
            if (kept != i)
            {
                entries[kept] = entries[i];
                c.SweepIndex = kept;
            }
            kept++;
        }
        // Let go of the colliders that left.
        Array.Clear(entries, kept, count - kept);
        count = kept;
    }

    private static void Refresh(ref Entry e, BoxCollider2D c, Fixture fixture)
    {
        var body = fixture.Body;
        e.Body = body;
        e.Sensor = fixture.IsSensor;
        e.Categories = fixture.CollisionCategories;
        e.CollidesWith = fixture.CollidesWith;
        var isStatic = body.BodyType == BodyType.Static;
        body.GetTransform(out var placed);
        var shape = c.Shape;
        if (isStatic)
        {
            if (e.Static && e.Fixture == fixture && SameTransform(e.Placed, placed) && e.Shape == shape)
                return;
            // Only a static box is kept: what it was worked out from.
            e.Fixture = fixture;
            e.Placed = placed;
            e.Shape = shape;
        }
        var box = WorldBox.Of(placed, shape);
        var (min, max) = box.Bounds;
        e.Box = box;
        e.Left = min.X;
        e.Right = max.X;
        e.Bottom = min.Y;
        e.Top = max.Y;
        e.Static = isStatic;
    }

    private static bool SameTransform(in AetherTransform a, in AetherTransform b)
        => a.p.X == b.p.X && a.p.Y == b.p.Y && a.q.R == b.q.R && a.q.i == b.q.i;

    /// <summary>Insertion sort by left edge: next to nothing to do when the order is nearly right.</summary>
    private void SortByLeft()
    {
        for (var i = 1; i < count; i++)
        {
            if (entries[i - 1].Left <= entries[i].Left)
                continue;
            var moving = entries[i];
            var j = i - 1;
            do
            {
                entries[j + 1] = entries[j];
                entries[j + 1].Collider.SweepIndex = j + 1;
                j--;
            }
            while (j >= 0 && entries[j].Left > moving.Left);
            entries[j + 1] = moving;
            moving.Collider.SweepIndex = j + 1;
        }
    }

    /// <summary>Drops the open boxes that end before <paramref name="left"/>; returns how many stay open.</summary>
    private int Close(int[] open, int openCount, float left)
    {
        for (var i = openCount - 1; i >= 0; i--)
        {
            if (entries[open[i]].Right < left)
                open[i] = open[--openCount];
        }
        return openCount;
    }

    private static void Test(ref Entry trigger, ref Entry other, Action<BoxCollider2D, BoxCollider2D> found)
    {
        // Apart along y (most open boxes); boxes of one body, and two static boxes, never meet;
        // the layer matrix has its say.
        if (trigger.Top < other.Bottom || other.Top < trigger.Bottom)
            return;
        if (trigger.Body == other.Body || (trigger.Static && other.Static))
            return;
        if (!ContactTracker.Filtered(trigger.Categories, trigger.CollidesWith, other.Categories, other.CollidesWith))
            return;
        if (WorldBox.Overlap(trigger.Box, other.Box, 0f))
            found(trigger.Collider, other.Collider);
    }
}
