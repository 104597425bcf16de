/*
 * Turns the YAML tree of one scene or template file into definition objects, and throws a marked
 * error at the first problem. ParseScene and ParseTemplate both go through ParseObject, which
 * calls itself for children and hands components to ParseComponent and 'set' entries to
 * ParseOverride. Each setting's declared type then steers ParseValue, which builds references,
 * method bindings, lists and records, and leaves plain values to Convert. The PathScope chosen at
 * the entry point travels down unchanged, so MakeReference knows where a path starts. Reference
 * paths are only recorded on the way; PathChecker looks at them once the whole tree exists.
 */
using System.Globalization;
using System.Numerics;
using YamlDotNet.RepresentationModel;
using static Gristlemoor.Engine.YamlNodes;

namespace Gristlemoor.Engine;

/// <summary>
/// Reads scene and template YAML into checked definitions. Every problem is reported with file,
/// line, column and key path: unknown keys, components, fields, templates and paths, wrong value
/// types, broken YAML.
///
/// Scene file:
/// <code>
/// objects:
///   - name: Controller
///     tag: GameController      # optional; layer, active, position [x, y(, z)], scale, rotation too
///     components:
///       - type: scene_manager
///         my_scene: segment_1
///         follow_camera: Camera          # a path from the scene's root objects
///     children: [ ... ]
///   - template: player                   # a copy of content/templates/player.yaml
///     name: Player
///     position: [2, 0]
///     set:
///       player_movement.speed: 5         # component.field on the copy's root
///       Knife/meele_collision.damage: 2  # child path / component.field
/// </code>
/// In a template file the root is one object mapping; its reference paths are relative to the
/// template's root ("." is the root itself) unless they start with "/" (from the scene's roots).
/// A method binding is written "path:component.method". A component entry's <c>include</c> takes
/// settings from other files (<see cref="SettingsIncludes"/>).
/// </summary>
internal sealed class SceneParser
{
    /// <summary>
    /// Supplies the list in the unknown-key message only. The switch in ParseObject decides what is
    /// accepted, so a new key has to be added in both places.
    /// </summary>
    private static readonly HashSet<string> ObjectKeys =
        ["name", "tag", "layer", "active", "position", "scale", "rotation", "components", "children", "template", "set"];

    private readonly ContentLibrary library;
    /// <summary>
    /// The name that messages show. It enters each root mark, from which the marks of nested keys
    /// and entries are made, so a parser belongs to one file.
    /// </summary>
    private readonly string file;

    public SceneParser(ContentLibrary library, string displayFile)
    {
        this.library = library;
        file = displayFile;
    }

    /// <param name="progress">Told the share of the scene's objects read so far (0 to 1), after each root object.</param>
    public SceneDefinition ParseScene(string name, YamlMappingNode root, Action<float>? progress = null)
    {
        var mark = new SourceMark(file, (int)root.Start.Line, (int)root.Start.Column, "");
        var roots = new List<ObjectDef>();
        var hasObjects = false;
        foreach (var (keyNode, value) in root.Children)
        {
            var key = Key(keyNode, mark);
            var childMark = At(mark, key, keyNode);
            switch (key)
            {
                case "objects":
                    hasObjects = true;
                    var list = Sequence(value, childMark);
                    for (var i = 0; i < list.Children.Count; i++)
                    {
                        // Each root brings its templates, sprites, machines and clips: the real work of a load.
                        roots.Add(ParseObject(list.Children[i], Index(childMark, i, list.Children[i]), PathScope.Scene));
                        // Counts root objects, not their children: with four roots the calls give
                        // 0.25, 0.5, 0.75 and 1. An empty list makes no call at all.
                        progress?.Invoke((i + 1) / (float)list.Children.Count);
                    }
                    RequireUniqueNames(roots);
                    break;
                case "description":
                    break;
                default:
                    throw childMark.Error($"unknown key '{key}' (a scene has 'objects' and an optional 'description')");
            }
        }
        // A scene cut short to its description would load as a black screen that nothing leaves.
        if (!hasObjects)
            throw mark.Error("a scene needs 'objects:', the list of its objects ('objects: []' for none)");
        var scene = new SceneDefinition(name, file, roots);
        // Has to wait until all roots are read, because a reference may name an object written
        // further down the file.
        PathChecker.CheckScene(scene);
        return scene;
    }

    /// <summary>
    /// The template's own name is passed as a fallback, so a template file may leave out 'name' on
    /// its root object.
    /// </summary>
    public TemplateDefinition ParseTemplate(string name, YamlMappingNode root)
    {
        var mark = new SourceMark(file, (int)root.Start.Line, (int)root.Start.Column, "");
        var obj = ParseObject(root, mark, PathScope.Template, defaultName: name);
        var template = new TemplateDefinition(name, file, obj);
        PathChecker.CheckTemplate(template);
        return template;
    }

    // Paths find children by name: two siblings of one name would make one of them unreachable.
    private static void RequireUniqueNames(List<ObjectDef> siblings)
    {
        var seen = new Dictionary<string, SourceMark>(StringComparer.Ordinal);
        foreach (var o in siblings)
        {
            // TryAdd keeps the first holder of a name, so the message can point back to its line.
            // Names compare by exact case: 'Knife' and 'knife' may stand side by side.
            if (!seen.TryAdd(o.Name, o.Mark))
                throw o.Mark.Error($"a sibling at line {seen[o.Name].Line} is already named '{o.Name}'");
        }
    }

    /// <summary>
    /// Works in two steps: the loop collects the keys in whatever order they are written, then
    /// components, children and 'set' are parsed. The nullable locals keep "not written" (null)
    /// apart from a written value such as 'layer: 0' or 'active: false', and the definition carries
    /// that difference on.
    /// </summary>
    private ObjectDef ParseObject(YamlNode node, SourceMark mark, PathScope scope, string? defaultName = null)
    {
        var map = Mapping(node, mark);
        string? name = null, tag = null;
        int? layer = null;
        bool? active = null;
        Vector3? position = null, scale = null;
        float? rotation = null;
        TemplateDefinition? template = null;
        YamlNode? components = null, children = null, overrides = null;
        SourceMark componentsMark = mark, childrenMark = mark, overridesMark = mark;

        foreach (var (keyNode, value) in map.Children)
        {
            var key = Key(keyNode, mark);
            var at = At(mark, key, keyNode);
            switch (key)
            {
                // A null value converts to null, which counts as no name, so the fallbacks after
                // the loop apply.
                case "name": name = (string)Convert(value, typeof(string), at)!; break;
                case "tag": tag = (string)Convert(value, typeof(string), at)!; break;
                case "layer":
                    layer = (int)Convert(value, typeof(int), at)!;
                    // Both ends are allowed: 0 and 31 pass, -1 and 32 are refused. Text that is no
                    // whole number, or too large for an int, has already failed in Convert.
                    if (layer is < 0 or > 31)
                        throw at.Error($"a physics layer is 0 to 31, found {layer}");
                    break;
                case "active": active = (bool)Convert(value, typeof(bool), at)!; break;
                case "position": position = (Vector3)Convert(value, typeof(Vector3), at)!; break;
                case "scale": scale = (Vector3)Convert(value, typeof(Vector3), at)!; break;
                case "rotation": rotation = (float)Convert(value, typeof(float), at)!; break;
                case "template":
                    var templateName = (string)Convert(value, typeof(string), at)!;
                    template = library.TryGetTemplate(templateName, at)
                        ?? throw at.Error($"unknown template '{templateName}' (no content/templates/{templateName}.yaml)");
                    break;
                // Only stored here, with the mark for its messages. 'set' can't be parsed before
                // the template is known, and 'template' may be written after it.
                case "components": components = value; componentsMark = at; break;
                case "children": children = value; childrenMark = at; break;
                case "set": overrides = value; overridesMark = at; break;
                default:
                    throw at.Error($"unknown key '{key}' (an object has {string.Join(", ", ObjectKeys)})");
            }
        }

        // The written name wins, then the name of the copied template's root, then the default. A
        // template file 'boss' whose root copies a template with root name 'Enemy' and gives no
        // name is thus called 'Enemy', not 'boss'.
        name ??= template?.Root.Name ?? defaultName ?? throw mark.Error("an object needs a 'name'");
        var def = new ObjectDef
        {
            Name = name,
            Mark = mark,
            Tag = tag,
            Layer = layer,
            Active = active,
            Position = position,
            Scale = scale,
            Rotation = rotation,
            Template = template,
        };

        if (components is not null)
        {
            var list = Sequence(components, componentsMark);
            for (var i = 0; i < list.Children.Count; i++)
                def.Components.Add(ParseComponent(list.Children[i], Index(componentsMark, i, list.Children[i]), scope));
        }
        if (children is not null)
        {
            var list = Sequence(children, childrenMark);
            for (var i = 0; i < list.Children.Count; i++)
                def.Children.Add(ParseObject(list.Children[i], Index(childrenMark, i, list.Children[i]), scope));
            RequireUniqueNames(def.Children);
        }
        if (overrides is not null)
        {
            if (template is null)
                throw overridesMark.Error("'set' changes a template copy; this object has no 'template'");
            foreach (var (keyNode, value) in Mapping(overrides, overridesMark).Children)
            {
                var key = Key(keyNode, overridesMark);
                // The scope is that of the file holding 'set', not of the copied template: in a
                // scene, a reference path written here starts from the scene's roots.
                def.Overrides.Add(ParseOverride(template, key, value, At(overridesMark, key, keyNode), scope));
            }
        }
        return def;
    }

    /// <summary>
    /// Goes over the same mapping three times. The type must be known before any field can be
    /// looked up, and included settings must enter Fields before the entry's own, wherever 'type'
    /// and 'include' stand in the entry.
    /// </summary>
    private ComponentDef ParseComponent(YamlNode node, SourceMark mark, PathScope scope)
    {
        var map = Mapping(node, mark);
        string? typeName = null;
        foreach (var (keyNode, value) in map.Children)
        {
            if (Key(keyNode, mark) == "type")
                typeName = (string?)Convert(value, typeof(string), At(mark, "type", keyNode));
        }
        // Catches a missing 'type' as well as a null or empty one.
        if (string.IsNullOrEmpty(typeName))
            throw mark.Error("a component needs a 'type'");
        // The first pass doesn't keep the position of the 'type' key, so this error names the key
        // but points at the start of the component entry.
        var type = library.Types.Find(typeName) ?? throw mark.Child("type", mark.Line, mark.Column).Error($"unknown component '{typeName}'");
        var def = new ComponentDef(type, mark);
        foreach (var (keyNode, value) in map.Children)
        {
            if (Key(keyNode, mark) == "include")
                AddIncludes(def, value, At(mark, "include", keyNode), scope);
        }
        foreach (var (keyNode, value) in map.Children)
        {
            var key = Key(keyNode, mark);
            // Both were dealt with in the earlier passes; without this skip they would be looked
            // up as fields of the component.
            if (key is "type" or "include")
                continue;
            def.Fields.Add(ParseField(type, key, value, At(mark, key, keyNode), scope));
        }
        return def;
    }

    // Settings from other files (SettingsIncludes): they come before the entry's own, which win.
    private void AddIncludes(ComponentDef def, YamlNode value, SourceMark at, PathScope scope)
    {
        // A single path and a list of paths are brought into one form, so that the loop below
        // serves both.
        var files = new List<(YamlNode Node, SourceMark Mark)>();
        if (value is YamlSequenceNode list)
        {
            for (var i = 0; i < list.Children.Count; i++)
                files.Add((list.Children[i], Index(at, i, list.Children[i])));
        }
        else
        {
            files.Add((value, at));
        }
        // Spans all files of this one 'include', so a field set by two files, or twice by one
        // reader, is an error. The entry's own fields aren't entered here, which is what lets them
        // repeat an included field.
        var setBy = new Dictionary<string, SourceMark>(StringComparer.Ordinal);
        foreach (var (node, fileMark) in files)
        {
            var relative = Scalar(node, fileMark);
            // The test for '..' looks at the text, not at path segments, so a file name such as
            // 'a..b.yaml' is refused as well.
            if (relative.Length == 0 || relative.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(relative))
                throw fileMark.Error($"'{relative}' must be a path inside content/");
            var full = library.PathOf(relative);
            if (!File.Exists(full))
                throw fileMark.Error($"no file content/{relative} to include");
            var request = new IncludeRequest(full, library.DisplayName(full), def.Type, library);
            // Find compares the path as written in the scene with the registered prefixes, in
            // order of registration, and the first match is used. Files without a match are read
            // as plain mappings.
            var read = library.Includes.Find(relative) ?? SettingsIncludes.ReadPlain;
            foreach (var setting in read(request))
            {
                // Points into the included file, so errors in the value name that file and line.
                // Reference paths in it still follow the scope of the component entry that
                // includes it.
                var settingMark = new SourceMark(setting.DisplayFile, (int)setting.Key.Start.Line, (int)setting.Key.Start.Column, setting.Field);
                if (setBy.TryGetValue(setting.Field, out var first))
                    throw settingMark.Error($"also set by {first.File}:{first.Line}");
                setBy[setting.Field] = settingMark;
                def.Fields.Add(ParseField(def.Type, setting.Field, setting.Value, settingMark, scope));
            }
        }
    }

    /// <summary>
    /// The one way into a component's fields, for inline, included and override settings alike. The
    /// member's declared type decides how the value is read, and its rules are checked on the
    /// parsed result.
    /// </summary>
    private FieldDef ParseField(Type componentType, string fieldName, YamlNode value, SourceMark at, PathScope scope)
    {
        var member = ComponentTypes.FindSetting(componentType, fieldName)
            ?? throw at.Error($"unknown field '{fieldName}' on {componentType.Name}");
        var parsed = ParseValue(value, member.ValueType, at, scope);
        SettingRules.Check(member, parsed);
        return new FieldDef(member, parsed, at);
    }

    /// <summary>
    /// Splits at the last slash, then at the first dot after it. 'Knife/meele_collision.damage' has
    /// its slash at 5, giving child path 'Knife'; in the rest the dot is at 15, giving component
    /// 'meele_collision' and field 'damage'. Without a slash the child path is empty and the target
    /// is the root.
    /// </summary>
    private OverrideDef ParseOverride(TemplateDefinition template, string key, YamlNode value, SourceMark at, PathScope scope)
    {
        var slash = key.LastIndexOf('/');
        var childPath = slash < 0 ? "" : key[..slash];
        var setting = slash < 0 ? key : key[(slash + 1)..];
        var dot = setting.IndexOf('.', StringComparison.Ordinal);
        // Refuses a missing dot (-1), an empty component name (0) and an empty field name (dot at
        // the end).
        if (dot <= 0 || dot == setting.Length - 1)
            throw at.Error($"'{key}' must be [child/path/]component.field");
        var typeName = setting[..dot];
        var type = library.Types.Find(typeName) ?? throw at.Error($"unknown component '{typeName}'");
        var node = PathChecker.Expand(template.Root);
        // The throw belongs to the Find branch alone; an empty child path takes the root node
        // directly.
        var target = childPath.Length == 0 ? node : node.Find(childPath)
            ?? throw at.Error($"template '{template.Name}' has no child '{childPath}'");
        // Accepts a component derived from the named type too, so an override may name a base
        // class. Checking now turns an override without a target into an error at its own line.
        if (!target.Components.Exists(type.IsAssignableFrom))
            throw at.Error($"'{(childPath.Length == 0 ? template.Name : childPath)}' in template '{template.Name}' has no {typeName}");
        return new OverrideDef(childPath, type, ParseField(type, setting[(dot + 1)..], value, at, scope));
    }

    /// <summary>
    /// Tries the kinds in turn, from references to plain constants, and calls itself for list
    /// items. A list of records thus becomes a ListValue of RecordValues, each with its own mark.
    /// </summary>
    private ValueDef ParseValue(YamlNode node, Type type, SourceMark at, PathScope scope)
    {
        if (ReferenceKinds.IsReference(type))
        {
            // Null is a valid reference setting and means that nothing is referred to, so no path
            // is recorded.
            if (IsNull(node))
                return new ConstantValue(null, at);
            var path = Scalar(node, at);
            return MakeReference(path, scope, type, at);
        }
        if (type == typeof(MethodRef))
        {
            var text = Scalar(node, at);
            // Last colon, then last dot: 'Player/Gun:shooter.Fire' has them at 10 and 18, giving
            // path 'Player/Gun', component 'shooter' and method 'Fire'. A dot before the colon
            // belongs to the path, so 'Player.v2:shooter' (dot 6, colon 9) is refused for lacking
            // a method.
            var colon = text.LastIndexOf(':');
            var dot = text.LastIndexOf('.');
            if (colon < 0 || dot < colon)
                throw at.Error($"'{text}' must be path:component.method");
            var typeName = text[(colon + 1)..dot];
            var methodName = text[(dot + 1)..];
            var componentType = library.Types.Find(typeName) ?? throw at.Error($"unknown component '{typeName}'");
            if (!Methods.Exists(componentType, methodName))
                throw at.Error($"{componentType.Name} has no public method '{methodName}' without arguments");
            // The reference is given the component's type, not MethodRef, since the path has to
            // lead to that component.
            return new MethodValue(MakeReference(text[..colon], scope, componentType, at), componentType, methodName, at);
        }
        if (ReferenceKinds.ElementType(type) is { } element)
        {
            // Null stays a null constant, unlike '[]', which becomes a ListValue without items.
            // The length and unique-key rules apply to a ListValue only.
            if (IsNull(node))
                return new ConstantValue(null, at);
            if (!GlueRegistry.CanMakeList(type))
                throw at.Error($"a setting of type {type.Name} cannot be written in a scene file");
            var seq = Sequence(node, at);
            var items = new List<ValueDef>(seq.Children.Count);
            for (var i = 0; i < seq.Children.Count; i++)
                items.Add(ParseValue(seq.Children[i], element, Index(at, i, seq.Children[i]), scope));
            return new ListValue(type, element, items, at);
        }
        // Needs both a mapping and a record type. Other nodes for such a type go on to Convert,
        // where a registered converter may still read them from text.
        if (node is YamlMappingNode record && ReferenceKinds.IsRecord(type))
            return ParseRecord(record, type, at, scope);
        return new ConstantValue(Convert(node, type, at), at);
    }

    // A plain data class written as a mapping of its fields (a sound table's entries); each build
    // makes fresh instances, so scenes never share one.
    private RecordValue ParseRecord(YamlMappingNode node, Type type, SourceMark at, PathScope scope)
    {
        // Takes the same steps as ParseField, so a change to one probably concerns the other.
        // Fields that aren't written are simply absent from the result.
        var fields = new List<FieldDef>();
        foreach (var (keyNode, value) in node.Children)
        {
            var key = Key(keyNode, at);
            var fieldMark = At(at, key, keyNode);
            var member = ComponentTypes.FindSetting(type, key)
                ?? throw fieldMark.Error($"unknown field '{key}' on {type.Name}");
            var parsed = ParseValue(value, member.ValueType, fieldMark, scope);
            // Rules on a record's fields run here, before the enclosing list is complete; rules on
            // the list itself follow when ParseField checks the outer setting.
            SettingRules.Check(member, parsed);
            fields.Add(new FieldDef(member, parsed, fieldMark));
        }
        return new RecordValue(type, fields, at);
    }

    /// <summary>
    /// In a template '/HUD/Score' becomes 'HUD/Score' in Scene scope, while 'Knife' keeps Template
    /// scope. In a scene a leading slash changes nothing and is dropped.
    /// </summary>
    private static ReferenceValue MakeReference(string path, PathScope scope, Type type, SourceMark at)
    {
        if (scope == PathScope.Template && path.StartsWith('/'))
            return new ReferenceValue(path[1..], PathScope.Scene, type, at);
        return new ReferenceValue(path.TrimStart('/'), scope, type, at);
    }

    /// <summary>
    /// Returns the value boxed as exactly the requested type, since callers unbox it with casts
    /// such as (int) and (float). Types that can be written as a sequence, and those that allow
    /// null, come before the plain text is read.
    /// </summary>
    private object? Convert(YamlNode node, Type type, SourceMark at)
    {
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying is not null)
            return IsNull(node) ? null : Convert(node, underlying, at);
        if (type == typeof(Vector2) || type == typeof(Vector3))
        {
            var seq = Sequence(node, at);
            var n = type == typeof(Vector2) ? 2 : 3;
            // A Vector2 takes exactly two numbers, a Vector3 two or three.
            if (seq.Children.Count < 2 || seq.Children.Count > n)
                throw at.Error($"expected {(n == 2 ? "[x, y]" : "[x, y] or [x, y, z]")}, found {seq.Children.Count} numbers");
            // Unwritten parts stay 0: 'position: [2, 0]' becomes (2, 0, 0).
            var v = new float[3];
            for (var i = 0; i < seq.Children.Count; i++)
                v[i] = (float)Convert(seq.Children[i], typeof(float), Index(at, i, seq.Children[i]))!;
            return type == typeof(Vector2) ? new Vector2(v[0], v[1]) : new Vector3(v[0], v[1], v[2]);
        }
        if (type == typeof(Color))
        {
            if (node is YamlSequenceNode channels)
            {
                if (channels.Children.Count is < 3 or > 4)
                    throw at.Error("a colour is [r, g, b] or [r, g, b, a] with channels 0 to 1");
                // Starts with every channel at 1, so three numbers give an opaque colour: [1, 0.5,
                // 0] becomes (1, 0.5, 0, 1).
                var c = new float[] { 1, 1, 1, 1 };
                for (var i = 0; i < channels.Children.Count; i++)
                    c[i] = (float)Convert(channels.Children[i], typeof(float), Index(at, i, channels.Children[i]))!;
                return new Color(c[0], c[1], c[2], c[3]);
            }
            return Wrap(at, () => Color.ParseHex(Scalar(node, at)));
        }
        if (type == typeof(string))
            return IsNull(node) ? null : Scalar(node, at);
        var text = Scalar(node, at);
        if (type == typeof(bool))
        {
            // No other spellings count: 'yes', 'on' and 'TRUE' are errors.
            return text switch
            {
                "true" or "True" => true,
                "false" or "False" => false,
                _ => throw at.Error($"expected true or false, found '{text}'"),
            };
        }
        if (type.IsEnum)
        {
            // TryParse also accepts any number that fits the enum, so IsDefined is needed to
            // refuse values without a member. Case is ignored.
            return Enum.TryParse(type, text, ignoreCase: true, out var e) && Enum.IsDefined(type, e!)
                ? e
                : throw at.Error($"'{text}' is not one of {string.Join(", ", Enum.GetNames(type))}");
        }
        if (type.IsPrimitive || type == typeof(decimal))
        {
            try
            {
                if (type == typeof(float) || type == typeof(double))
                {
                    // NaN, infinities and numbers beyond a float (1e400) would draw nothing or fly off.
                    var number = double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
                    // The second test catches numbers that fit a double but not a float: 1e39 is
                    // finite until it is cast.
                    if (!double.IsFinite(number) || (type == typeof(float) && !float.IsFinite((float)number)))
                        throw at.Error($"expected a finite number, found '{text}'");
                    return System.Convert.ChangeType(number, type, CultureInfo.InvariantCulture);
                }
                // Reading as long first leaves the range check to ChangeType: 300 for a byte
                // overflows there and is reported as 'expected a whole number from 0 to 255'. A
                // decimal setting takes this way too, so it accepts whole numbers only.
                return System.Convert.ChangeType(long.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture), type, CultureInfo.InvariantCulture);
            }
            catch (Exception ex) when (ex is FormatException or OverflowException or InvalidCastException)
            {
                throw at.Error($"expected {TypeWord(type)}, found '{text}'");
            }
        }
        // Comes last, so a converter registered for a type handled above, such as an enum or a
        // number, isn't reached from here.
        if (library.Converters.TryGet(type, out var converter))
            return Wrap(at, () => converter(text));
        throw at.Error($"a setting of type {type.Name} cannot be written in a scene file");
    }

    /// <summary>
    /// Lets a converter report bad text by throwing FormatException or KeyNotFoundException; its
    /// message becomes the error shown at the mark. Other exceptions pass through unchanged.
    /// </summary>
    private static object? Wrap(SourceMark at, Func<object?> convert)
    {
        try
        {
            return convert();
        }
        catch (FormatException ex)
        {
            throw at.Error(ex.Message);
        }
        catch (KeyNotFoundException ex)
        {
            throw at.Error(ex.Message);
        }
    }

    private static string TypeWord(Type type) => type == typeof(float) || type == typeof(double) ? "a number"
        : type == typeof(byte) ? "a whole number from 0 to 255" : "a whole number";
}

/// <summary>Which setting types are references by path, and which are lists.</summary>
internal static class ReferenceKinds
{
    /// <summary>
    /// Component itself and every class derived from it count, so a field of any component type is
    /// written as a path.
    /// </summary>
    public static bool IsReference(Type type)
        => type == typeof(GameObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type);

    /// <summary>A plain data class that scene files write as a mapping of its public fields.</summary>
    public static bool IsRecord(Type type)
        => type.IsClass && type != typeof(string) && !IsReference(type) && ElementType(type) is null
            && GlueRegistry.Find(type) is { IsComponent: false }
            && type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true;

    /// <summary>
    /// Knows arrays and exactly List&lt;T&gt;; other collections, such as HashSet&lt;T&gt; or
    /// IList&lt;T&gt;, give null and aren't treated as lists. IsRecord uses the same answer to keep
    /// lists out of the records.
    /// </summary>
    public static Type? ElementType(Type type)
    {
        if (type.IsArray)
            return type.GetElementType();
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return type.GetGenericArguments()[0];
        return null;
    }
}
