using System.Numerics;

namespace Gristlemoor.Engine;

/// <summary>
/// What a contact handler is told: the other collider, its object and tag, the other's body if it
/// has one, and which of the receiver's own colliders is touched. Handed by value; nothing is
/// allocated per contact.
/// </summary>
public readonly struct Collision
{
    internal Collision(BoxCollider2D own, BoxCollider2D other, Vector2 normal)
    {
        OwnCollider = own;
        Collider = other;
        Normal = normal;
    }

    /// <summary>The other collider.</summary>
    public BoxCollider2D Collider { get; }

    /// <summary>The receiver's collider that the contact is with (a child hitbox, for a body's object).</summary>
    public BoxCollider2D OwnCollider { get; }

    /// <summary>The other collider's object.</summary>
    public GameObject Other => Collider.GameObject;

    /// <summary>The other collider's object's tag, read now.</summary>
    public string Tag => Collider.GameObject.Tag;

    /// <summary>The body the other collider belongs to, if any (it may sit on a parent object).</summary>
    public Rigidbody2D? Body => Collider.AttachedBody;

    /// <summary>For solid contacts: the other's surface normal, pointing towards the receiver ((0, 1) when landing on ground). Zero for triggers and exits.</summary>
    public Vector2 Normal { get; }

    public bool CompareTag(string tag) => Collider.GameObject.CompareTag(tag);

    public override string ToString() => $"contact with '{Collider.GameObject.Path}' ({Tag})";
}
