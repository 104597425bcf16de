using System.Reflection;
using System.Runtime.CompilerServices;
using Gristlemoor.Game;

namespace Gristlemoor.StoryBot;

/// <summary>
/// The story as it stands between two segments: the plain values (flags, counters, names) of the
/// game's state registry. A clean start of a segment puts these back after the new-game reset, in
/// place of a save. References to objects are not carried: they belong to a scene that is gone.
/// </summary>
public sealed class StoryState
{
    private static readonly FieldInfo[] Carried = typeof(player_manager).Assembly.GetTypes()
        .Where(static t => !t.IsDefined(typeof(CompilerGeneratedAttribute), false))
        .SelectMany(static t => t.GetFields(BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly))
        .Where(static f => !f.IsLiteral && !f.IsInitOnly && IsPlainValue(f.FieldType))
        .ToArray();

    private readonly (FieldInfo Field, object? Value)[] values;

    private StoryState((FieldInfo, object?)[] values) => this.values = values;

    /// <summary>The registry's plain values now.</summary>
    public static StoryState Take() => new(Carried.Select(static f => (f, f.GetValue(null))).ToArray());

    /// <summary>Writes the values back into the registry.</summary>
    public void Apply()
    {
        foreach (var (field, value) in values)
            field.SetValue(null, value);
    }

    private static bool IsPlainValue(Type type)
        => type.IsPrimitive || type.IsEnum || type == typeof(string);
}
