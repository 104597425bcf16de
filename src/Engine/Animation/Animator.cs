using System.Numerics;

namespace Gristlemoor.Engine;

/// <summary>
/// An animation state machine (scene files: <c>type: Animator</c>, <c>controller: NAME</c> from
/// content/animations, whose format is on <see cref="AnimatorControllerParser"/>). Game code sets
/// its flags (<see cref="SetBool"/>), triggers (<see cref="SetTrigger"/>) and its float
/// (<see cref="SetFloat"/>); each frame, in the per-frame tick, the current state plays on: its
/// time advances, its events call their methods, one transition whose conditions hold is taken,
/// and the state's frame and tracks are applied. The frame shown is <see cref="CurrentSprite"/>,
/// also set on the object's <see cref="SpriteRenderer"/> or <see cref="UIImage"/>.
/// A name the machine does not have is reported once and otherwise ignored. Without a machine the
/// animator just keeps what it is given. Hiding the object pauses the machine where it is.
/// </summary>
public class Animator : Component
{
    private AnimatorController? controller;
    private float[] values = [];
    private bool[] triggers = [];
    private Dictionary<string, float>? loose;
    private HashSet<string>? looseTriggers;
    [KeepOnReuse]
    private HashSet<string>? reported;
    private int state = -1;
    private float stateTime;
    private bool poseHeld;
    // The tracks' objects are the copy's own, found once for every life of a reused template copy.
    [KeepOnReuse]
    private BoundTrack[][]? bound;
    [KeepOnReuse]
    private SpriteRenderer? ownRenderer;
    [KeepOnReuse]
    private UIImage? ownImage;

    internal override bool SupportsReuse => true;

    internal override void PrepareForReuse() => Bind();

    /// <summary>Reused: no parameter or trigger of the earlier life; the machine starts again on waking.</summary>
    internal override void AfterReuse()
    {
        Array.Clear(values);
        Array.Clear(triggers);
        loose?.Clear();
        looseTriggers?.Clear();
    }

    private struct BoundTrack
    {
        public AnimationTrack Track;
        public GameObject? Target;
        public Component[] Coloured;
    }

    /// <summary>The machine played; setting it starts over in its first state.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            values = new float[value?.Parameters.Length ?? 0];
            triggers = new bool[values.Length];
            state = -1;
            bound = null;
            if (value is not null && Awoken)
                Begin();
        }
    }

    /// <summary>Plays on real time, so that it moves while the game is paused (time scale 0).</summary>
    public bool UnscaledTime { get; set; }

    /// <summary>Play speed of every state.</summary>
    public float Speed { get; set; } = 1f;

    public string? CurrentState => state >= 0 ? controller!.States[state].Name : null;

    /// <summary>Seconds played in the current state (its own speed included).</summary>
    public float StateTime => stateTime;

    /// <summary>The share of the current state's length played; above 1 once it has played through.</summary>
    public float NormalizedTime => state < 0 ? 0f : controller!.States[state].Length is var l and > 0f ? stateTime / l : 1f;

    /// <summary>The sprite frame the current state shows, for the renderer.</summary>
    public Sprite? CurrentSprite { get; private set; }

    public bool IsInState(string name) => CurrentState == name;

    // ---- parameters ----

    public void SetBool(string name, bool value) => Set(name, ParameterKind.Flag, value ? 1f : 0f);

    public bool GetBool(string name) => Get(name, ParameterKind.Flag) > 0.5f;

    public void SetFloat(string name, float value) => Set(name, ParameterKind.Float, value);

    public float GetFloat(string name) => Get(name, ParameterKind.Float);

    /// <summary>Raises a trigger; it stays raised until a transition that needs it is taken.</summary>
    public void SetTrigger(string name) => SetTriggerState(name, true);

    public void ResetTrigger(string name) => SetTriggerState(name, false);

    public bool IsTriggerSet(string name)
    {
        if (controller is null)
            return looseTriggers?.Contains(name) == true;
        var i = controller.ParameterOf(name);
        return i >= 0 && triggers[i];
    }

    /// <summary>Goes to a state at once, from its start.</summary>
    public void Play(string stateName)
    {
        var i = controller?.StateOf(stateName) ?? -1;
        if (i < 0)
        {
            Report(stateName, $"has no state '{stateName}' to play");
            return;
        }
        Bind();
        Enter(i);
    }

    private void Set(string name, ParameterKind kind, float value)
    {
        if (controller is null)
        {
            (loose ??= new Dictionary<string, float>(LooseCapacity, StringComparer.Ordinal))[name] = value;
            return;
        }
        var i = Index(name, kind);
        if (i >= 0)
            values[i] = value;
    }

    private float Get(string name, ParameterKind kind)
    {
        if (controller is null)
            return loose is not null && loose.TryGetValue(name, out var v) ? v : 0f;
        var i = controller.ParameterOf(name);
        return i >= 0 && controller.Parameters[i].Kind == kind ? values[i] : 0f;
    }

    private void SetTriggerState(string name, bool raised)
    {
        if (controller is null)
        {
            looseTriggers ??= new HashSet<string>(StringComparer.Ordinal);
            if (raised)
                looseTriggers.Add(name);
            else
                looseTriggers.Remove(name);
            return;
        }
        var i = Index(name, ParameterKind.Trigger);
        if (i >= 0)
            triggers[i] = raised;
    }

    private int Index(string name, ParameterKind kind)
    {
        var i = controller!.ParameterOf(name);
        if (i < 0)
        {
            Report(name, $"has no parameter '{name}'");
            return -1;
        }
        if (controller.Parameters[i].Kind != kind)
        {
            Report(name, $"has '{name}' as a {controller.Parameters[i].Kind.ToString().ToLowerInvariant()}, not a {kind.ToString().ToLowerInvariant()}");
            return -1;
        }
        return i;
    }

    /// <summary>Each problem once per animator and name: a typo shows up without flooding the log.</summary>
    private void Report(string name, string problem)
    {
        if ((reported ??= new HashSet<string>(StringComparer.Ordinal)).Add(name))
            Host.Log.Error($"Animator on '{GameObject.Path}' in scene '{Host.SceneName}': the state machine '{controller?.Name}' {problem}; ignored");
    }

    // ---- playing ----

    protected override void Awake()
    {
        if (controller is not null && state < 0)
            Begin();
        // Without a machine the flags are kept by name; the table is made now, while the scene
        // loads, rather than at the first flag set in play (a portrait's first line).
        else if (controller is null)
            loose ??= new Dictionary<string, float>(LooseCapacity, StringComparer.Ordinal);
    }

    private const int LooseCapacity = 4;

    protected override void Update() => Advance(UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    private void Begin()
    {
        Bind();
        Enter(controller!.Start);
    }

    /// <summary>Moves the machine on by seconds of play; the per-frame tick calls it.</summary>
    internal void Advance(float seconds)
    {
        if (controller is null || state < 0)
            return;
        var current = controller.States[state];
        var before = stateTime;
        stateTime += seconds * Speed * current.Speed;
        if (current.Events.Length > 0 && !FireEvents(current, before, stateTime))
            return;
        if (TryTransition(current))
            return;
        Apply(current);
    }

    private void Enter(int index)
    {
        state = index;
        stateTime = 0f;
        poseHeld = false;
        var next = controller!.States[index];
        if (next.Events.Length > 0 && !FireEvents(next, -1f, 0f))
            return;
        Apply(next);
    }

    private bool TryTransition(AnimatorState current)
    {
        foreach (var t in controller!.AnyState)
        {
            if ((t.To != state || t.UsesTrigger) && Holds(t))
            {
                Take(t);
                return true;
            }
        }
        foreach (var t in current.Transitions)
        {
            if (Holds(t))
            {
                Take(t);
                return true;
            }
        }
        return false;
    }

    private bool Holds(AnimatorTransition t)
    {
        if (t.ExitTime is { } exit && NormalizedTime < exit)
            return false;
        foreach (var c in t.Conditions)
        {
            var ok = c.Kind switch
            {
                ConditionKind.IsTrue => values[c.Parameter] > 0.5f,
                ConditionKind.IsFalse => values[c.Parameter] <= 0.5f,
                ConditionKind.Trigger => triggers[c.Parameter],
                ConditionKind.Greater => values[c.Parameter] > c.Threshold,
                _ => values[c.Parameter] < c.Threshold,
            };
            if (!ok)
                return false;
        }
        return true;
    }

    private void Take(AnimatorTransition t)
    {
        foreach (var c in t.Conditions)
        {
            if (c.Kind == ConditionKind.Trigger)
                triggers[c.Parameter] = false;
        }
        Enter(t.To);
    }

    /// <summary>Calls the events whose time the play passed in (from, to]; false if one of them left the state or the object.</summary>
    private bool FireEvents(AnimatorState s, float from, float to)
    {
        var length = s.Length;
        var firstLoop = s.Loop && length > 0f ? (int)MathF.Floor(MathF.Max(0f, from) / length) : 0;
        var lastLoop = s.Loop && length > 0f ? Math.Min((int)MathF.Floor(to / length), firstLoop + 4) : 0;
        var entered = state;
        for (var loop = firstLoop; loop <= lastLoop; loop++)
        {
            foreach (var e in s.Events)
            {
                var at = loop * length + e.Time;
                if (at <= from || at > to)
                    continue;
                Call(e, s);
                if (state != entered || GameObject.IsDestroyed || !IsActiveAndEnabled)
                    return false;
            }
        }
        return true;
    }

    private void Call(AnimationEvent e, AnimatorState s)
    {
        var target = e.TargetPath.Length == 0 ? GameObject : Transform.Find(e.TargetPath)?.GameObject;
        var component = target?.GetComponent(e.ComponentType);
        if (component is null)
        {
            Report("event:" + e.ComponentType.Name + "." + e.Method,
                $"calls {e.ComponentType.Name}.{e.Method} in state '{s.Name}', but '{(target?.Path ?? GameObject.Path + "/" + e.TargetPath)}' has no {e.ComponentType.Name}");
            return;
        }
        Methods.TryCall(component, e.Method);
    }

    // ---- the pose ----

    private void Apply(AnimatorState s)
    {
        if (poseHeld)
            return;
        var t = s.Wrap(stateTime);
        if (s.FrameAt(t) is { } frame)
        {
            CurrentSprite = frame;
            ownRenderer?.Sprite = frame;
            ownImage?.Sprite = frame;
        }
        foreach (var b in bound![state])
        {
            if (b.Target is { IsDestroyed: false } target)
                ApplyTrack(b, target, t);
        }
        // A state that has played through holds its last pose without rewriting it every frame.
        poseHeld = !s.Loop && stateTime >= s.Length;
    }

    private static void ApplyTrack(in BoundTrack b, GameObject target, float time)
    {
        var track = b.Track;
        var tf = target.Transform;
        switch (track.Property)
        {
            case TrackProperty.Position:
            {
                var v = track.Sample(time);
                tf.LocalPosition = new Vector3(v.X, v.Y, track.Components == 3 ? v.Z : tf.LocalPosition.Z);
                break;
            }
            case TrackProperty.Scale:
            {
                var v = track.Sample(time);
                tf.LocalScale = new Vector3(v.X, v.Y, track.Components == 3 ? v.Z : tf.LocalScale.Z);
                break;
            }
            case TrackProperty.Rotation:
                tf.LocalRotation = track.Sample(time).X;
                break;
            case TrackProperty.Color:
            {
                var v = track.Sample(time);
                foreach (var c in b.Coloured)
                    Tint.Set(c, new Color(v.X, v.Y, v.Z, v.W));
                break;
            }
            case TrackProperty.Alpha:
            {
                var a = track.Sample(time).X;
                foreach (var c in b.Coloured)
                    Tint.Set(c, Tint.Get(c).WithAlpha(a));
                break;
            }
            case TrackProperty.Active:
                target.SetActive(track.Sample(time).X > 0.5f);
                break;
            case TrackProperty.Sprite:
            {
                var sprite = track.SpriteAt(time);
                target.GetComponent<SpriteRenderer>()?.Sprite = sprite;
                target.GetComponent<UIImage>()?.Sprite = sprite;
                break;
            }
        }
    }

    /// <summary>Finds the tracks' objects once; a missing one is reported and its track skipped.</summary>
    private void Bind()
    {
        if (bound is not null || controller is null)
            return;
        ownRenderer = GetComponent<SpriteRenderer>();
        ownImage = GetComponent<UIImage>();
        var states = controller.States;
        bound = new BoundTrack[states.Length][];
        var scratch = new List<Component>();
        for (var i = 0; i < states.Length; i++)
        {
            var tracks = states[i].Tracks;
            var list = new BoundTrack[tracks.Length];
            for (var j = 0; j < tracks.Length; j++)
            {
                var track = tracks[j];
                var target = track.TargetPath.Length == 0 ? GameObject : Transform.Find(track.TargetPath)?.GameObject;
                if (target is null)
                    Report("track:" + track.TargetPath, $"animates '{track.TargetPath}' in state '{states[i].Name}', but '{GameObject.Path}' has no such child");
                scratch.Clear();
                if (target is not null && track.Property is TrackProperty.Color or TrackProperty.Alpha)
                    Tint.Collect(target, track.Property == TrackProperty.Alpha, scratch);
                list[j] = new BoundTrack { Track = track, Target = target, Coloured = [.. scratch] };
            }
            bound[i] = list;
        }
    }
}
