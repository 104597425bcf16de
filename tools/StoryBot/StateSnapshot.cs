using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Gristlemoor.Engine;
using Gristlemoor.Game;

namespace Gristlemoor.StoryBot;

/// <summary>
/// What a segment is at one moment, for telling whether two roads into it arrived at the same
/// place: every field of the game's state registry (the public class-wide fields of the game's
/// classes), and for each named object its active flag, position, and each animator's state and
/// parameters. <see cref="LeftOut"/> lists what is deliberately not compared. The restart tests
/// and the story bot take one with <see cref="Take"/> and compare two with <see cref="Differences"/>.
/// </summary>
public sealed class StateSnapshot
{
    /// <summary>How far two positions may be apart and still count as the same (metres).</summary>
    public const float PositionTolerance = 1e-4f;

    /// <summary>Registry fields that hold a moment of the game clock, not story state.</summary>
    private static readonly string[] ClockFields =
    [
        "postprocessing_lerp.time_finished_on", "postprocessing_lerp.time_finished_off",
        "postprocessing_lerp.time_on_hiteffect", "postprocessing_lerp.time_offed_hiteffect",
        "postprocessing_lerp.time_on_impact", "postprocessing_lerp.time_offed_impact",
    ];

    /// <summary>What two equal starts may still differ in, and why it is not compared.</summary>
    public static readonly IReadOnlyList<string> LeftOut =
    [
        "object ids and pool generations (a later load numbers its objects further on)",
        "clocks: the game time, the frame count, animators' time in their state, and the registry's time stamps " + string.Join(", ", ClockFields),
        "the random source (its position depends on how many draws the road made)",
        "unnamed objects, destroyed objects and parked template copies",
        "objects kept across scene loads (segment 1's text store, which later segments do without: they hold the same texts)",
        "read-only class-wide tables and private caches (constants and loaded text, not story state)",
    ];

    private static readonly FieldInfo[] RegistryFields = typeof(player_manager).Assembly.GetTypes()
        .Where(static t => !t.IsDefined(typeof(CompilerGeneratedAttribute), false))
        .SelectMany(static t => t.GetFields(BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly))
        .Where(static f => !f.IsLiteral && !f.IsInitOnly && !ClockFields.Contains(Key(f)))
        .OrderBy(Key, StringComparer.Ordinal)
        .ToArray();

    private StateSnapshot(string scene, SortedDictionary<string, string> registry, SortedDictionary<string, ObjectState> objects)
    {
        Scene = scene;
        Registry = registry;
        Objects = objects;
    }

    public string Scene { get; }

    /// <summary>Each registry field ("class.field") and its value as text.</summary>
    public IReadOnlyDictionary<string, string> Registry { get; }

    /// <summary>Each named object by its path ("#2" after the path for the second of that path).</summary>
    public IReadOnlyDictionary<string, ObjectState> Objects { get; }

    /// <summary>One named object as compared.</summary>
    public sealed record ObjectState(bool Active, Vector3 Position, string Animators);

    public static StateSnapshot Take(GameHost host)
    {
        var registry = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var f in RegistryFields)
            registry[Key(f)] = Describe(f.GetValue(null));

        var objects = new SortedDictionary<string, ObjectState>(StringComparer.Ordinal);
        foreach (var obj in host.Objects.All)
        {
            if (obj.IsDestroyed || obj.Persistent || string.IsNullOrEmpty(obj.Name))
                continue;
            var key = obj.Path;
            for (var n = 2; objects.ContainsKey(key); n++)
                key = obj.Path + "#" + n.ToString(CultureInfo.InvariantCulture);
            objects[key] = new ObjectState(obj.ActiveSelf, obj.Transform.Position, DescribeAnimators(obj));
        }
        return new StateSnapshot(host.SceneName ?? "", registry, objects);
    }

    /// <summary>Every way <paramref name="b"/> differs from <paramref name="a"/>, one line each; empty when they are the same.</summary>
    public static IReadOnlyList<string> Differences(StateSnapshot a, StateSnapshot b)
    {
        var lines = new List<string>();
        if (a.Scene != b.Scene)
            lines.Add($"scene: {a.Scene} / {b.Scene}");
        foreach (var (key, value) in a.Registry)
        {
            var other = b.Registry.GetValueOrDefault(key, "(missing)");
            if (value != other)
                lines.Add($"{key}: {value} / {other}");
        }
        foreach (var (path, state) in a.Objects)
        {
            if (!b.Objects.TryGetValue(path, out var other))
            {
                lines.Add($"object {path}: present / missing");
                continue;
            }
            if (state.Active != other.Active)
                lines.Add($"object {path} active: {state.Active} / {other.Active}");
            if (Vector3.Distance(state.Position, other.Position) > PositionTolerance)
                lines.Add($"object {path} position: {Format(state.Position)} / {Format(other.Position)}");
            if (state.Animators != other.Animators)
                lines.Add($"object {path} animator: {state.Animators} / {other.Animators}");
        }
        foreach (var path in b.Objects.Keys)
        {
            if (!a.Objects.ContainsKey(path))
                lines.Add($"object {path}: missing / present");
        }
        return lines;
    }

    private static string Key(FieldInfo f) => f.DeclaringType!.Name + "." + f.Name;

    private static string DescribeAnimators(GameObject obj)
    {
        var parts = new List<string>();
        foreach (var c in obj.Components)
        {
            if (c is not Animator animator)
                continue;
            var text = animator.CurrentState ?? "(none)";
            if (animator.Controller is { } controller)
            {
                // A name is one kind; reading it as all three shows whichever it is.
                foreach (var p in controller.ParameterNames)
                    text += $" {p}={Describe(animator.GetFloat(p))}/{animator.GetBool(p)}/{animator.IsTriggerSet(p)}";
            }
            parts.Add(text);
        }
        return string.Join(" | ", parts);
    }

    private static string Describe(object? value) => value switch
    {
        null => "null",
        string s => '"' + s + '"',
        bool b => b ? "true" : "false",
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        Vector3 v => Format(v),
        GameObject o => o.IsDestroyed ? "(destroyed object)" : "object " + o.Path,
        Transform t => "transform of " + Describe(t.GameObject),
        Component c => c.GetType().Name + " on " + (c.IsAttached ? Describe(c.GameObject) : "(detached)"),
        AudioClip clip => "clip " + clip.Name,
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        IEnumerable items => "[" + string.Join(", ", items.Cast<object?>().Select(Describe)) + "]",
        _ => value.GetType().Name,
    };

    private static string Format(Vector3 v)
        => string.Create(CultureInfo.InvariantCulture, $"({v.X:0.####}, {v.Y:0.####}, {v.Z:0.####})");
}
