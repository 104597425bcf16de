using System.Globalization;

namespace Gristlemoor.Engine;

/// <summary>Two physics layers, written "10-12" in scene files.</summary>
public readonly record struct LayerPair(int A, int B)
{
    public static LayerPair Parse(string text)
    {
        var parts = text.Split('-', StringSplitOptions.TrimEntries);
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var a)
            && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var b)
            && (uint)a < LayerMatrix.LayerCount && (uint)b < LayerMatrix.LayerCount)
            return new LayerPair(a, b);
        throw new FormatException($"'{text}' is not a pair of physics layers 0 to 31 like \"10-12\"");
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{A}-{B}");
}

/// <summary>
/// A scene's standing exceptions to "every layer meets every layer" (scene files:
/// <c>type: LayerCollisions</c>, <c>ignore: ["10-12", "11-12"]</c>), switched off when the object is
/// created. A scene load resets the matrix, so each scene states its own; game code may still
/// switch pairs at run time.
/// </summary>
public sealed class LayerCollisions : Component
{
    public LayerPair[] Ignore { get; set; } = [];

    protected override void Awake()
    {
        foreach (var pair in Ignore)
            Physics.IgnoreLayerCollision(pair.A, pair.B);
    }
}
