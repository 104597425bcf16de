using System.Collections.Generic;
using System.Collections.Immutable;
using System.Linq;
using System.Text;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using Microsoft.CodeAnalysis.Text;

namespace Gristlemoor.Engine.Generators;

/// <summary>
/// Writes, for every component class of the project it runs in, what scene data needs of it: a
/// factory, a typed setter per setting, its public no-argument methods as a switch on the name,
/// which stay handlers it writes and the field copy that lets a template copy be reused. Record
/// classes that settings hold get a factory and setters too; content setups get a factory. A
/// module initializer hands all of them to the engine's <c>GlueRegistry</c>, so nothing is looked
/// up by reflection at run time and the component files stay as they are.
/// </summary>
[Generator(LanguageNames.CSharp)]
public sealed class ComponentGlueGenerator : IIncrementalGenerator
{
    public void Initialize(IncrementalGeneratorInitializationContext context)
    {
        var types = context.SyntaxProvider.CreateSyntaxProvider(
                static (node, _) => node is ClassDeclarationSyntax { BaseList: not null } or RecordDeclarationSyntax { BaseList: not null },
                static (ctx, ct) => GlueWriter.Describe(ctx.SemanticModel.GetDeclaredSymbol(ctx.Node, ct) as INamedTypeSymbol, ctx.SemanticModel.Compilation))
            .Where(static g => g is not null)
            .Collect();

        context.RegisterSourceOutput(types, static (spc, all) => Emit(spc, all!));
    }

    private static void Emit(SourceProductionContext spc, ImmutableArray<GeneratedType?> all)
    {
        // A partial class is met once per file; a record type once per component that holds it.
        var seen = new HashSet<string>();
        var unique = new List<GeneratedType>();
        foreach (var type in all.SelectMany(static t => t!.WithRecords()).OrderBy(static t => t.HintName, System.StringComparer.Ordinal))
        {
            if (seen.Add(type.HintName))
                unique.Add(type);
        }
        if (unique.Count == 0)
            return;
        foreach (var type in unique)
        {
            // A content setup needs only its line in the registration.
            if (type.Code.Length > 0)
                spc.AddSource(type.HintName + ".g.cs", SourceText.From(type.Code, Encoding.UTF8));
        }

        var registry = new StringBuilder();
        registry.AppendLine(GlueWriter.Header);
        registry.AppendLine("namespace Gristlemoor.Generated;");
        registry.AppendLine();
        registry.AppendLine("internal static class ComponentGlueRegistration");
        registry.AppendLine("{");
        registry.AppendLine("    [global::System.Runtime.CompilerServices.ModuleInitializer]");
        registry.AppendLine("    internal static void Register()");
        registry.AppendLine("    {");
        registry.AppendLine("        var assembly = typeof(ComponentGlueRegistration).Assembly;");
        foreach (var type in unique)
            registry.AppendLine("        " + type.Registration);
        registry.AppendLine("    }");
        registry.AppendLine("}");
        spc.AddSource("ComponentGlueRegistration.g.cs", SourceText.From(registry.ToString(), Encoding.UTF8));
    }
}

/// <summary>The code written for one class and the line that registers it; compared by value, so that an edit elsewhere re-uses it.</summary>
internal sealed record GeneratedType(string HintName, string Code, string Registration, EquatableList<GeneratedType> Records)
{
    public IEnumerable<GeneratedType> WithRecords()
    {
        yield return this;
        foreach (var r in Records)
        {
            foreach (var inner in r.WithRecords())
                yield return inner;
        }
    }
}

/// <summary>A list compared by its items, for the generator's cache.</summary>
internal sealed class EquatableList<T>(List<T> items) : List<T>(items), System.IEquatable<EquatableList<T>>
{
    public bool Equals(EquatableList<T>? other) => other is not null && this.SequenceEqual(other);

    public override bool Equals(object? obj) => Equals(obj as EquatableList<T>);

    public override int GetHashCode() => Count;
}
