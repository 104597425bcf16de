using System.Reflection;

namespace Gristlemoor.Engine;

/// <summary>Component classes by their class name, from the assemblies the program registers.</summary>
public sealed class ComponentTypes
{
    private readonly Dictionary<string, Type> byName = new(StringComparer.Ordinal);

    public ComponentTypes() => Register(typeof(Component).Assembly);

    public void Register(Assembly assembly)
    {
        foreach (var type in assembly.GetTypes())
        {
            if (!type.IsAbstract && typeof(Component).IsAssignableFrom(type) && type.GetConstructor(Type.EmptyTypes) is not null)
            {
                if (byName.TryGetValue(type.Name, out var existing) && existing != type)
                    throw new InvalidOperationException($"Two component classes are named {type.Name}: {existing.FullName} and {type.FullName}.");
                byName[type.Name] = type;
            }
        }
    }

    public Type? Find(string name) => byName.GetValueOrDefault(name);

    public IEnumerable<Type> All => byName.Values;

    /// <summary>A public instance field or settable property that scene data may set.</summary>
    /// <remarks>Scene files write every setting in snake_case; an engine component's PascalCase
    /// member matches too ("play_on_awake" sets PlayOnAwake).</remarks>
    public static MemberInfo? FindSetting(Type type, string name, out Type valueType)
        => FindExact(type, name, out valueType) ?? FindExact(type, ToPascal(name), out valueType);

    private static string ToPascal(string snake)
        => string.Concat(snake.Split('_', StringSplitOptions.RemoveEmptyEntries).Select(static p => char.ToUpperInvariant(p[0]) + p[1..]));

    private static MemberInfo? FindExact(Type type, string name, out Type valueType)
    {
        var field = type.GetField(name, BindingFlags.Public | BindingFlags.Instance);
        if (field is not null && !field.IsInitOnly && !field.IsLiteral)
        {
            valueType = field.FieldType;
            return field;
        }
        var property = type.GetProperty(name, BindingFlags.Public | BindingFlags.Instance);
        if (property is not null && property.CanWrite && property.SetMethod!.IsPublic && property.GetIndexParameters().Length == 0)
        {
            valueType = property.PropertyType;
            return property;
        }
        valueType = typeof(void);
        return null;
    }
}

/// <summary>
/// Turns scene scalars into values of types the engine does not know (sprites, clips, animation
/// controllers by name). Converters may run on the background loading thread: keep them pure.
/// </summary>
public sealed class ValueConverters
{
    private readonly Dictionary<Type, Func<string, object?>> scalar = [];

    /// <summary>Registers a converter; it throws <see cref="FormatException"/> with a readable message for a bad value.</summary>
    public void Register<T>(Func<string, T> fromScalar) => scalar[typeof(T)] = s => fromScalar(s);

    public bool TryGet(Type type, out Func<string, object?> convert) => scalar.TryGetValue(type, out convert!);
}
