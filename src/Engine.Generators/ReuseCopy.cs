using System.Collections.Generic;
using System.Linq;
using System.Text;
using Microsoft.CodeAnalysis;

namespace Gristlemoor.Engine.Generators;

/// <summary>
/// The field copy a reused template copy is put back with: every instance field of the component's
/// own classes (the engine's base class's left out), private ones through unsafe accessors, so
/// that no component file needs to change. None when a field cannot be copied that way: a list it
/// fills in play (unless it resets itself), a type the glue cannot name, or a base class of another
/// assembly whose private fields it cannot see. Such a component is then never reused.
/// </summary>
internal static class ReuseCopy
{
    public static List<IFieldSymbol>? Fields(INamedTypeSymbol type, Symbols engine)
    {
        var selfReset = type.AllInterfaces.Any(static i => i.ToDisplayString() == "Gristlemoor.Engine.IResetOnReuse");
        var fields = new List<IFieldSymbol>();
        foreach (var t in Symbols.Chain(type))
        {
            if (SymbolEqualityComparer.Default.Equals(t, engine.Component))
                break;
            if (!SymbolEqualityComparer.Default.Equals(t.ContainingAssembly, engine.Compilation.Assembly) || !Symbols.Reachable(t, engine.Compilation))
                return null;
            if (t.GetMembers().OfType<IEventSymbol>().Any(static e => !e.IsStatic))
                return null;
            foreach (var f in t.GetMembers().OfType<IFieldSymbol>())
            {
                if (f.IsStatic || f.IsConst || f.IsFixedSizeBuffer)
                    continue;
                if (f.GetAttributes().Any(static a => a.AttributeClass?.Name == "KeepOnReuseAttribute"))
                    continue;
                if (!Symbols.Reachable(f.Type, engine.Compilation) || f.Type.IsRefLikeType)
                    return null;
                // A collection the component fills in play would come back full: only its own reset may take it.
                if (!engine.IsEngine && !selfReset && HoldsGrowingCollection(f.Type))
                    return null;
                fields.Add(f);
            }
        }
        return fields;
    }

    private static bool HoldsGrowingCollection(ITypeSymbol type)
        => type is not IArrayTypeSymbol && type.SpecialType != SpecialType.System_String
            && (type.SpecialType == SpecialType.System_Collections_IEnumerable
                || type.AllInterfaces.Any(static i => i.SpecialType == SpecialType.System_Collections_IEnumerable));

    public static void Write(StringBuilder code, string name, List<IFieldSymbol> fields)
    {
        code.AppendLine();
        code.AppendLine("    private static void CopyFields(object from, object to)");
        code.AppendLine("    {");
        code.AppendLine($"        var source = ({name})from;");
        code.AppendLine($"        var target = ({name})to;");
        for (var i = 0; i < fields.Count; i++)
            code.AppendLine($"        Field{i}(target) = Field{i}(source);");
        code.AppendLine("    }");
        for (var i = 0; i < fields.Count; i++)
        {
            var f = fields[i];
            code.AppendLine();
            code.AppendLine($"    [global::System.Runtime.CompilerServices.UnsafeAccessor(global::System.Runtime.CompilerServices.UnsafeAccessorKind.Field, Name = {Symbols.Literal(f.Name)})]");
            code.AppendLine($"    private static extern ref {Symbols.Full(f.Type)} Field{i}({Symbols.Full(f.ContainingType)} owner);");
        }
    }
}
