/*
 * Mirrors a definition as a light tree of names and component types, then looks up reference paths
 * in it. Expand builds the tree, Visit walks the definition and hands each reference with its
 * scope to a callback, and Check throws at the reference's own mark when the object or its
 * component is missing. CheckTemplate covers the paths that start at a template's root, CheckScene
 * those that start at the scene's roots, including the ones held inside templates. The lookups
 * have to agree with SceneBuilder.ResolveReference, or a path accepted here could fail to resolve
 * there.
 */
namespace Gristlemoor.Engine;

/// <summary>
/// Checks reference paths against the object tree a definition will build, so that a scene with a
/// dangling path is refused before anything is created.
/// </summary>
internal static class PathChecker
{
    internal sealed class NameNode(string name)
    {
        /// <summary>
        /// Settable because a template copy takes the name its entry gives, after the template's
        /// own tree is made.
        /// </summary>
        public string Name { get; set; } = name;
        public List<NameNode> Children { get; } = [];
        public List<Type> Components { get; } = [];

        public NameNode? Find(string path)
        {
            var node = this;
            foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
            {
                // Empty parts are already dropped by the split, so "", "." and "./" all stay on
                // the node they start from.
                if (part == ".")
                    continue;
                node = node.Children.Find(c => c.Name == part);
                if (node is null)
                    return null;
            }
            return node;
        }
    }

    /// <summary>The tree of names and component types that a definition builds (template copies expanded).</summary>
    public static NameNode Expand(ObjectDef def)
    {
        NameNode node;
        if (def.Template is { } template)
        {
            // Each call makes fresh nodes, so renaming this one and adding to it below changes
            // neither the template's definition nor another copy's tree.
            node = Expand(template.Root);
            node.Name = def.Name;
        }
        else
        {
            node = new NameNode(def.Name);
        }
        foreach (var c in def.Components)
            node.Components.Add(c.Type);
        foreach (var child in def.Children)
            node.Children.Add(Expand(child));
        return node;
    }

    public static void CheckScene(SceneDefinition scene)
    {
        var roots = scene.Roots.Select(Expand).ToList();
        foreach (var def in scene.Roots)
            Visit(def, insideTemplate: false, (value, scope) =>
            {
                if (scope == PathScope.Scene)
                    Check(value, FindFromRoots(roots, value.Path), "the scene");
            });
    }

    public static void CheckTemplate(TemplateDefinition template)
    {
        var root = Expand(template.Root);
        // References of scope Scene are skipped here: they can only be checked against a scene
        // that uses the template, which CheckScene does.
        Visit(template.Root, insideTemplate: false, (value, scope) =>
        {
            if (scope == PathScope.Template)
                Check(value, value.Path is "" or "." ? root : root.Find(value.Path), $"template '{template.Name}'");
        });
    }

    public static NameNode? FindFromRoots(List<NameNode> roots, string path)
    {
        var slash = path.IndexOf('/', StringComparison.Ordinal);
        var first = slash < 0 ? path : path[..slash];
        foreach (var root in roots)
        {
            if (root.Name != first)
                continue;
            // For "Player/Hand/Knife" the root must be named Player, and "Hand/Knife" is then
            // looked up below it.
            var found = slash < 0 ? root : root.Find(path[(slash + 1)..]);
            if (found is not null)
                return found;
        }
        return null;
    }

    private static void Check(ReferenceValue value, NameNode? target, string where)
    {
        if (target is null)
            throw value.Mark.Error($"no object '{value.Path}' in {where}");
        // A component of a derived type satisfies the reference too. A target type that is not a
        // Component needs only the object to exist.
        if (typeof(Component).IsAssignableFrom(value.TargetType) && !target.Components.Exists(value.TargetType.IsAssignableFrom))
            throw value.Mark.Error($"'{value.Path}' has no {value.TargetType.Name}");
    }

    /// <summary>
    /// Visits every reference a definition holds. Inside a template copy only the references that
    /// reach out to the scene are visited with scope Scene; the template checked its own.
    /// </summary>
    private static void Visit(ObjectDef def, bool insideTemplate, Action<ReferenceValue, PathScope> visit)
    {
        // A template's own paths start at its root and mean nothing from out here, so the wrapper
        // drops them. Nested copies wrap again, and a Scene reference passes through every layer.
        if (def.Template is { } template)
            Visit(template.Root, insideTemplate: true, (v, s) => { if (s == PathScope.Scene) visit(v, s); });
        foreach (var c in def.Components)
            foreach (var f in c.Fields)
                VisitValue(f.Value, visit);
        foreach (var o in def.Overrides)
            VisitValue(o.Field.Value, visit);
        foreach (var child in def.Children)
            Visit(child, insideTemplate, visit);
    }

    private static void VisitValue(ValueDef value, Action<ReferenceValue, PathScope> visit)
    {
        switch (value)
        {
            case ReferenceValue r:
                visit(r, r.Scope);
                break;
            // The target carries the component type of the bound method, so Check also confirms
            // that the object has that component.
            case MethodValue m:
                visit(m.Target, m.Target.Scope);
                break;
            case ListValue l:
                foreach (var item in l.Items)
                    VisitValue(item, visit);
                break;
            case RecordValue r:
                foreach (var field in r.Fields)
                    VisitValue(field.Value, visit);
                break;
        }
    }
}
