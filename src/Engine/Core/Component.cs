using System.Collections;
using System.Numerics;

namespace Gristlemoor.Engine;

/// <summary>
/// Base of every behaviour in a scene. This comment is the engine's contract; tests in
/// Engine.Tests hold it.
///
/// <para><b>Objects.</b> A scene holds game objects: name, tag, layer, active flag, a transform
/// (position, scale, rotation, parent and children) and components. <see cref="Find"/> and
/// <see cref="FindWithTag"/> see only objects that are active in the hierarchy and not destroyed
/// (a tag index keeps the tag lookup cheap; lookups happen every frame). When several objects
/// match, the oldest wins. Objects are created from templates at a position
/// (<see cref="Instantiate(string, Vector3)"/>), destroyed at once or after a delay
/// (<see cref="Destroy(GameObject, float)"/>), shown or hidden (<see cref="GameObject.SetActive"/>),
/// and kept alive across scene loads (<see cref="DontDestroyOnLoad"/>). A destroyed copy of a
/// template may come back as the next copy in the same instance: keep a
/// <see cref="GameObject.Handle"/> rather than the object to something made in play, as a handle
/// sees its own life end for good.</para>
///
/// <para><b>Handlers.</b> <see cref="Awake"/> runs once when the object is first active
/// (at scene creation, or later when a hidden object is first shown), after every setting of the
/// scene has been bound. <see cref="Start"/> runs once before the component's first tick.
/// <see cref="Update"/> is the per-frame tick, <see cref="FixedUpdate"/> the physics step,
/// <see cref="LateUpdate"/> the late tick (cameras). Only enabled components of active objects
/// get ticks, steps and contacts, with one exception: a contact's exit is also told to the
/// enabled components of an object hidden while it touched (so a handler that heard an enter
/// always hears the exit, unless its object was destroyed).</para>
///
/// <para><b>Frame order.</b> Read input → 0..<see cref="TimeState.MaxFixedStepsPerFrame"/> physics
/// steps at 50 Hz (each: <see cref="Start"/> of components that have not had it, every
/// <see cref="FixedUpdate"/>, the world step, then the contact handlers, dispatched after the
/// step) → <see cref="Start"/> of components that still have not had it (those made in the last
/// step's contact handlers, or every new one in a frame without a step) → every
/// <see cref="Update"/> → delayed calls and timed sequences that are due →
/// <see cref="LateUpdate"/> → sequences waiting for the end of the frame → draw. Components
/// created or destroyed during a phase join or leave the iteration at the end of that phase;
/// iteration never sees a half-changed list. So an object made in play is started before the
/// world first moves it or tells it of a contact. A scene load requested during a frame happens at its end.</para>
///
/// <para><b>Time.</b> <see cref="TimeState.DeltaTime"/> is the scaled frame time,
/// <see cref="TimeState.FixedDeltaTime"/> the physics step (0.02 s). With
/// <see cref="TimeState.TimeScale"/> 0, physics steps, timed waits and delayed calls stop; the
/// per-frame ticks still run. Delayed calls and waits count scaled seconds. A scene load drops
/// the part of a physics step left over from the old scene, so a scene's steps fall on the same
/// frames however it was come into.</para>
///
/// <para><b>Delayed calls by name.</b> <c>Invoke(nameof(end_transition2), 1.5f)</c> calls this
/// component's public no-argument method of that name later, on the main thread;
/// <see cref="CancelInvoke(string)"/> drops the pending ones. Several pending calls of one name
/// all run. Call sites use <c>nameof</c>, so a misspelt name does not compile; an unknown name at
/// run time throws at once. Names that come from scene data (animation events, on-screen
/// buttons) are <see cref="MethodRef"/> settings, resolved when the scene loads: an unknown one
/// fails the load with the type and the name. The calls are written at build time (the component
/// glue generator, src/Engine.Generators): a component needs nothing added for them, nor for its
/// scene settings.</para>
///
/// <para><b>Timed sequences.</b> C# iterators started with <see cref="StartCoroutine"/>: they run
/// at once up to their first yield, then resume after <c>yield return Wait.Seconds(s)</c>, after
/// one frame (<c>yield return null</c>) or at the end of the frame
/// (<c>yield return Wait.EndOfFrame</c>); yielding another iterator runs it to its end first.
/// <see cref="StopAllCoroutines"/> stops this component's sequences at once. A sequence started
/// again and again in play (a step loop, a typewriter) is a <see cref="RestartableRoutine"/>,
/// which runs anew from its beginning without allocating.</para>
///
/// <para><b>Lifetime.</b> A destroyed object's pending delayed calls and sequences are dropped;
/// a scene load drops those of every object that does not persist. Exceptions thrown by a
/// handler are reported with the object and the scene, and the frame goes on.</para>
/// </summary>
public abstract class Component
{
    private GameObject? gameObject;
    private bool enabled = true;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException("Component is not attached.");

    /// <summary>False for a component made with <c>new</c> that no object holds (tests, tools).</summary>
    public bool IsAttached => gameObject is not null;
    public Transform Transform => GameObject.Transform;
    public GameHost Host => GameObject.Host;
    public TimeState Time => Host.Time;
    public InputState Input => Host.Input;
    public TouchLayer Touch => Host.Touch;
    public PhysicsWorld Physics => Host.Physics;
    public RandomSource Random => Host.Random;
    public string Name => GameObject.Name;
    public string Tag => GameObject.Tag;

    internal bool Awoken { get; set; }
    internal bool Started { get; set; }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
                return;
            enabled = value;
            OnEnabledChanged();
        }
    }

    public bool IsActiveAndEnabled => enabled && gameObject is { IsDestroyed: false } && gameObject.ActiveInHierarchy;

    internal void Attach(GameObject owner) => gameObject = owner;

    /// <summary>Whether a destroyed template copy holding this component may be reused: game components
    /// are reset field by field; an engine component opts in once it knows how to reset its bindings.</summary>
    internal virtual bool SupportsReuse => GetType().Assembly != typeof(Component).Assembly;

    /// <summary>A copy made ahead of use: an engine component builds what its first use would (buffers, bindings).</summary>
    internal virtual void PrepareForReuse() { }

    /// <summary>An engine component's own reset on reuse, after its fields are back (re-applying them to its bindings).</summary>
    internal virtual void AfterReuse() { }

    internal void ResetLifecycle(bool enabledAtCreation)
    {
        Awoken = false;
        Started = false;
        enabled = enabledAtCreation;
    }

    // The host calls the handlers through these; subclasses override the protected ones.
    internal void RunAwake() => Awake();
    internal void RunStart() => Start();
    internal void RunUpdate() => Update();
    internal void RunFixedUpdate() => FixedUpdate();
    internal void RunLateUpdate() => LateUpdate();
    internal void RunOnDestroy() => OnDestroy();
    internal void RunFocus(bool focused) => OnApplicationFocus(focused);

    /// <summary>On creation: once, when the object is first active, after its settings are bound.</summary>
    protected virtual void Awake() { }

    /// <summary>First frame: once, before the first <see cref="Update"/>.</summary>
    protected virtual void Start() { }

    /// <summary>Per-frame tick.</summary>
    protected virtual void Update() { }

    /// <summary>Physics step, 50 times a second of scaled time.</summary>
    protected virtual void FixedUpdate() { }

    /// <summary>Late tick, after delayed calls and sequences (cameras).</summary>
    protected virtual void LateUpdate() { }

    /// <summary>The object is being destroyed (or its scene unloaded).</summary>
    protected virtual void OnDestroy() { }

    /// <summary>The application window gained (true) or lost (false) focus.</summary>
    protected virtual void OnApplicationFocus(bool focused) { }

    /// <summary>Called when <see cref="Enabled"/> flips; engine components (bodies, renderers) react to it.</summary>
    protected virtual void OnEnabledChanged() { }

    // ---- lookups ----

    /// <summary>The oldest active object with this name, or a '/'-separated path from a root object.</summary>
    public GameObject? Find(string name) => Host.Objects.Find(name);

    public GameObject? FindWithTag(string tag) => Host.Objects.FindWithTag(tag);

    public void FindAllWithTag(string tag, List<GameObject> results) => Host.Objects.FindAllWithTag(tag, results);

    public T? FindComponent<T>() where T : Component => Host.Objects.FindComponent<T>();

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    // ---- creation and destruction ----

    public GameObject Instantiate(string templateName, Vector3 position, Transform? parent = null)
        => Host.Instantiate(templateName, position, parent);

    public void Destroy(GameObject target, float delaySeconds = 0f) => Host.Destroy(target, delaySeconds);

    public void DontDestroyOnLoad(GameObject target) => Host.DontDestroyOnLoad(target);

    // ---- delayed calls ----

    public void Invoke(string methodName, float delaySeconds) => Host.Scheduler.Invoke(this, methodName, delaySeconds);

    public void CancelInvoke(string methodName) => Host.Scheduler.CancelInvoke(this, methodName);

    public void CancelInvoke() => Host.Scheduler.CancelInvoke(this, null);

    public bool IsInvoking(string methodName) => Host.Scheduler.IsInvoking(this, methodName);

    // ---- timed sequences ----

    public Coroutine StartCoroutine(IEnumerator routine) => Host.Scheduler.StartCoroutine(this, routine);

    public void StopCoroutine(Coroutine coroutine) => Host.Scheduler.StopCoroutine(coroutine);

    public void StopAllCoroutines() => Host.Scheduler.StopAllCoroutines(this);

    public override string ToString() => $"{GetType().Name} on {gameObject?.Path ?? "(detached)"}";
}
