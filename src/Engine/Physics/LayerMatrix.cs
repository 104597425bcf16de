using nkast.Aether.Physics2D.Dynamics;

namespace Gristlemoor.Engine;

/// <summary>
/// Which physics layers (0 to 31, <see cref="GameObject.Layer"/>) collide with which. Every pair
/// collides until switched off; the matrix is symmetric.
/// </summary>
internal sealed class LayerMatrix
{
    public const int LayerCount = 32;

    private readonly uint[] masks = new uint[LayerCount];

    public LayerMatrix() => Reset();

    public void Reset() => Array.Fill(masks, uint.MaxValue);

    public bool Collides(int a, int b) => (masks[a] & (1u << b)) != 0;

    /// <summary>Returns whether anything changed.</summary>
    public bool Set(int a, int b, bool collide)
    {
        if (Collides(a, b) == collide)
            return false;
        if (collide)
        {
            masks[a] |= 1u << b;
            masks[b] |= 1u << a;
        }
        else
        {
            masks[a] &= ~(1u << b);
            masks[b] &= ~(1u << a);
        }
        return true;
    }

    public static Category CategoryOf(int layer) => (Category)(int)(1u << layer);

    public Category CollidesWith(int layer) => (Category)(int)masks[layer];

    public static void Require(int layer)
    {
        if ((uint)layer >= LayerCount)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "physics layers are 0 to 31");
    }
}
