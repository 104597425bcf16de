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

    internal int Id { get; set; }
    internal PhysicsWorld? World { get; set; }
    internal Fixture? Fixture { get; set; }

    /// <summary>The Aether body the fixture hangs on: the attached body's, or this collider's own static one.</summary>
    internal Body? HostBody { get; set; }
    internal Body? OwnStaticBody { get; set; }
    internal int FoundForGeneration { get; set; } = -1;
    internal Transform? FoundUnderParent { get; set; }
    internal BoxShapeKey Shape { get; set; }
    internal int FilteredLayer { get; set; } = -1;
    internal bool ShapeDirty { get; set; }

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
internal readonly record struct BoxShapeKey(Vector2 Center, Vector2 HalfExtents, float Angle);
