using System.Collections.Generic;
using System.Linq;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;

namespace Gristlemoor.Engine.Generators;

/// <summary>The engine's types as the compilation sees them, and the questions the glue asks of a class.</summary>
internal sealed class Symbols
{
    private static readonly SymbolDisplayFormat Qualified = SymbolDisplayFormat.FullyQualifiedFormat
        .WithMiscellaneousOptions(SymbolDisplayMiscellaneousOptions.EscapeKeywordIdentifiers | SymbolDisplayMiscellaneousOptions.UseSpecialTypes);

    public Symbols(Compilation compilation)
    {
        Compilation = compilation;
        Component = compilation.GetTypeByMetadataName("Gristlemoor.Engine.Component");
        ContentSetup = compilation.GetTypeByMetadataName("Gristlemoor.Engine.IContentSetup");
        GameObject = compilation.GetTypeByMetadataName("Gristlemoor.Engine.GameObject");
        Transform = compilation.GetTypeByMetadataName("Gristlemoor.Engine.Transform");
        List = compilation.GetTypeByMetadataName("System.Collections.Generic.List`1");
    }

    public Compilation Compilation { get; }
    public INamedTypeSymbol? Component { get; }
    public INamedTypeSymbol? ContentSetup { get; }
    private INamedTypeSymbol? GameObject { get; }
    private INamedTypeSymbol? Transform { get; }
    private INamedTypeSymbol? List { get; }

    public bool IsEngine => Compilation.AssemblyName == "Gristlemoor.Engine";

    public static string Full(ITypeSymbol type)
        => (type.IsReferenceType ? type.WithNullableAnnotation(NullableAnnotation.NotAnnotated) : type).ToDisplayString(Qualified);

    /// <summary>A file and class name for the type: its namespace and containing types, dotted.</summary>
    public static string Hint(INamedTypeSymbol type) => Full(type).Replace("global::", "")
        .Replace('<', '_').Replace('>', '_').Replace(',', '_').Replace(' ', '_').Replace('@', '_');

    public static string Literal(string text) => SymbolDisplay.FormatLiteral(text, quote: true);

    public static string Id(string name) => SyntaxFacts.GetKeywordKind(name) != SyntaxKind.None ? "@" + name : name;

    /// <summary>Whether code outside the type, in its own assembly, can name it (every containing type and type argument).</summary>
    public static bool Reachable(ITypeSymbol type, Compilation compilation) => type switch
    {
        IArrayTypeSymbol array => Reachable(array.ElementType, compilation),
        INamedTypeSymbol named => compilation.IsSymbolAccessibleWithin(named.OriginalDefinition, compilation.Assembly)
            && (named.ContainingType is null || Reachable(named.ContainingType, compilation))
            && named.TypeArguments.All(a => Reachable(a, compilation)),
        ITypeParameterSymbol => false,
        IPointerTypeSymbol or IFunctionPointerTypeSymbol => false,
        _ => true,
    };

    public bool Derives(ITypeSymbol? type, INamedTypeSymbol? baseType)
    {
        for (var t = type; t is not null && baseType is not null; t = t.BaseType)
        {
            if (SymbolEqualityComparer.Default.Equals(t, baseType))
                return true;
        }
        return false;
    }

    public bool IsComponent(INamedTypeSymbol type) => !SymbolEqualityComparer.Default.Equals(type, Component) && Derives(type, Component);

    public bool HasPublicEmptyConstructor(INamedTypeSymbol type)
        => type.InstanceConstructors.Any(static c => c.Parameters.Length == 0 && c.DeclaredAccessibility == Accessibility.Public)
            && !type.GetMembers().Any(static m => m is IFieldSymbol { IsRequired: true } or IPropertySymbol { IsRequired: true });

    /// <summary>The type and its base classes, most derived first.</summary>
    public static IEnumerable<INamedTypeSymbol> Chain(INamedTypeSymbol type)
    {
        for (var t = type; t is not null && t.SpecialType != SpecialType.System_Object; t = t.BaseType)
            yield return t;
    }

    /// <summary>Public instance fields that can be written and public settable properties, as scene data names them.</summary>
    public List<(ISymbol Member, ITypeSymbol Type)> Settings(INamedTypeSymbol type)
    {
        var fields = new List<(ISymbol, ITypeSymbol)>();
        var properties = new List<(ISymbol, ITypeSymbol)>();
        var names = new HashSet<string>();
        var propertyNames = new HashSet<string>();
        foreach (var t in Chain(type))
        {
            foreach (var member in t.GetMembers())
            {
                switch (member)
                {
                    case IFieldSymbol { IsStatic: false, IsReadOnly: false, IsConst: false, DeclaredAccessibility: Accessibility.Public } f
                        when !f.IsImplicitlyDeclared && names.Add(f.Name) && Reachable(f.Type, Compilation):
                        fields.Add((f, f.Type));
                        break;
                    case IPropertySymbol { IsStatic: false, IsIndexer: false, DeclaredAccessibility: Accessibility.Public } p
                        when p.SetMethod is { DeclaredAccessibility: Accessibility.Public, IsInitOnly: false } && propertyNames.Add(p.Name)
                            && Reachable(p.Type, Compilation):
                        properties.Add((p, p.Type));
                        break;
                }
            }
        }
        // A field wins over a property of the same name, as the lookup by name has it.
        fields.AddRange(properties.Where(p => !names.Contains(p.Item1.Name)));
        return fields;
    }

    /// <summary>The rules a setting's attributes put on scene data, written as object initialisers of the setting.</summary>
    public IEnumerable<string> Rules(ISymbol member)
    {
        foreach (var a in member.GetAttributes())
        {
            var property = a.AttributeClass?.ToDisplayString() switch
            {
                "System.ComponentModel.DataAnnotations.RangeAttribute" => "Range",
                "System.ComponentModel.DataAnnotations.LengthAttribute" => "Length",
                "Gristlemoor.Engine.UniqueKeyAttribute" => "UniqueKey",
                _ => null,
            };
            if (property is null || a.AttributeConstructor is null)
                continue;
            var args = a.ConstructorArguments.Select((c, i) => $"({Full(a.AttributeConstructor.Parameters[i].Type)}){c.ToCSharpString()}");
            var named = a.NamedArguments.Select(static n => $"{n.Key} = {n.Value.ToCSharpString()}").ToList();
            var init = named.Count > 0 ? " { " + string.Join(", ", named) + " }" : "";
            yield return $"{property} = new {Full(a.AttributeClass!)}({string.Join(", ", args)}){init}";
        }
    }

    /// <summary>How to make the list a setting of this type holds, for a list or an array of settings.</summary>
    public static string? ListMaker(ITypeSymbol type)
    {
        if (type is IArrayTypeSymbol { Rank: 1 } array)
            return $"static n => new {Full(array.ElementType)}[n]";
        if (type is INamedTypeSymbol { IsGenericType: true } named && named.OriginalDefinition.ToDisplayString() == "System.Collections.Generic.List<T>")
            return $"static n => new {Full(type)}(n)";
        return null;
    }

    /// <summary>Plain data classes a setting of this type is written as (a mapping of their fields), the list's items included.</summary>
    public IEnumerable<INamedTypeSymbol> RecordTypes(ITypeSymbol type)
    {
        var item = type switch
        {
            IArrayTypeSymbol a => a.ElementType,
            INamedTypeSymbol { IsGenericType: true } n when SymbolEqualityComparer.Default.Equals(n.OriginalDefinition, List) => n.TypeArguments[0],
            _ => type,
        };
        if (item is INamedTypeSymbol { TypeKind: TypeKind.Class, IsAbstract: false, IsGenericType: false } record
            && record.SpecialType == SpecialType.None
            && record.ContainingNamespace?.ToDisplayString().StartsWith("System", System.StringComparison.Ordinal) != true
            && !Derives(record, Component) && !Derives(record, GameObject) && !Derives(record, Transform)
            && Reachable(record, Compilation) && HasPublicEmptyConstructor(record))
            yield return record;
    }

    /// <summary>Public instance methods without arguments that scene data and delayed calls may name, the engine's base class's own left out.</summary>
    public List<IMethodSymbol> CallableMethods(INamedTypeSymbol type)
    {
        var found = new List<IMethodSymbol>();
        var names = new HashSet<string>();
        foreach (var t in Chain(type))
        {
            if (SymbolEqualityComparer.Default.Equals(t, Component))
                break;
            foreach (var m in t.GetMembers().OfType<IMethodSymbol>())
            {
                if (m is { MethodKind: MethodKind.Ordinary, IsStatic: false, DeclaredAccessibility: Accessibility.Public, Parameters.Length: 0, IsGenericMethod: false }
                    && names.Add(m.Name))
                    found.Add(m);
            }
        }
        return found;
    }

    /// <summary>Whether the type's calls to the handler interface's stay method reach a body of its own rather than the interface's empty one.</summary>
    public bool WritesStay(INamedTypeSymbol type, string handler, string method)
    {
        var face = type.AllInterfaces.FirstOrDefault(i => i.ToDisplayString() == "Gristlemoor.Engine." + handler);
        if (face?.GetMembers(method).FirstOrDefault() is not { } stay)
            return false;
        var implementation = type.FindImplementationForInterfaceMember(stay);
        return implementation is not null && !SymbolEqualityComparer.Default.Equals(implementation.ContainingType, face);
    }
}
