using System.ComponentModel.DataAnnotations;
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Gristlemoor.Engine;

/// <summary>
/// A box collision volume (scene files: <c>type: BoxCollider2D</c>) in the object's own axes:
/// <see cref="Size"/> and <see cref="Offset"/> in metres before the object's scale, both
/// changeable at run time (the knife's hit area grows and shrinks). A trigger reports overlaps
/// and pushes nothing. It belongs to the nearest <see cref="Rigidbody2D"/> on its object or above;
/// without one it is static. Contacts are described on <see cref="Rigidbody2D"/>.
/// </summary>
public sealed class BoxCollider2D : Component
{
    // Below this half-extent (metres) the box has no volume and takes part in nothing.
    private const float MinHalfExtent = 0.0005f;

    private Vector2 size = Vector2.One;
    private Vector2 offset;
    private bool isTrigger;
    private float friction = 0.4f;
    private float bounciness;

    // The world's bindings stay as they are when a template copy is reused; the settings below come back.
    [field: KeepOnReuse]
    internal int Id { get; set; }
    [field: KeepOnReuse]
    internal PhysicsWorld? World { get; set; }
    [field: KeepOnReuse]
    internal Fixture? Fixture { get; set; }

    /// <summary>The Aether body the fixture hangs on: the attached body's, or this collider's own static one.</summary>
    [field: KeepOnReuse]
    internal Body? HostBody { get; set; }
    [field: KeepOnReuse]
    internal Body? OwnStaticBody { get; set; }
    [field: KeepOnReuse]
    internal int FoundForGeneration { get; set; } = -1;
    [field: KeepOnReuse]
    internal Transform? FoundUnderParent { get; set; }
    [field: KeepOnReuse]
    internal BoxShapeKey Shape { get; set; }
    [field: KeepOnReuse]
    internal int FilteredLayer { get; set; } = -1;
    [field: KeepOnReuse]
    internal bool ShapeDirty { get; set; }

    [KeepOnReuse]
    internal SpareBoxes Spares;

    // Where the trigger sweep keeps this box in its order (checked before use), and the sweep's
    // step that last found it in the world; a reused copy is still in that order.
    [KeepOnReuse]
    internal int SweepIndex = -1;
    [KeepOnReuse]
    internal int SweptAt;

    // Whether this collider's objects have contact handlers, as of a count of component changes.
    internal int HandlersSeenAt = -1;
    internal Rigidbody2D? HandlersBody;
    internal bool HasTriggerHandler;
    internal bool HasCollisionHandler;
    internal bool HasTriggerStay;
    internal bool HasCollisionStay;

    internal override bool SupportsReuse => true;

    internal override void AfterReuse()
    {
        if (Fixture is not { } fixture)
            return;
        fixture.Friction = friction;
        fixture.Restitution = bounciness;
        if (fixture.IsSensor != isTrigger)
            ShapeDirty = true;
    }

    /// <summary>Width and height in metres, before the object's scale.</summary>
    [Range(0, float.MaxValue)]
    public Vector2 Size
    {
        get => size;
        set => size = new Vector2(MathF.Abs(value.X), MathF.Abs(value.Y));
    }

    /// <summary>The box centre relative to the object, in metres before the object's scale.</summary>
    public Vector2 Offset
    {
        get => offset;
        set => offset = value;
    }

    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value)
                return;
            isTrigger = value;
            // Rebuilt before the next step, so that Aether forgets the box's solid contacts.
            ShapeDirty = true;
        }
    }

    public float Friction
    {
        get => friction;
        set
        {
            friction = value;
            Fixture?.Friction = value;
        }
    }

    /// <summary>0 stops dead, 1 bounces back at full speed.</summary>
    public float Bounciness
    {
        get => bounciness;
        set
        {
            bounciness = value;
            Fixture?.Restitution = value;
        }
    }

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    [field: KeepOnReuse]
    public Rigidbody2D? AttachedBody { get; internal set; }

    /// <summary>Whether a world point lies inside the box as it is placed now (no physics step needed).</summary>
    public bool OverlapPoint(Vector2 worldPoint)
    {
        var local = Transform.InverseTransformPoint(new Vector3(worldPoint, Transform.Position.Z));
        return MathF.Abs(local.X - offset.X) <= size.X * 0.5f && MathF.Abs(local.Y - offset.Y) <= size.Y * 0.5f;
    }

    /// <summary>The box's world-space corners' bounding box: minimum and maximum.</summary>
    public (Vector2 Min, Vector2 Max) Bounds
    {
        get
        {
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            for (var i = 0; i < 4; i++)
            {
                var corner = new Vector3(offset.X + size.X * ((i & 1) == 0 ? -0.5f : 0.5f), offset.Y + size.Y * ((i & 2) == 0 ? -0.5f : 0.5f), 0f);
                var w = Transform.TransformPoint(corner);
                min = Vector2.Min(min, new Vector2(w.X, w.Y));
                max = Vector2.Max(max, new Vector2(w.X, w.Y));
            }
            return (min, max);
        }
    }

    /// <summary>Half extents; below the minimum the box is empty.</summary>
    internal static bool HasVolume(Vector2 halfExtents) => halfExtents.X >= MinHalfExtent && halfExtents.Y >= MinHalfExtent;
}

/// <summary>A box placed in its body's frame; a change means the fixture is rebuilt.</summary>
internal readonly record struct BoxShapeKey(Vector2 Center, Vector2 HalfExtents, float Angle)
{
    // A child box's place in its body's frame is recomputed every step through the transforms, and
    // its last digits wobble as the body moves; a rebuild (which allocates a new fixture) waits for
    // a real change. 0.1 mm and 0.001 radians are far below a pixel.
    private const float Tolerance = 0.0001f;
    private const float AngleTolerance = 0.001f;

    public bool Near(in BoxShapeKey other)
        => MathF.Abs(Center.X - other.Center.X) <= Tolerance && MathF.Abs(Center.Y - other.Center.Y) <= Tolerance
            && MathF.Abs(HalfExtents.X - other.HalfExtents.X) <= Tolerance && MathF.Abs(HalfExtents.Y - other.HalfExtents.Y) <= Tolerance
            && MathF.Abs(Angle - other.Angle) <= AngleTolerance
            // A box that gains or loses its volume is rebuilt however small the step.
            && BoxCollider2D.HasVolume(HalfExtents) == BoxCollider2D.HasVolume(other.HalfExtents);
}
