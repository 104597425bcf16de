using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Gristlemoor.Engine;

/// <summary>
/// The build's glue for every component, record and content setup class, filled by each
/// assembly's generated module initializer. A class's glue is made the first time it is asked
/// for; scenes may be read on a background thread, so every table is locked.
/// </summary>
public static class GlueRegistry
{
    private static readonly object Gate = new();
    private static readonly Dictionary<Type, Func<TypeGlue>> Makers = [];
    private static readonly Dictionary<Type, TypeGlue?> Made = [];
    private static readonly Dictionary<Assembly, List<Type>> TypesOf = [];
    private static readonly Dictionary<Assembly, List<Func<IContentSetup>>> SetupsOf = [];
    private static readonly Dictionary<Type, Func<int, IList>> ListMakers = [];
    private static readonly HashSet<Assembly> Loaded = [];

    /// <summary>Called by generated code only.</summary>
    public static void Add(Assembly assembly, Type type, Func<TypeGlue> make)
    {
        lock (Gate)
        {
            // A record class of another assembly is written by each assembly whose settings hold it: the first is kept.
            if (!Makers.TryAdd(type, make))
                return;
            if (!TypesOf.TryGetValue(assembly, out var list))
                TypesOf[assembly] = list = [];
            list.Add(type);
        }
    }

    /// <summary>Called by generated code only.</summary>
    public static void AddSetup(Assembly assembly, Func<IContentSetup> make)
    {
        lock (Gate)
        {
            if (!SetupsOf.TryGetValue(assembly, out var list))
                SetupsOf[assembly] = list = [];
            list.Add(make);
        }
    }

    /// <summary>The glue of a class, or null for one the build wrote none for (abstract, or not reachable from outside it).</summary>
    /// <remarks>Delayed calls look their type up here in play: a type seen before is one dictionary lookup, with no allocation.</remarks>
    public static TypeGlue? Find(Type type)
    {
        lock (Gate)
        {
            if (Made.TryGetValue(type, out var known))
                return known;
        }
        Load(type.Assembly);
        lock (Gate)
        {
            if (Made.TryGetValue(type, out var known))
                return known;
            var glue = Makers.TryGetValue(type, out var make) ? make() : null;
            Made[type] = glue;
            foreach (var s in glue?.Settings ?? [])
            {
                if (s.NewList is { } newList)
                    ListMakers.TryAdd(s.ValueType, newList);
            }
            return glue;
        }
    }

    /// <summary>Whether the build wrote glue into the assembly (its project sets ComponentGlue).</summary>
    public static bool HasGlue(Assembly assembly)
    {
        Load(assembly);
        lock (Gate)
            return TypesOf.ContainsKey(assembly) || SetupsOf.ContainsKey(assembly);
    }

    /// <summary>The glue of the component classes an assembly declares.</summary>
    public static List<TypeGlue> ComponentsOf(Assembly assembly)
    {
        Load(assembly);
        List<Type> types;
        lock (Gate)
            types = TypesOf.TryGetValue(assembly, out var list) ? [.. list] : [];
        var found = new List<TypeGlue>();
        foreach (var t in types)
        {
            if (t.Assembly == assembly && Find(t) is { IsComponent: true } glue)
                found.Add(glue);
        }
        return found;
    }

    /// <summary>A fresh instance of every content setup an assembly declares, in name order.</summary>
    public static List<IContentSetup> SetupsIn(Assembly assembly)
    {
        Load(assembly);
        lock (Gate)
            return SetupsOf.TryGetValue(assembly, out var list) ? list.ConvertAll(static make => make()) : [];
    }

    /// <summary>Whether <see cref="NewList"/> can make this list type.</summary>
    public static bool CanMakeList(Type collectionType)
    {
        lock (Gate)
            return ListMakers.ContainsKey(collectionType);
    }

    /// <summary>Makes a list or array of a setting's type; the setting's class must have been looked up first.</summary>
    public static IList? NewList(Type collectionType, int count)
    {
        lock (Gate)
            return ListMakers.TryGetValue(collectionType, out var make) ? make(count) : null;
    }

    // An assembly's module initializer runs when its code is first touched, which a Type or Assembly
    // handed in need not have done yet.
    private static void Load(Assembly assembly)
    {
        lock (Gate)
        {
            if (Loaded.Add(assembly))
                RuntimeHelpers.RunModuleConstructor(assembly.ManifestModule.ModuleHandle);
        }
    }
}
