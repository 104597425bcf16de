/*
 * Turns one YAML document into an AnimatorController, replacing the names it uses with array
 * indexes or looked-up objects, so that a misspelt name fails at load. Load creates a parser that
 * serves a single document, because the parameter list and the state name table fill up as Parse
 * runs. Parse reads the parameters while it walks the top-level keys, gathers the state names, and
 * only then parses states and transitions, which look up both. A SourceMark is passed down through
 * the calls and extended at each key or list item, so an error names the exact spot.
 */
using System.Globalization;
using System.Numerics;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;
using static Gristlemoor.Engine.YamlNodes;

namespace Gristlemoor.Engine;

/// <summary>
/// Reads an animation state machine from content/animations/NAME.yaml; scene files give it to an
/// <see cref="Animator"/> by name (<c>controller: NAME</c>). Every problem fails the load with
/// file, line, column and key path. The format:
/// <code>
/// parameters:                 # every name the game sets: flag, trigger or float
///   open: flag
///   knock: trigger
///   speed: float
/// start: closed               # the first state (default: the first listed)
/// any_state:                  # transitions tried from every state, before the state's own
///   - to: rattle
///     when: [knock]
/// states:
///   closed:
///     sprite: door_closed     # a sprite or an animation of content/sprites, shown on the
///                             # animator's object (its SpriteRenderer or UIImage)
///     transitions:
///       - to: opening
///         when: [open]        # all must hold: "open", "not open", "knock", "speed > 0.1", "speed &lt; 0.1"
///   opening:
///     sprite: door_opening    # an animation plays its frames at its times and loops as it says
///     speed: 1.5              # play speed (default 1)
///     events:
///       - time: 0.2           # seconds into the state; fires each time the play passes it
///         call: house_door.open_door   # a public method without arguments of that component ...
///         target: Hinge                # ... on this child path (default: the animator's object)
///     transitions:
///       - to: open
///         exit_time: 1        # once this share of the state's length has played (and 'when' holds)
///   open:
///     length: 0.4             # seconds of one play (default: the frames, the last key or event)
///     loop: false             # default: the animation's own, else false (keys hold their last value)
///     tracks:
///       Panel:                # a child path from the animator's object; "." is the object itself
///         position: {0: [0, -40], 0.4: [0, 0]}   # seconds: value; linear between keys
///         scale: {0: [1, 1], 0.4: [1.2, 1.2]}
///         rotation: {0: 0, 0.4: 90}             # degrees
///         color: {0: "#ffffff00", 0.4: "#ffffff"}  # tint of its sprite, image or label
///         alpha: {0: 0, 0.4: 1}                 # fades it and its children
///         active: {0: true}                     # shows or hides it (steps)
///         sprite: {0: door_a, 0.2: door_b}      # its picture (steps)
/// </code>
/// A trigger stays raised until a transition that needs it is taken. At most one transition is
/// taken per frame; an any-state transition does not restart the state it leads to unless it
/// needs a trigger.
/// </summary>
internal sealed class AnimatorControllerParser
{
    /// <summary>
    /// The two key lists only feed the error messages; what is accepted is decided by the switches
    /// in Parse and ParseState. A key added to a switch has to be added here too, or the message
    /// will leave it out.
    /// </summary>
    private static readonly string[] TopKeys = ["parameters", "start", "any_state", "states", "description"];
    private static readonly string[] StateKeys = ["sprite", "speed", "length", "loop", "tracks", "events", "transitions"];

    private readonly ContentLibrary content;
    private readonly string file;
    /// <summary>
    /// A parameter's position here is the index stored in conditions, and the list is copied to the
    /// controller in the same order. Entries must therefore only be appended: sorting or removing
    /// one would make conditions point at the wrong parameter.
    /// </summary>
    private readonly List<AnimatorParameter> parameters = [];
    /// <summary>
    /// Maps a state's name to its position under 'states'. Transitions and the start state store
    /// that number, so it must equal the state's index in the finished array.
    /// </summary>
    private readonly Dictionary<string, int> stateNames = new(StringComparer.Ordinal);

    private AnimatorControllerParser(ContentLibrary content, string file)
    {
        this.content = content;
        this.file = file;
    }

    public static AnimatorController Load(ContentLibrary content, string name, string path)
    {
        // The display name goes into error messages and the controller's File, while the real path
        // is only used to read the document.
        var display = content.DisplayName(path);
        var root = YamlNodes.LoadMapping(path, display);
        return new AnimatorControllerParser(content, display).Parse(name, root);
    }

    private AnimatorController Parse(string name, YamlMappingNode root)
    {
        var top = new SourceMark(file, 1, 1, "");
        YamlMappingNode? states = null;
        YamlNode? anyState = null, start = null;
        SourceMark statesMark = top, anyMark = top, startMark = top;
        foreach (var (keyNode, value) in root.Children)
        {
            var key = Key(keyNode, top);
            var at = At(top, key, keyNode);
            // Parameters are parsed at once, but states, any_state and start are only remembered
            // with their marks. They refer to parameters or state names, and the keys may come in
            // any order, so a document that lists 'states' before 'parameters' still loads.
            switch (key)
            {
                case "parameters":
                    ParseParameters(Mapping(value, at), at);
                    break;
                case "states":
                    states = Mapping(value, at);
                    statesMark = at;
                    break;
                case "any_state":
                    anyState = value;
                    anyMark = at;
                    break;
                case "start":
                    start = value;
                    startMark = at;
                    break;
                // Accepted so that authors can leave a note; the value is neither read nor
                // checked.
                case "description":
                    break;
                default:
                    throw at.Error($"unknown key '{key}' (a state machine has {string.Join(", ", TopKeys)})");
            }
        }
        // Refusing an empty 'states' also guarantees that index 0 exists, which the default start
        // state relies on.
        if (states is null || states.Children.Count == 0)
            throw top.Error("a state machine needs 'states' with at least one state");

        // Names first, so that transitions may lead to states written further down.
        foreach (var (keyNode, _) in states.Children)
        {
            var stateName = Key(keyNode, statesMark);
            // The count is read before the name is added, so the first state gets 0, the second 1
            // and so on.
            if (!stateNames.TryAdd(stateName, stateNames.Count))
                throw At(statesMark, stateName, keyNode).Error($"the state '{stateName}' is written twice");
        }
        var list = new AnimatorState[states.Children.Count];
        var i = 0;
        // Walks the same children in the same order as the name pass, which keeps list[i] in step
        // with the index given to that name. Skipping or reordering states here would send
        // transitions to the wrong state.
        foreach (var (keyNode, value) in states.Children)
        {
            var stateName = Key(keyNode, statesMark);
            list[i++] = ParseState(stateName, value, At(statesMark, stateName, keyNode));
        }
        // Without 'start' the machine begins in the state written first, whose index is 0.
        var startIndex = 0;
        if (start is not null)
        {
            var startName = Scalar(start, startMark);
            startIndex = stateNames.TryGetValue(startName, out var s) ? s : throw startMark.Error($"no state '{startName}' to start in");
        }
        // A missing 'any_state' becomes an empty array, not null, so users of the controller can
        // loop over it without a check.
        var any = anyState is null ? [] : ParseTransitions(anyState, anyMark);
        return new AnimatorController(name, file, [.. parameters], list, startIndex, any);
    }

    private void ParseParameters(YamlMappingNode map, SourceMark mark)
    {
        foreach (var (keyNode, value) in map.Children)
        {
            var name = Key(keyNode, mark);
            var at = At(mark, name, keyNode);
            var kind = Scalar(value, at) switch
            {
                "flag" or "bool" => ParameterKind.Flag,
                "trigger" => ParameterKind.Trigger,
                "float" => ParameterKind.Float,
                var other => throw at.Error($"'{other}' is not a parameter kind (flag, trigger or float)"),
            };
            // Flags and triggers may be declared freely, but a second float stops the load,
            // whichever name it has.
            if (kind == ParameterKind.Float && parameters.Exists(static p => p.Kind == ParameterKind.Float))
                throw at.Error("a state machine has one float parameter");
            parameters.Add(new AnimatorParameter(name, kind));
        }
    }

    private AnimatorState ParseState(string name, YamlNode node, SourceMark mark)
    {
        SpriteAnimation? frames = null;
        float speed = 1f;
        // Length and loop stay null until written, so a written 0 or false can be told from a
        // missing key. 'loop: false' thus overrides an animation that loops by itself, and
        // 'length: 0' is kept instead of being replaced by the computed length.
        float? length = null;
        bool? loop = null;
        var tracks = new List<AnimationTrack>();
        var events = new List<AnimationEvent>();
        YamlNode? transitions = null;
        var transitionsMark = mark;
        // A state may be just a name with nothing after the colon, which YAML gives as an empty
        // scalar. It is skipped here because Mapping expects a mapping, and the state then has no
        // frames, tracks or events and a length of 0.
        if (node is not YamlScalarNode { Value: null or "" })
        {
            foreach (var (keyNode, value) in Mapping(node, mark).Children)
            {
                var key = Key(keyNode, mark);
                var at = At(mark, key, keyNode);
                switch (key)
                {
                    case "sprite":
                        // A still picture and an animation both arrive as a SpriteAnimation, so
                        // the length and loop defaults below treat them alike.
                        frames = Sprites(at, lib => lib.AnimationOrStill(Scalar(value, at)));
                        break;
                    case "speed":
                        speed = Number(value, at);
                        break;
                    case "length":
                        length = NonNegative(value, at);
                        break;
                    case "loop":
                        loop = Bool(value, at);
                        break;
                    case "tracks":
                        ParseTracks(Mapping(value, at), at, tracks);
                        break;
                    case "events":
                        var seq = Sequence(value, at);
                        for (var i = 0; i < seq.Children.Count; i++)
                            events.Add(ParseEvent(seq.Children[i], Index(at, i, seq.Children[i])));
                        break;
                    case "transitions":
                        transitions = value;
                        transitionsMark = at;
                        break;
                    default:
                        throw at.Error($"unknown key '{key}' (a state has {string.Join(", ", StateKeys)})");
                }
            }
        }
        // The default length is the longest of the three sources, so nothing is cut off: frames
        // adding up to 0.3 s, a last key at 0.4 s and a last event at 0.2 s give 0.4. Max throws
        // on an empty sequence of floats, hence the count checks, and a state with none of the
        // three gets 0.
        var natural = MathF.Max(frames?.FrameSeconds.Sum() ?? 0f, MathF.Max(tracks.Count == 0 ? 0f : tracks.Max(static t => t.LastTime), events.Count == 0 ? 0f : events.Max(static e => e.Time)));
        // Both sorts are stable: tracks other than alpha keep their written order, and so do
        // events that share a time. A written length replaces the computed one even when it is
        // shorter.
        var state = new AnimatorState
        {
            Name = name,
            Frames = frames,
            // Fades go last, so that a tint key of a child does not undo its parent's fade.
            Tracks = [.. tracks.OrderBy(static t => t.Property == TrackProperty.Alpha)],
            Events = [.. events.OrderBy(static e => e.Time)],
            Length = length ?? natural,
            Loop = loop ?? frames?.Loop ?? false,
            Speed = speed,
        };
        // Targets are looked up by name in a table that Parse has already filled, so a state may
        // lead to a later one or to itself. Without the key, the array stays empty.
        if (transitions is not null)
            state.Transitions = ParseTransitions(transitions, transitionsMark);
        return state;
    }

    private void ParseTracks(YamlMappingNode map, SourceMark mark, List<AnimationTrack> tracks)
    {
        foreach (var (pathNode, properties) in map.Children)
        {
            var path = Key(pathNode, mark);
            var pathMark = At(mark, path, pathNode);
            foreach (var (keyNode, keys) in Mapping(properties, pathMark).Children)
            {
                var propertyName = Key(keyNode, pathMark);
                var at = At(pathMark, propertyName, keyNode);
                var property = propertyName switch
                {
                    "position" => TrackProperty.Position,
                    "scale" => TrackProperty.Scale,
                    "rotation" => TrackProperty.Rotation,
                    "color" => TrackProperty.Color,
                    "alpha" => TrackProperty.Alpha,
                    "active" => TrackProperty.Active,
                    "sprite" => TrackProperty.Sprite,
                    _ => throw at.Error($"unknown track '{propertyName}' (position, scale, rotation, color, alpha, active, sprite)"),
                };
                // One track is made per path and property, so a child with position and alpha
                // gives two. The path "." is stored as an empty string, the same form ParseEvent
                // uses for the animator's own object.
                tracks.Add(ParseTrack(path is "." ? "" : path, property, Mapping(keys, at), at));
            }
        }
    }

    /// <summary>
    /// Packs the value of every kind of property into a Vector4, so that a single track class can
    /// hold them all. Times, values and, for pictures, sprites end up in arrays of equal length,
    /// where one index means one key.
    /// </summary>
    private AnimationTrack ParseTrack(string path, TrackProperty property, YamlMappingNode keys, SourceMark mark)
    {
        if (keys.Children.Count == 0)
            throw mark.Error("a track needs at least one key (seconds: value)");
        var entries = new List<(float Time, Vector4 Value, Sprite? Sprite, SourceMark Mark)>();
        // The largest count of numbers written in any position or scale key; it stays 0 for the
        // other properties. With the keys [0, -40] and [0, 0, 5] it becomes 3, and the first key
        // gets a z of 0.
        var components = 0;
        foreach (var (timeNode, valueNode) in keys.Children)
        {
            var timeText = Key(timeNode, mark);
            var at = At(mark, timeText, timeNode);
            if (!float.TryParse(timeText, NumberStyles.Float, CultureInfo.InvariantCulture, out var time) || time < 0f)
                throw at.Error($"a key's time is seconds from 0 up, found '{timeText}'");
            Sprite? sprite = null;
            Vector4 value;
            switch (property)
            {
                case TrackProperty.Position or TrackProperty.Scale:
                    var numbers = Numbers(valueNode, at, 2, 3);
                    components = Math.Max(components, numbers.Length);
                    value = new Vector4(numbers[0], numbers[1], numbers.Length > 2 ? numbers[2] : 0f, 0f);
                    break;
                case TrackProperty.Rotation or TrackProperty.Alpha:
                    value = new Vector4(Number(valueNode, at), 0f, 0f, 0f);
                    break;
                case TrackProperty.Active:
                    // On and off are stored as 1 and 0 in X.
                    value = new Vector4(Bool(valueNode, at) ? 1f : 0f, 0f, 0f, 0f);
                    break;
                case TrackProperty.Color:
                    var c = ColorOf(valueNode, at);
                    value = new Vector4(c.R, c.G, c.B, c.A);
                    break;
                // Only the sprite property gets here, since the cases above take the other six
                // that ParseTracks can produce. Its picture travels beside the vector, which
                // carries nothing for this property.
                default:
                    sprite = Sprites(at, lib => lib.SpriteOrFirstFrame(Scalar(valueNode, at)));
                    value = Vector4.Zero;
                    break;
            }
            entries.Add((time, value, sprite, at));
        }
        // Keys may be written in any order; the track receives them by rising time.
        entries.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        // After the sort, equal times are neighbours, so comparing each key with the one before
        // finds every clash. It catches keys that differ as text but not as numbers, such as 0.2
        // and 0.20.
        for (var i = 1; i < entries.Count; i++)
        {
            if (entries[i].Time == entries[i - 1].Time)
                throw entries[i].Mark.Error($"two keys at {entries[i].Time} s");
        }
        // Null for other properties, which is how AnimatorController.Sprites knows which tracks
        // have pictures to list.
        var sprites = property == TrackProperty.Sprite ? entries.Select(static e => e.Sprite!).ToArray() : null;
        return new AnimationTrack(path, property, [.. entries.Select(static e => e.Time)], [.. entries.Select(static e => e.Value)], sprites, components);
    }

    private AnimationEvent ParseEvent(YamlNode node, SourceMark mark)
    {
        float? time = null;
        string? call = null, target = null;
        var callMark = mark;
        foreach (var (keyNode, value) in Mapping(node, mark).Children)
        {
            var key = Key(keyNode, mark);
            var at = At(mark, key, keyNode);
            switch (key)
            {
                case "time": time = NonNegative(value, at); break;
                case "call": call = Scalar(value, at); callMark = at; break;
                case "target": target = Scalar(value, at); break;
                default: throw at.Error($"unknown key '{key}' (an event has time, call and target)");
            }
        }
        if (time is null || call is null)
            throw mark.Error("an event needs 'time' and 'call'");
        // Splits at the last dot, so the type name may contain dots itself: "a.b.c" gives type
        // "a.b" and method "c". The check after it rejects a call with no dot (-1), with nothing
        // before the dot (0) or with nothing after it.
        var dot = call.LastIndexOf('.');
        if (dot <= 0 || dot == call.Length - 1)
            throw callMark.Error($"'{call}' must be component.method");
        var typeName = call[..dot];
        var method = call[(dot + 1)..];
        // Component and method are both checked now, so a typo fails the load and not the moment
        // the event is due. The target path is only stored, as no object tree is at hand here.
        var type = content.Types.Find(typeName) ?? throw callMark.Error($"unknown component '{typeName}'");
        if (!Methods.Exists(type, method))
            throw callMark.Error($"{type.Name} has no public method '{method}' without arguments");
        return new AnimationEvent(time.Value, target is null or "." ? "" : target, type, method, callMark);
    }

    /// <summary>
    /// Serves both 'any_state' and a state's own 'transitions', and keeps the written order. It may
    /// only run once parameters and state names are known.
    /// </summary>
    private AnimatorTransition[] ParseTransitions(YamlNode node, SourceMark mark)
    {
        var seq = Sequence(node, mark);
        var list = new AnimatorTransition[seq.Children.Count];
        for (var i = 0; i < list.Length; i++)
            list[i] = ParseTransition(seq.Children[i], Index(mark, i, seq.Children[i]));
        return list;
    }

    private AnimatorTransition ParseTransition(YamlNode node, SourceMark mark)
    {
        int? to = null;
        float? exitTime = null;
        var conditions = new List<AnimatorCondition>();
        foreach (var (keyNode, value) in Mapping(node, mark).Children)
        {
            var key = Key(keyNode, mark);
            var at = At(mark, key, keyNode);
            switch (key)
            {
                case "to":
                    var target = Scalar(value, at);
                    to = stateNames.TryGetValue(target, out var s) ? s : throw at.Error($"no state '{target}' to go to");
                    break;
                case "exit_time":
                    exitTime = NonNegative(value, at);
                    break;
                case "when":
                    // 'when' takes a list or a single condition without brackets, so "when: open"
                    // means the same as "when: [open]".
                    if (value is YamlSequenceNode list)
                    {
                        for (var i = 0; i < list.Children.Count; i++)
                            conditions.Add(ParseCondition(Scalar(list.Children[i], at), Index(at, i, list.Children[i])));
                    }
                    else
                    {
                        conditions.Add(ParseCondition(Scalar(value, at), at));
                    }
                    break;
                default:
                    throw at.Error($"unknown key '{key}' (a transition has to, when and exit_time)");
            }
        }
        if (to is null)
            throw mark.Error("a transition needs 'to'");
        // An empty list under 'when' adds no condition and so counts as missing. Without a
        // condition or an exit time the transition would have nothing to wait for.
        if (conditions.Count == 0 && exitTime is null)
            throw mark.Error("a transition needs 'when', 'exit_time' or both");
        return new AnimatorTransition(to.Value, [.. conditions], exitTime);
    }

    private AnimatorCondition ParseCondition(string text, SourceMark at)
    {
        // Words are split at spaces only, and their number picks the form. "speed > 0.1" is three
        // words, whereas "speed>0.1" is one and fails as an unknown parameter of that name.
        var words = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // Only flags can be negated: "not knock" with a trigger fails with "'not' needs a flag;
        // 'knock' is a trigger".
        if (words.Length == 2 && words[0] == "not")
            return new AnimatorCondition(Parameter(words[1], ParameterKind.Flag, at, $"'not' needs a flag; '{words[1]}' is"), ConditionKind.IsFalse, 0f);
        // The pattern covers both signs before the && applies, so neither matches unless there are
        // exactly three words.
        if (words.Length == 3 && words[1] is ">" or "<")
        {
            if (!float.TryParse(words[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var threshold))
                throw at.Error($"'{words[2]}' is not a number");
            var index = Parameter(words[0], ParameterKind.Float, at, $"'{words[1]}' needs the float; '{words[0]}' is");
            return new AnimatorCondition(index, words[1] == ">" ? ConditionKind.Greater : ConditionKind.Less, threshold);
        }
        if (words.Length == 1)
        {
            // A lone word says nothing about its kind, so the declaration decides: a flag must be
            // true, a trigger must be raised, and a float is refused because it needs a number to
            // compare with.
            var index = ParameterIndex(words[0], at);
            return parameters[index].Kind switch
            {
                ParameterKind.Flag => new AnimatorCondition(index, ConditionKind.IsTrue, 0f),
                ParameterKind.Trigger => new AnimatorCondition(index, ConditionKind.Trigger, 0f),
                _ => throw at.Error($"the float '{words[0]}' needs a comparison: '{words[0]} > 0.1' or '{words[0]} < 0.1'"),
            };
        }
        throw at.Error($"'{text}' is not a condition (\"flag\", \"not flag\", \"trigger\", \"float > 0.1\", \"float < 0.1\")");
    }

    private int Parameter(string name, ParameterKind kind, SourceMark at, string mismatch)
    {
        var index = ParameterIndex(name, at);
        // The caller passes the first half of the message and the parameter's actual kind
        // completes it, so the mismatch text must end just before the article "a".
        return parameters[index].Kind == kind ? index : throw at.Error($"{mismatch} a {parameters[index].Kind.ToString().ToLowerInvariant()}");
    }

    private int ParameterIndex(string name, SourceMark at)
    {
        // The comparison is exact, including case, and the result indexes both this list and the
        // controller's Parameters.
        var index = parameters.FindIndex(p => p.Name == name);
        return index >= 0 ? index : throw at.Error($"no parameter '{name}' (declare it under 'parameters')");
    }

    // ---- values ----

    private T Sprites<T>(SourceMark at, Func<SpriteLibrary, T> pick)
    {
        // The lookup runs inside the callback so that a missing sprite, reported as
        // KeyNotFoundException, can be rethrown with the place in the document. Exceptions of
        // other types pass through unchanged.
        try
        {
            return pick(SpriteLibrary.For(content));
        }
        catch (KeyNotFoundException ex)
        {
            throw at.Error(ex.Message);
        }
    }

    private static Color ColorOf(YamlNode node, SourceMark at)
    {
        // A colour is a list of three or four numbers or else a hex string. With three numbers
        // alpha is 1, so the colour is opaque.
        if (node is YamlSequenceNode)
        {
            var c = Numbers(node, at, 3, 4);
            return new Color(c[0], c[1], c[2], c.Length > 3 ? c[3] : 1f);
        }
        try
        {
            return Color.ParseHex(Scalar(node, at));
        }
        catch (FormatException ex)
        {
            throw at.Error(ex.Message);
        }
    }

    private static float[] Numbers(YamlNode node, SourceMark at, int min, int max)
    {
        var seq = Sequence(node, at);
        // Both limits are inclusive. Callers index the first min entries directly and test the
        // length before they read the optional last one.
        if (seq.Children.Count < min || seq.Children.Count > max)
            throw at.Error($"expected {min} to {max} numbers, found {seq.Children.Count}");
        var result = new float[seq.Children.Count];
        for (var i = 0; i < result.Length; i++)
            result[i] = Number(seq.Children[i], Index(at, i, seq.Children[i]));
        return result;
    }

    /// <summary>
    /// Used for lengths, event times and exit times. Speed and track values call Number without the
    /// 0.
    /// </summary>
    private static float NonNegative(YamlNode node, SourceMark at) => Number(node, at, 0f);
}
