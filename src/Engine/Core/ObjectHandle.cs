namespace Gristlemoor.Engine;

/// <summary>
/// A reference to one life of an object. A destroyed template copy waits in the pool and comes
/// back as a new object in the same instance, so a plain reference kept past the destroy would
/// see it alive again; a handle taken before (<see cref="GameObject.Handle"/>) keeps seeing its
/// own life as over. Hold handles, not objects, to things made in play that may be destroyed.
/// </summary>
public readonly struct ObjectHandle : IEquatable<ObjectHandle>
{
    private readonly GameObject? target;
    private readonly int generation;

    internal ObjectHandle(GameObject target, int generation)
    {
        this.target = target;
        this.generation = generation;
    }

    /// <summary>Destroyed, made again as another object since, or never set.</summary>
    public bool IsDestroyed => target is null || target.IsDestroyed || target.Generation != generation;

    /// <summary>The object while this life of it lasts, else null.</summary>
    public GameObject? Target => IsDestroyed ? null : target;

    public bool TryGet(out GameObject obj)
    {
        obj = Target!;
        return obj is not null;
    }

    public bool Equals(ObjectHandle other) => target == other.target && generation == other.generation;

    public override bool Equals(object? obj) => obj is ObjectHandle other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(target, generation);

    public static bool operator ==(ObjectHandle a, ObjectHandle b) => a.Equals(b);

    public static bool operator !=(ObjectHandle a, ObjectHandle b) => !a.Equals(b);
}
