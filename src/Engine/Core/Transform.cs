using System.Numerics;

namespace Gristlemoor.Engine;

/// <summary>
/// Position, scale and rotation of a game object relative to its parent. World values are
/// computed on read; a negative x scale mirrors a sprite (facing right in this game).
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = [];
    private Vector3 localPosition;
    private Vector3 localScale = Vector3.One;
    private float localRotation;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => children;
    public int ChildCount => children.Count;

    /// <summary>Raised after any local value changes; the physics adapter listens to move its body.</summary>
    internal event Action? Changed;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; Changed?.Invoke(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; Changed?.Invoke(); }
    }

    /// <summary>Rotation about the view axis, in degrees, counter-clockwise.</summary>
    public float LocalRotation
    {
        get => localRotation;
        set { localRotation = value; Changed?.Invoke(); }
    }

    public Vector3 Position
    {
        get => Parent is null ? localPosition : Parent.TransformPoint(localPosition);
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Vector3 LossyScale => Parent is null ? localScale : localScale * Parent.LossyScale;

    public float Rotation => Parent is null ? localRotation : localRotation + Parent.Rotation;

    public Transform? GetChild(int index) => index >= 0 && index < children.Count ? children[index] : null;

    /// <summary>Finds a descendant by a '/'-separated path of names ("Knife/Hitbox").</summary>
    public Transform? Find(string path) => Find(path.AsSpan());

    /// <summary>Walks the path's parts in place rather than splitting it: animation events and lookups find objects in play.</summary>
    internal Transform? Find(ReadOnlySpan<char> path)
    {
        var current = this;
        while (path.Length > 0)
        {
            var slash = path.IndexOf('/');
            var part = slash < 0 ? path : path[..slash];
            path = slash < 0 ? [] : path[(slash + 1)..];
            if (part.Length == 0)
                continue;
            Transform? next = null;
            foreach (var child in current.children)
            {
                if (!child.GameObject.IsDestroyed && part.SequenceEqual(child.GameObject.Name))
                {
                    next = child;
                    break;
                }
            }
            if (next is null)
                return null;
            current = next;
        }
        return current;
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        var scale = LossyScale;
        var scaled = new Vector3(local.X * scale.X, local.Y * scale.Y, local.Z * scale.Z);
        var radians = Rotation * MathF.PI / 180f;
        if (radians != 0f)
        {
            var (sin, cos) = MathF.SinCos(radians);
            scaled = new Vector3(scaled.X * cos - scaled.Y * sin, scaled.X * sin + scaled.Y * cos, scaled.Z);
        }
        return Position + scaled;
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var offset = world - Position;
        var radians = -Rotation * MathF.PI / 180f;
        if (radians != 0f)
        {
            var (sin, cos) = MathF.SinCos(radians);
            offset = new Vector3(offset.X * cos - offset.Y * sin, offset.X * sin + offset.Y * cos, offset.Z);
        }
        var scale = LossyScale;
        return new Vector3(
            scale.X == 0 ? 0 : offset.X / scale.X,
            scale.Y == 0 ? 0 : offset.Y / scale.Y,
            scale.Z == 0 ? 0 : offset.Z / scale.Z);
    }

    /// <summary>Re-parents this transform; with keepWorldPosition the object stays where it is on screen.</summary>
    public void SetParent(Transform? parent, bool keepWorldPosition = true)
    {
        if (parent == Parent)
            return;
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
                throw new InvalidOperationException($"'{GameObject.Name}' cannot become a child of its own descendant.");
        }
        if (GameObject.Pooled is { } pooled && pooled.Root != GameObject)
            pooled.Broken = true;
        var world = Position;
        Parent?.RemoveChild(this);
        Parent = parent;
        parent?.children.Add(this);
        if (keepWorldPosition)
            Position = world;
        GameObject.OnHierarchyChanged();
        Changed?.Invoke();
    }

    internal void RestoreLocal(Vector3 position, Vector3 scale, float rotation)
    {
        localPosition = position;
        localScale = scale;
        localRotation = rotation;
        Changed?.Invoke();
    }

    private void RemoveChild(Transform child) => children.RemoveSame(child);

    internal void DetachFromParentSilently()
    {
        Parent?.RemoveChild(this);
        Parent = null;
    }
}
