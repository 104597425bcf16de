/*
 * Turns scene and template definitions into live objects, in two passes over one short-lived
 * builder. Create walks the definition tree, makes the objects and components, and passes their
 * settings to Bind, which assigns plain values at once and parks the rest in the shared pending
 * table. ResolveReferences empties that table and must run after the whole tree exists, because it
 * finds its targets by path among the created objects. Build does this for a scene's roots,
 * InstantiateTemplate for one template copy.
 */
using System.Collections;
using System.Numerics;

namespace Gristlemoor.Engine;

/// <summary>
/// Creates objects from checked definitions. Settings are bound first, references last (so that
/// an object may point at one defined after it); the caller then runs the on-creation handlers.
/// </summary>
internal sealed class SceneBuilder
{
    private readonly GameHost host;
    // Null for a template copy: its scene-wide references look among the live root objects, so that
    // a copy made in play does not gather every root first.
    private readonly List<GameObject>? sceneRoots;
    private readonly Dictionary<(Component, SettingInfo), Pending> pending = [];

    /// <summary>
    /// TemplateRoot is kept with the value because the scope it was written in is known only while
    /// Create is walking the tree.
    /// </summary>
    private readonly record struct Pending(Component Component, FieldDef Field, GameObject? TemplateRoot);

    private SceneBuilder(GameHost host, List<GameObject>? sceneRoots)
    {
        this.host = host;
        this.sceneRoots = sceneRoots;
    }

    public static List<GameObject> Build(GameHost host, SceneDefinition scene)
    {
        var roots = new List<GameObject>();
        // The builder holds this same list, so the roots added below are the ones
        // ResolveReferences searches.
        var builder = new SceneBuilder(host, roots);
        foreach (var def in scene.Roots)
            roots.Add(builder.Create(def, null, null));
        builder.ResolveReferences();
        return roots;
    }

    /// <summary>Builds a template copy with its settings bound; the caller runs the on-creation handlers.</summary>
    public static GameObject InstantiateTemplate(GameHost host, TemplateDefinition template, Vector3 position, Transform? parent)
    {
        var builder = new SceneBuilder(host, null);
        host.SuspendAwake();
        GameObject created;
        try
        {
            created = builder.CreateCopy(template, template.Root.Name, parent);
            // Set after the copy is made, so it replaces a position written in the template's root
            // entry.
            created.Transform.Position = position;
            builder.ResolveReferences();
        }
        finally
        {
            // In a finally block, so that a failed build does not leave the host suspended.
            host.ResumeAwake();
        }
        return created;
    }

    private GameObject CreateCopy(TemplateDefinition template, string name, Transform? parent)
    {
        // Create and CreateCopy call each other when a template's root is itself an instance. The
        // outer call assigns last: if A's root is an instance of B, the object ends with A's
        // TemplateName.
        var obj = Create(template.Root, parent, null, isTemplateRoot: true);
        obj.Name = name;
        obj.TemplateName = template.Name;
        return obj;
    }

    /// <param name="enclosingRoot">The root of the template copy whose file wrote this entry; null for a scene file's own entries.</param>
    private GameObject Create(ObjectDef def, Transform? parent, GameObject? enclosingRoot, bool isTemplateRoot = false)
    {
        GameObject obj;
        GameObject? scopeRoot;
        if (def.Template is { } template)
        {
            obj = CreateCopy(template, def.Name, parent);
            // What the instance entry adds (components, children, 'set') was written in the enclosing file.
            scopeRoot = enclosingRoot;
        }
        else
        {
            obj = host.CreateObject(def.Name, parent);
            scopeRoot = isTemplateRoot ? obj : enclosingRoot;
        }

        // A null here means the entry wrote nothing, so an instance keeps what its template set.
        if (def.Tag is { } tag)
            obj.Tag = tag;
        if (def.Layer is { } layer)
            obj.Layer = layer;
        if (def.Position is { } position)
            obj.Transform.LocalPosition = position;
        if (def.Scale is { } scale)
            obj.Transform.LocalScale = scale;
        if (def.Rotation is { } rotation)
            obj.Transform.LocalRotation = rotation;
        if (def.Active is { } active)
            obj.SetActive(active);

        foreach (var cdef in def.Components)
        {
            var component = obj.AddComponent(cdef.Type);
            foreach (var field in cdef.Fields)
                Bind(component, field, scopeRoot);
        }
        // Children come before overrides, since an override's path may lead to a child added here.
        foreach (var child in def.Children)
            Create(child, obj.Transform, scopeRoot);
        foreach (var o in def.Overrides)
        {
            // Paths start at this object, and an empty one means the object itself. The definition
            // must already be checked: a path that finds no child throws.
            var target = o.ChildPath.Length == 0 ? obj : obj.Transform.Find(o.ChildPath)!.GameObject;
            Bind(target.GetComponent(o.ComponentType)!, o.Field, scopeRoot);
        }
        return obj;
    }

    // A later binding of the same member (a scene's override of a template setting) replaces the earlier one.
    private void Bind(Component component, FieldDef field, GameObject? templateRoot)
    {
        // Needed even when the new value is a constant: a reference still waiting from the
        // template would otherwise be assigned later, over the override.
        pending.Remove((component, field.Member));
        switch (field.Value)
        {
            case ConstantValue c:
                field.Assign(component, c.Value);
                break;
            case ListValue l when !l.HasReferences:
                field.Assign(component, BuildList(l, null));
                break;
            default:
                // Records wait here too, even those holding only constants.
                pending[(component, field.Member)] = new Pending(component, field, templateRoot);
                break;
        }
    }

    private void ResolveReferences()
    {
        foreach (var p in pending.Values)
            p.Field.Assign(p.Component, Resolve(p.Field.Value, p.TemplateRoot));
        pending.Clear();
    }

    private object? Resolve(ValueDef value, GameObject? templateRoot) => value switch
    {
        ConstantValue c => c.Value,
        ReferenceValue r => ResolveReference(r, templateRoot),
        MethodValue m => BindMethod(m, templateRoot),
        ListValue l => BuildList(l, templateRoot),
        RecordValue r => BuildRecord(r, templateRoot),
        _ => null,
    };

    private object BuildRecord(RecordValue r, GameObject? templateRoot)
    {
        // Looking up the glue also registers the list makers for the record's own settings, so it
        // has to precede resolving the fields.
        var record = GlueRegistry.Find(r.Type)!.Create();
        foreach (var field in r.Fields)
            field.Assign(record, Resolve(field.Value, templateRoot));
        return record;
    }

    private MethodRef BindMethod(MethodValue m, GameObject? templateRoot)
    {
        // A target that is missing or not a component leaves Target null; the binding is still
        // made.
        var target = ResolveReference(m.Target, templateRoot) as Component;
        var binding = new MethodRef(m.ComponentType, m.MethodName, MethodsByName.Require(m.ComponentType, m.MethodName)) { Target = target };
        return binding;
    }

    private object BuildList(ListValue l, GameObject? templateRoot)
    {
        var list = GlueRegistry.NewList(l.CollectionType, l.Items.Count)!;
        if (l.CollectionType.IsArray)
        {
            // An array has a fixed length and refuses Add, so its slots are filled by index.
            for (var i = 0; i < l.Items.Count; i++)
                list[i] = Resolve(l.Items[i], templateRoot);
            return list;
        }
        foreach (var item in l.Items)
            list.Add(Resolve(item, templateRoot));
        return list;
    }

    private object? ResolveReference(ReferenceValue r, GameObject? templateRoot)
    {
        GameObject? target = null;
        if (r.Scope == PathScope.Template && templateRoot is not null)
        {
            target = r.Path is "" or "." ? templateRoot : templateRoot.Transform.Find(r.Path)?.GameObject;
        }
        else
        {
            // The first segment names a root and the rest is searched below it: "Hud/Panel/Title"
            // gives "Hud", then "Panel/Title".
            var slash = r.Path.IndexOf('/', StringComparison.Ordinal);
            var first = slash < 0 ? r.Path : r.Path[..slash];
            var roots = sceneRoots ?? host.Objects.All;
            for (var i = 0; i < roots.Count; i++)
            {
                var root = roots[i];
                // The parent test matters for template copies, where the list is the host's
                // objects and not just roots.
                if (root.Transform.Parent is not null || root.Name != first || root.IsDestroyed)
                    continue;
                // Roots may share a name: if this one lacks the rest of the path, the loop tries
                // the next.
                target = slash < 0 ? root : root.Transform.Find(r.Path[(slash + 1)..])?.GameObject;
                if (target is not null)
                    break;
            }
        }
        if (target is null)
        {
            // A missing object does not stop the build: it is logged and the setting is assigned
            // null.
            host.Log.Error(r.Mark.Error($"no object '{r.Path}' to refer to").Message);
            return null;
        }
        if (r.TargetType == typeof(GameObject))
            return target;
        if (r.TargetType == typeof(Transform))
            return target.Transform;
        return target.GetComponent(r.TargetType);
    }
}
