using nkast.Aether.Physics2D.Dynamics;
using AetherTransform = nkast.Aether.Physics2D.Common.Transform;
using Vector2 = System.Numerics.Vector2;

namespace Gristlemoor.Engine;

/// <summary>
/// A collider's box in world space, and the separating-axis test between two of them. Triggers
/// use this instead of Aether's overlap test, which allocates on every call.
/// </summary>
internal readonly struct WorldBox
{
    private WorldBox(Vector2 center, Vector2 axisX, Vector2 half)
    {
        Center = center;
        AxisX = axisX;
        Half = half;
    }

    public Vector2 Center { get; }
    public Vector2 AxisX { get; }
    public Vector2 AxisY => new(-AxisX.Y, AxisX.X);
    public Vector2 Half { get; }

    public static WorldBox Of(Fixture fixture, in BoxShapeKey key)
    {
        fixture.Body.GetTransform(out var xf);
        return Of(xf, key);
    }

    /// <summary>The box placed by its body's transform, which already holds its rotation's cosine and sine.</summary>
    public static WorldBox Of(in AetherTransform xf, in BoxShapeKey key)
    {
        float cos = xf.q.R, sin = xf.q.i;
        var c = key.Center;
        var center = new Vector2(xf.p.X + c.X * cos - c.Y * sin, xf.p.Y + c.X * sin + c.Y * cos);
        var axis = new Vector2(cos, sin);
        if (key.Angle != 0f)
        {
            var (sinBox, cosBox) = MathF.SinCos(key.Angle);
            axis = new Vector2(cos * cosBox - sin * sinBox, sin * cosBox + cos * sinBox);
        }
        return new WorldBox(center, axis, key.HalfExtents);
    }

    /// <summary>The axis-aligned bounds, for the broad-phase query.</summary>
    public (Vector2 Min, Vector2 Max) Bounds
    {
        get
        {
            // An upright box (most are) is its own bounds.
            if (AxisX.Y == 0f && AxisX.X is 1f or -1f)
                return (Center - Half, Center + Half);
            var ay = AxisY;
            var extent = new Vector2(
                MathF.Abs(AxisX.X) * Half.X + MathF.Abs(ay.X) * Half.Y,
                MathF.Abs(AxisX.Y) * Half.X + MathF.Abs(ay.Y) * Half.Y);
            return (Center - extent, Center + extent);
        }
    }

    /// <summary>True when the boxes overlap or lie within <paramref name="margin"/> of each other.</summary>
    public static bool Overlap(in WorldBox a, in WorldBox b, float margin)
    {
        var d = b.Center - a.Center;
        if (!Separated(a.AxisX, a, b, d, margin) && !Separated(a.AxisY, a, b, d, margin))
        {
            // Boxes turned alike (most are upright) share their axes: two tests decide.
            return a.AxisX == b.AxisX
                || (!Separated(b.AxisX, a, b, d, margin) && !Separated(b.AxisY, a, b, d, margin));
        }
        return false;
    }

    private static bool Separated(Vector2 axis, in WorldBox a, in WorldBox b, Vector2 d, float margin)
        => MathF.Abs(Vector2.Dot(d, axis)) > Radius(a, axis) + Radius(b, axis) + margin;

    private static float Radius(in WorldBox box, Vector2 axis)
        => box.Half.X * MathF.Abs(Vector2.Dot(box.AxisX, axis)) + box.Half.Y * MathF.Abs(Vector2.Dot(box.AxisY, axis));
}
