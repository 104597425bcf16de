using nkast.Aether.Physics2D.Dynamics;

namespace Gristlemoor.Engine;

/// <summary>
/// The last two boxes a collider stopped using, kept off their body: a box that flips with its
/// owner's facing, a knife's strike area switched on and off, or a hitbox hidden and shown again
/// goes back to a kept box instead of building a new one (which allocates).
/// </summary>
internal struct SpareBoxes
{
    private Body? host;
    private Fixture? newest, older;
    private BoxShapeKey newestShape, olderShape;

    /// <summary>Keeps a box just taken off <paramref name="body"/>; the boxes of another body are forgotten.</summary>
    public void Keep(Fixture fixture, BoxShapeKey shape, Body body)
    {
        if (host != body)
            Clear();
        host = body;
        older = newest;
        olderShape = newestShape;
        newest = fixture;
        newestShape = shape;
    }

    /// <summary>Takes out a kept box of the kind that is near enough to <paramref name="shape"/> for <paramref name="body"/>.</summary>
    public bool TryTake(Body body, BoxShapeKey shape, bool sensor, out Fixture fixture, out BoxShapeKey kept)
    {
        if (host == body)
        {
            if (newest is { } a && a.IsSensor == sensor && newestShape.Near(shape))
            {
                (fixture, kept) = (a, newestShape);
                (newest, newestShape) = (older, olderShape);
                older = null;
                return true;
            }
            if (older is { } b && b.IsSensor == sensor && olderShape.Near(shape))
            {
                (fixture, kept) = (b, olderShape);
                older = null;
                return true;
            }
        }
        fixture = null!;
        kept = default;
        return false;
    }

    public void Clear()
    {
        host = null;
        newest = older = null;
    }
}
