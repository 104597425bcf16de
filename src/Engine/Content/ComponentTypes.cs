using System.Reflection;

namespace Gristlemoor.Engine;

/// <summary>Component classes by their class name, from the assemblies the program registers (their build-time glue).</summary>
public sealed class ComponentTypes
{
    private readonly Dictionary<string, Type> byName = new(StringComparer.Ordinal);

    public ComponentTypes() => Register(typeof(Component).Assembly);

    public void Register(Assembly assembly)
    {
        if (!GlueRegistry.HasGlue(assembly))
            throw new InvalidOperationException($"{assembly.GetName().Name} has no component glue: set <ComponentGlue>true</ComponentGlue> in its project.");
        foreach (var glue in GlueRegistry.ComponentsOf(assembly))
        {
            var type = glue.Type;
            if (byName.TryGetValue(type.Name, out var existing) && existing != type)
                throw new InvalidOperationException($"Two component classes are named {type.Name}: {existing.FullName} and {type.FullName}.");
            byName[type.Name] = type;
        }
    }

    public Type? Find(string name) => byName.GetValueOrDefault(name);

    public IEnumerable<Type> All => byName.Values;

    /// <summary>A public instance field or settable property that scene data may set.</summary>
    /// <remarks>Scene files write every setting in snake_case; an engine component's PascalCase
    /// member matches too ("play_on_awake" sets PlayOnAwake).</remarks>
    public static SettingInfo? FindSetting(Type type, string name) => GlueRegistry.Find(type)?.FindSetting(name);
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
