using nkast.Aether.Physics2D.Dynamics;

namespace Gristlemoor.Engine;

/// <summary>
/// Finds the trigger overlaps of a step by sort and sweep: every placed box is sorted by its left
/// edge, and a box is tested only against the triggers (or, for a trigger, the boxes) whose span
/// along x it starts inside. One sort a step costs less than a broad-phase query per trigger, and
/// nothing is allocated once the buffers have grown to the scene's size.
/// </summary>
internal sealed class TriggerSweep
{
    // Room for more placed boxes than a scene has (a few dozen), so that the buffers never grow
    // in play.
    private const int Capacity = 256;

    private float[] lefts = new float[Capacity];
    private int[] order = new int[Capacity];
    private Entry[] entries = new Entry[Capacity];
    private int count;
    private readonly List<int> openTriggers = new(Capacity);
    private readonly List<int> openSolids = new(Capacity);

    private struct Entry
    {
        public BoxCollider2D Collider;
        public Fixture Fixture;
        public WorldBox Box;
        public float Right, Bottom, Top;
        public bool Static;
    }

    /// <summary>Reports every overlapping pair with at least one trigger, once, to <paramref name="found"/>.</summary>
    public void Run(List<BoxCollider2D> colliders, Action<BoxCollider2D, BoxCollider2D> found)
    {
        Gather(colliders);
        if (count == 0)
            return;
        for (var i = 0; i < count; i++)
            order[i] = i;
        Array.Sort(lefts, order, 0, count);
        openTriggers.Clear();
        openSolids.Clear();
        for (var k = 0; k < count; k++)
        {
            var index = order[k];
            var left = lefts[k];
            Close(openTriggers, left);
            Close(openSolids, left);
            ref var e = ref entries[index];
            foreach (var t in openTriggers)
                Test(ref entries[t], ref e, found);
            if (e.Fixture.IsSensor)
            {
                foreach (var s in openSolids)
                    Test(ref e, ref entries[s], found);
                openTriggers.Add(index);
            }
            else
            {
                openSolids.Add(index);
            }
        }
    }

    // Only the boxes in the world take part: a collider with a box on an enabled body. Nothing is
    // gathered when there is no trigger.
    private void Gather(List<BoxCollider2D> colliders)
    {
        count = 0;
        var anyTrigger = false;
        foreach (var c in colliders)
        {
            if (c.Fixture is not { } fixture || !fixture.Body.Enabled)
                continue;
            anyTrigger |= fixture.IsSensor;
            if (count == entries.Length)
                Grow();
            var box = WorldBox.Of(fixture, c.Shape);
            var (min, max) = box.Bounds;
            lefts[count] = min.X;
            entries[count] = new Entry
            {
                Collider = c,
                Fixture = fixture,
                Box = box,
                Right = max.X,
                Bottom = min.Y,
                Top = max.Y,
                Static = fixture.Body.BodyType == BodyType.Static,
            };
            count++;
        }
        if (!anyTrigger)
            count = 0;
    }

    private void Grow()
    {
        var size = entries.Length * 2;
        Array.Resize(ref entries, size);
        Array.Resize(ref lefts, size);
        Array.Resize(ref order, size);
    }

    /// <summary>Drops the open boxes that end before <paramref name="left"/>.</summary>
    private void Close(List<int> open, float left)
    {
        for (var i = open.Count - 1; i >= 0; i--)
        {
            if (entries[open[i]].Right < left)
            {
                open[i] = open[^1];
                open.RemoveAt(open.Count - 1);
            }
        }
    }

    private static void Test(ref Entry trigger, ref Entry other, Action<BoxCollider2D, BoxCollider2D> found)
    {
        // Boxes of one body, and two static boxes, never meet; the layer matrix has its say.
        if (trigger.Fixture.Body == other.Fixture.Body || (trigger.Static && other.Static))
            return;
        if (trigger.Top < other.Bottom || other.Top < trigger.Bottom)
            return;
        if (!ContactTracker.Filtered(trigger.Fixture, other.Fixture))
            return;
        if (WorldBox.Overlap(trigger.Box, other.Box, 0f))
            found(trigger.Collider, other.Collider);
    }
}
