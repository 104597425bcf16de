using System.Collections;
using System.ComponentModel.DataAnnotations;

namespace Gristlemoor.Engine;

/// <summary>
/// What the build writes for one class that scene data makes or sets (the component glue
/// generator, src/Engine.Generators): how to make it, its settings, its calls by name and, for a
/// component that can be reused, the copy of its fields. Game code never builds these.
/// </summary>
public sealed class TypeGlue(Type type)
{
    private static readonly Func<string, Action<Component>?> NoMethods = static _ => null;

    public Type Type { get; } = type;

    public required Func<object> Create { get; init; }

    public bool IsComponent { get; init; }

    public IReadOnlyList<SettingInfo> Settings { get; init; } = [];

    /// <summary>The public no-argument methods that delayed calls and scene data may name.</summary>
    public IReadOnlyList<string> MethodNames { get; init; } = [];

    /// <summary>The call of a public no-argument method by its name; null for a name it has none of.</summary>
    public Func<string, Action<Component>?> FindMethod { get; init; } = NoMethods;

    /// <summary>Whether it writes its own stay handler rather than keeping the interface's empty one.</summary>
    public bool WritesTriggerStay { get; init; }

    public bool WritesCollisionStay { get; init; }

    /// <summary>Copies every field of the component's own classes from one instance to another; null when it cannot be reused.</summary>
    public Action<object, object>? CopyFields { get; init; }

    /// <summary>An instance with no constructor run, to hold a reused copy's recorded fields.</summary>
    public Func<object>? Uninitialized { get; init; }

    private Dictionary<string, SettingInfo>? byName;

    /// <summary>A setting by the name a scene file gives it: as declared, or snake_case for a PascalCase member.</summary>
    public SettingInfo? FindSetting(string name)
    {
        byName ??= BuildIndex();
        return byName.GetValueOrDefault(name) ?? byName.GetValueOrDefault(ToPascal(name));
    }

    private Dictionary<string, SettingInfo> BuildIndex()
    {
        var index = new Dictionary<string, SettingInfo>(StringComparer.Ordinal);
        foreach (var s in Settings)
            index.TryAdd(s.Name, s);
        return index;
    }

    private static string ToPascal(string snake)
        => string.Concat(snake.Split('_', StringSplitOptions.RemoveEmptyEntries).Select(static p => char.ToUpperInvariant(p[0]) + p[1..]));
}

/// <summary>One public field or settable property that scene data may set, with its typed setter and the rules its attributes put on values.</summary>
public sealed class SettingInfo(string name, Type valueType, Action<object, object?> set)
{
    public string Name { get; } = name;
    public Type ValueType { get; } = valueType;

    public RangeAttribute? Range { get; init; }
    public LengthAttribute? Length { get; init; }
    public UniqueKeyAttribute? UniqueKey { get; init; }

    /// <summary>Makes the list or array this setting holds, with room for that many items; null when it holds neither.</summary>
    public Func<int, IList>? NewList { get; init; }

    public void Set(object target, object? value) => set(target, value);
}
