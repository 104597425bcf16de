using System.Numerics;

namespace Gristlemoor.Engine;

/// <summary>
/// A scene's or template's interface as its files lay it out, without building a single object:
/// templates are expanded with their instances' additions and overrides the way the scene
/// builder applies them, and every interface element gets its settings and its rectangle on the
/// canvas. The content check measures texts against these rectangles; it runs beside the game,
/// where building real objects would wake the game's components.
/// </summary>
public sealed class InterfaceTree
{
    /// <summary>One object of the tree: its interface element (if any) and its components' settings from the files.</summary>
    public sealed class Node
    {
        internal Node(string name, SourceMark mark, Node? parent)
        {
            Name = name;
            Mark = mark;
            Parent = parent;
        }

        public string Name { get; internal set; }
        public SourceMark Mark { get; internal set; }
        public Node? Parent { get; }
        public Vector3 LocalPosition { get; internal set; }
        public Vector3 LocalScale { get; internal set; } = Vector3.One;
        /// <summary>The object's first interface element: the one its children sit in.</summary>
        public UIElement? Element => Elements.Count > 0 ? Elements[0] : null;

        /// <summary>Every interface element of the object, each a real one holding its settings.</summary>
        public List<UIElement> Elements { get; } = [];
        internal List<Node> Children { get; } = [];
        internal Dictionary<Type, Dictionary<string, ValueDef>> Settings { get; } = [];

        public string Path => Parent is null ? Name : Parent.Path + "/" + Name;

        /// <summary>A constant setting of a component on this object, by member name; null when none is written.</summary>
        public object? Setting(Type component, string member)
            => Settings.TryGetValue(component, out var fields) && fields.TryGetValue(member, out var value) && value is ConstantValue c ? c.Value : null;

        /// <summary>The element's rectangle in canvas units, inside its parent element's (or the canvas).</summary>
        public ScreenRect CanvasRect(Vector2 canvasSize)
        {
            var parent = new ScreenRect(0, 0, canvasSize.X, canvasSize.Y);
            for (var p = Parent; p is not null; p = p.Parent)
            {
                if (p.Element is not null)
                {
                    parent = p.CanvasRect(canvasSize);
                    break;
                }
            }
            return Element is null ? parent : RectOf(Element, canvasSize);
        }

        /// <summary>One of the object's elements' rectangle in canvas units.</summary>
        public ScreenRect RectOf(UIElement element, Vector2 canvasSize)
        {
            var parent = new ScreenRect(0, 0, canvasSize.X, canvasSize.Y);
            for (var p = Parent; p is not null; p = p.Parent)
            {
                if (p.Element is not null)
                {
                    parent = p.CanvasRect(canvasSize);
                    break;
                }
            }
            return element.RectIn(parent, LocalPosition, LocalScale);
        }

        internal Node? Find(string path)
        {
            var node = this;
            foreach (var part in path.Split('/'))
            {
                node = node.Children.Find(c => c.Name == part);
                if (node is null)
                    return null;
            }
            return node;
        }
    }

    private readonly List<Node> all = [];

    /// <summary>Every object, parents before children.</summary>
    public IReadOnlyList<Node> Nodes => all;

    public static InterfaceTree Of(SceneDefinition scene)
    {
        var tree = new InterfaceTree();
        foreach (var root in scene.Roots)
            tree.Create(root, null);
        return tree;
    }

    public static InterfaceTree Of(TemplateDefinition template)
    {
        var tree = new InterfaceTree();
        tree.Create(template.Root, null);
        return tree;
    }

    private Node Create(ObjectDef def, Node? parent)
    {
        Node node;
        if (def.Template is { } template)
        {
            node = Create(template.Root, parent);
            node.Name = def.Name;
            node.Mark = def.Mark;
        }
        else
        {
            node = new Node(def.Name, def.Mark, parent);
            parent?.Children.Add(node);
            all.Add(node);
        }
        if (def.Position is { } position)
            node.LocalPosition = position;
        if (def.Scale is { } scale)
            node.LocalScale = scale;
        foreach (var component in def.Components)
        {
            if (typeof(UIElement).IsAssignableFrom(component.Type) && !node.Elements.Exists(e => e.GetType() == component.Type))
                node.Elements.Add((UIElement)(GlueRegistry.Find(component.Type) ?? throw new InvalidOperationException($"no component glue for {component.Type.Name}")).Create());
            foreach (var field in component.Fields)
                Set(node, component.Type, field);
        }
        foreach (var child in def.Children)
            Create(child, node);
        foreach (var o in def.Overrides)
        {
            if ((o.ChildPath.Length == 0 ? node : node.Find(o.ChildPath)) is { } target)
                Set(target, o.ComponentType, o.Field);
        }
        return node;
    }

    private static void Set(Node node, Type component, FieldDef field)
    {
        if (!node.Settings.TryGetValue(component, out var fields))
        {
            fields = new Dictionary<string, ValueDef>(StringComparer.Ordinal);
            node.Settings[component] = fields;
        }
        fields[field.Member.Name] = field.Value;
        if (field.Value is ConstantValue c && node.Elements.Find(e => e.GetType() == component) is { } element)
            field.Assign(element, c.Value);
    }
}
