using System.Numerics;

namespace Gristlemoor.Engine;

/// <summary>A parsed and checked scene file: building it cannot fail on its data.</summary>
public sealed class SceneDefinition(string name, string file, List<ObjectDef> roots)
{
    public string Name { get; } = name;
    public string File { get; } = file;
    public IReadOnlyList<ObjectDef> Roots { get; } = roots;
}

/// <summary>A parsed template file: one object (with children) that scenes and code instance.</summary>
public sealed class TemplateDefinition(string name, string file, ObjectDef root)
{
    public string Name { get; } = name;
    public string File { get; } = file;
    public ObjectDef Root { get; } = root;
}

public sealed class ObjectDef
{
    public required string Name { get; init; }
    public required SourceMark Mark { get; init; }
    public string? Tag { get; init; }
    public int? Layer { get; init; }
    public bool? Active { get; init; }
    public Vector3? Position { get; init; }
    public Vector3? Scale { get; init; }
    public float? Rotation { get; init; }
    public List<ComponentDef> Components { get; } = [];
    public List<ObjectDef> Children { get; } = [];

    /// <summary>Set when this entry instances a template; its own components and children are added to the copy.</summary>
    public TemplateDefinition? Template { get; init; }
    public List<OverrideDef> Overrides { get; } = [];
}

public sealed class ComponentDef(Type type, SourceMark mark)
{
    public Type Type { get; } = type;
    public SourceMark Mark { get; } = mark;
    public List<FieldDef> Fields { get; } = [];
}

/// <summary>One setting: a field or settable property of a component and its value.</summary>
public sealed class FieldDef(SettingInfo member, ValueDef value, SourceMark mark)
{
    public SettingInfo Member { get; } = member;
    public Type ValueType => Member.ValueType;
    public ValueDef Value { get; } = value;
    public SourceMark Mark { get; } = mark;

    /// <summary>Sets the value; an engine setting that refuses it (ArgumentException) fails the load at this setting.</summary>
    public void Assign(object target, object? value)
    {
        try
        {
            Member.Set(target, value);
        }
        catch (ArgumentException refused)
        {
            throw Mark.Error(refused.Message);
        }
    }
}

/// <summary>A template instance's change to a setting of the copy: "Knife/meele_collision.damage".</summary>
public sealed class OverrideDef(string childPath, Type componentType, FieldDef field)
{
    public string ChildPath { get; } = childPath;
    public Type ComponentType { get; } = componentType;
    public FieldDef Field { get; } = field;
}

public abstract class ValueDef
{
    public abstract SourceMark Mark { get; }
}

public sealed class ConstantValue(object? value, SourceMark mark) : ValueDef
{
    public object? Value { get; } = value;
    public override SourceMark Mark { get; } = mark;
}

/// <summary>How a reference path is read: from the scene's root objects, or from the root of the template copy it sits in.</summary>
public enum PathScope
{
    Scene,
    Template,
}

/// <summary>A reference to an object, its transform or one of its components, by path.</summary>
public sealed class ReferenceValue(string path, PathScope scope, Type targetType, SourceMark mark) : ValueDef
{
    public string Path { get; } = path;
    public PathScope Scope { get; } = scope;
    public Type TargetType { get; } = targetType;
    public override SourceMark Mark { get; } = mark;
}

public sealed class MethodValue(ReferenceValue target, Type componentType, string methodName, SourceMark mark) : ValueDef
{
    public ReferenceValue Target { get; } = target;
    public Type ComponentType { get; } = componentType;
    public string MethodName { get; } = methodName;
    public override SourceMark Mark { get; } = mark;
}

public sealed class ListValue(Type collectionType, Type elementType, List<ValueDef> items, SourceMark mark) : ValueDef
{
    public Type CollectionType { get; } = collectionType;
    public Type ElementType { get; } = elementType;
    public List<ValueDef> Items { get; } = items;
    public override SourceMark Mark { get; } = mark;

    public bool HasReferences => Items.Exists(static i => i is not ConstantValue);
}

/// <summary>A plain data object (not a component) written as a mapping of its fields.</summary>
public sealed class RecordValue(Type type, List<FieldDef> fields, SourceMark mark) : ValueDef
{
    public Type Type { get; } = type;
    public List<FieldDef> Fields { get; } = fields;
    public override SourceMark Mark { get; } = mark;
}
