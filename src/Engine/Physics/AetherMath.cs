using System.Numerics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Gristlemoor.Engine;

/// <summary>Conversions between the engine's vectors and Aether's; Aether types stay inside Physics/.</summary>
internal static class AetherMath
{
    public const float DegreesToRadians = MathF.PI / 180f;
    public const float RadiansToDegrees = 180f / MathF.PI;

    public static AVector2 ToAether(this Vector2 v) => new(v.X, v.Y);

    public static Vector2 ToNumerics(this AVector2 v) => new(v.X, v.Y);
}
