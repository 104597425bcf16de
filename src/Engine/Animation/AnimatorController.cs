namespace Gristlemoor.Engine;

/// <summary>
/// A parsed animation state machine from content/animations (the format is on
/// <see cref="AnimatorControllerParser"/>). Immutable and shared by every <see cref="Animator"/>
/// that plays it; each animator keeps its own parameters and state.
/// </summary>
public sealed class AnimatorController
{
    public const string Folder = "animations";

    private readonly Dictionary<string, int> parameterIndex;
    private readonly Dictionary<string, int> stateIndex;

    internal AnimatorController(string name, string file, AnimatorParameter[] parameters, AnimatorState[] states, int start, AnimatorTransition[] anyState)
    {
        Name = name;
        File = file;
        Parameters = parameters;
        States = states;
        Start = start;
        AnyState = anyState;
        parameterIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < parameters.Length; i++)
            parameterIndex[parameters[i].Name] = i;
        stateIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < states.Length; i++)
            stateIndex[states[i].Name] = i;
    }

    public string Name { get; }

    /// <summary>"content/animations/door.yaml", for messages.</summary>
    public string File { get; }

    internal AnimatorParameter[] Parameters { get; }
    internal AnimatorState[] States { get; }
    internal int Start { get; }
    internal AnimatorTransition[] AnyState { get; }

    public IEnumerable<string> StateNames => States.Select(static s => s.Name);

    public IEnumerable<string> ParameterNames => Parameters.Select(static p => p.Name);

    internal int ParameterOf(string name) => parameterIndex.GetValueOrDefault(name, -1);

    internal int StateOf(string name) => stateIndex.GetValueOrDefault(name, -1);

    /// <summary>The machine named in content/animations, loaded once per content folder.</summary>
    public static AnimatorController Get(ContentLibrary content, string name)
    {
        var path = Find(content, name)
            ?? throw new KeyNotFoundException($"no animation state machine '{name}' (content/{Folder}/{name}.yaml)");
        return content.GetOrLoad(name, () => AnimatorControllerParser.Load(content, name, path));
    }

    /// <summary>Every machine of the content folder, for the validator and tests.</summary>
    public static IEnumerable<string> Names(ContentLibrary content)
    {
        var dir = content.PathOf(Folder);
        return Directory.Exists(dir)
            ? Directory.EnumerateFiles(dir, "*.yaml", SearchOption.AllDirectories).Select(Path.GetFileNameWithoutExtension).OfType<string>().Order(StringComparer.Ordinal)
            : [];
    }

    /// <summary>Lets scene files name a machine: <c>controller: camera_rig</c>.</summary>
    public static void RegisterConverter(ContentLibrary content) => content.Converters.Register(name => Get(content, name));

    private static string? Find(ContentLibrary content, string name)
    {
        if (name.Length == 0 || name.Contains("..", StringComparison.Ordinal) || name.IndexOfAny(['/', '\\']) >= 0)
            return null;
        var dir = content.PathOf(Folder);
        var direct = Path.Combine(dir, name + ".yaml");
        if (System.IO.File.Exists(direct))
            return direct;
        return Directory.Exists(dir) ? Directory.EnumerateFiles(dir, name + ".yaml", SearchOption.AllDirectories).FirstOrDefault() : null;
    }

    /// <summary>Every picture the controller's states show (the window uploads them when a scene loads).</summary>
    public IEnumerable<Sprite> Sprites()
    {
        foreach (var state in States)
        {
            foreach (var track in state.Tracks)
            {
                if (track.Sprites is { } sprites)
                {
                    foreach (var sprite in sprites)
                        yield return sprite;
                }
            }
        }
    }

    public override string ToString() => Name;
}

internal enum ParameterKind
{
    Flag,
    Trigger,
    Float,
}

internal sealed record AnimatorParameter(string Name, ParameterKind Kind);

internal enum ConditionKind
{
    IsTrue,
    IsFalse,
    Trigger,
    Greater,
    Less,
}

internal readonly record struct AnimatorCondition(int Parameter, ConditionKind Kind, float Threshold);

internal sealed class AnimatorTransition(int to, AnimatorCondition[] conditions, float? exitTime)
{
    public int To { get; } = to;
    public AnimatorCondition[] Conditions { get; } = conditions;

    /// <summary>The fraction of the state's length that must have played first; null for none.</summary>
    public float? ExitTime { get; } = exitTime;

    public bool UsesTrigger { get; } = conditions.Any(static c => c.Kind == ConditionKind.Trigger);
}

/// <summary>A public no-argument method called when the state's time passes <see cref="Time"/>.</summary>
internal sealed record AnimationEvent(float Time, string TargetPath, Type ComponentType, string Method, SourceMark Mark);

internal sealed class AnimatorState
{
    public required string Name { get; init; }
    public SpriteAnimation? Frames { get; init; }
    public required AnimationTrack[] Tracks { get; init; }
    public required AnimationEvent[] Events { get; init; }
    public AnimatorTransition[] Transitions { get; set; } = [];

    /// <summary>Seconds of one play: the frames' total, the last key or event, or as written.</summary>
    public required float Length { get; init; }
    public required bool Loop { get; init; }
    public required float Speed { get; init; }

    /// <summary>The frame shown at a time into the state (already wrapped or clamped).</summary>
    public Sprite? FrameAt(float time)
    {
        if (Frames is not { } frames || frames.Frames.Length == 0)
            return null;
        var t = time;
        for (var i = 0; i < frames.Frames.Length; i++)
        {
            t -= frames.FrameSeconds[i];
            if (t < 0f)
                return frames.Frames[i];
        }
        return frames.Frames[^1];
    }

    /// <summary>Where a state time falls inside one play.</summary>
    public float Wrap(float time)
    {
        if (Length <= 0f)
            return 0f;
        if (!Loop)
            return MathF.Min(time, Length);
        var t = time % Length;
        return t < 0f ? t + Length : t;
    }
}
