using System.Reflection;

namespace Gristlemoor.Game;

/// <summary>The 56 text and title arrays that travel between the scene controller and the text store, by name.</summary>
internal static class TextArrays
{
    private static readonly (FieldInfo Controller, FieldInfo Store)[] Pairs = Enumerable.Range(1, 28)
        .SelectMany(static n => new[] { $"text{n}_texts", $"text{n}_titles" })
        .Select(static name => (Field(typeof(scene_manager), name), Field(typeof(MyTextArr), name)))
        .ToArray();

    private static FieldInfo Field(Type type, string name)
        => type.GetField(name, BindingFlags.Public | BindingFlags.Instance) ?? throw new MissingFieldException(type.Name, name);

    /// <summary>Segment 1: the store takes the controller's arrays (references, not copies).</summary>
    public static void CopyControllerToStore(scene_manager controller, MyTextArr store)
    {
        foreach (var (c, s) in Pairs)
            s.SetValue(store, c.GetValue(controller));
    }

    /// <summary>Segments 2 to 13: the controller takes the store's arrays.</summary>
    public static void CopyStoreToController(MyTextArr store, scene_manager controller)
    {
        foreach (var (c, s) in Pairs)
            c.SetValue(controller, s.GetValue(store));
    }
}
