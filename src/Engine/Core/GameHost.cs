using System.Numerics;
using System.Reflection;

namespace Gristlemoor.Engine;

/// <summary>
/// Owns the objects, the clocks, input, the scheduler and the scene flow, and runs one frame at a
/// time; a backend (the window or the headless runner) feeds input, calls <see cref="RunFrame"/>
/// and draws. The frame order is written on <see cref="Component"/>.
/// </summary>
public sealed class GameHost
{
    // Room reserved up front, so that a busy moment of play (more copies out than ever before) does not grow them.
    private const int ReservedComponents = 1024;
    private const int ReservedChanges = 128;

    private readonly List<Component> components = new(ReservedComponents);
    private readonly List<Component> joining = new(ReservedChanges);
    private readonly List<GameObject> leaving = new(ReservedChanges);
    private readonly List<Transform> destroying = new(ReservedChanges);
    private readonly List<Component> unstarted = new(ReservedChanges);
    private readonly List<IEngineSystem> systems = [];
    private readonly TemplatePool pool = new();
    private bool unloading;
    private long objectIds;
    private int phaseDepth;
    private string? pendingSceneLoad;
    private SceneLoadOperation? pendingAsync;

    public GameHost(ContentLibrary content, ILogSink? log = null, int? randomSeed = null)
    {
        Content = content;
        Log = log ?? new ConsoleLog();
        Random = randomSeed is { } seed ? new RandomSource(seed) : new RandomSource();
        Scheduler = new Scheduler(this);
        Objects = new ObjectRegistry();
        Services = new EngineServices();
        Touch = new TouchLayer(this);
        Physics = new PhysicsWorld(this);
        AddSystem(Physics);
    }

    /// <summary>Set by the benchmarks to see which handlers, systems, calls and sequences allocate; null in play.</summary>
    public AllocationLedger? Allocations { get; set; }

    /// <summary>The 2D physics world: bodies, colliders, contacts and the layer matrix.</summary>
    public PhysicsWorld Physics { get; }

    /// <summary>The touch-control layer: keyboard and on-screen controls behind one set of queries.</summary>
    public TouchLayer Touch { get; }

    public ContentLibrary Content { get; }
    public ILogSink Log { get; }
    public TimeState Time { get; } = new();
    public InputState Input { get; } = new();
    public RandomSource Random { get; }
    public Scheduler Scheduler { get; }
    public ObjectRegistry Objects { get; }
    public EngineServices Services { get; }

    /// <summary>The scene shown now (its name as in content/scenes), or null before the first load.</summary>
    public string? SceneName { get; private set; }

    /// <summary>Counts finished scene loads; tools use it to notice a switch.</summary>
    public int SceneLoads { get; private set; }

    public bool QuitRequested { get; private set; }

    /// <summary>Headless runs wait for a background load at the end of the frame that started it, so that
    /// simulated time does not depend on the machine's speed.</summary>
    public bool BackgroundLoadsFinishInOneFrame { get; set; }

    /// <summary>False while a scene is being built, so that on-creation handlers wait for every setting.</summary>
    internal bool AwakeEnabled => awakeSuspended == 0;

    private int awakeSuspended;

    internal void SuspendAwake() => awakeSuspended++;

    internal void ResumeAwake() => awakeSuspended--;

    public event Action<string>? SceneLoaded;

    internal long NextObjectId() => ++objectIds;

    public void AddSystem(IEngineSystem system) => systems.Add(system);

    public T? GetSystem<T>() where T : class, IEngineSystem
    {
        foreach (var s in systems)
        {
            if (s is T match)
                return match;
        }
        return null;
    }

    public void Quit() => QuitRequested = true;

    // ---- objects ----

    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new GameObject(this, name);
        if (parent is not null)
            obj.Transform.SetParent(parent, keepWorldPosition: false);
        Objects.Add(obj);
        return obj;
    }

    /// <summary>Creates a copy of a template from content/templates at a world position.</summary>
    public GameObject Instantiate(string templateName, Vector3 position, Transform? parent = null)
    {
        if (pool.TryTake(templateName, out var reused))
            return Revive(reused, position, parent);
        var template = Content.GetTemplate(templateName);
        var created = SceneBuilder.InstantiateTemplate(this, template, position, parent);
        pool.Track(created, templateName);
        if (created.ActiveInHierarchy)
            AwakeTree(created);
        return created;
    }

    /// <summary>Makes copies of a template ready for reuse, up to count parked ones, without running any
    /// of their handlers; their bodies and boxes are built now, so that their first use allocates nothing.</summary>
    public void Prewarm(string templateName, int count)
    {
        var template = Content.GetTemplate(templateName);
        var made = new List<GameObject>();
        for (var i = pool.ParkedCountOf(templateName); i < count; i++)
        {
            var created = SceneBuilder.InstantiateTemplate(this, template, Vector3.Zero, null);
            if (!pool.Track(created, templateName))
            {
                DestroyNow(created);
                return;
            }
            made.Add(created);
        }
        Physics.PrepareStep();
        foreach (var root in made)
        {
            foreach (var obj in root.Pooled!.Objects)
            {
                var comps = obj.Components;
                for (var j = 0; j < comps.Count; j++)
                    comps[j].PrepareForReuse();
            }
            Park(root.Pooled);
        }
        ApplyChanges();
    }

    /// <summary>Destroyed template copies waiting to be made again (tools and tests read it).</summary>
    public int ParkedCopyCount => pool.ParkedCount;

    private GameObject Revive(PooledCopy copy, Vector3 position, Transform? parent)
    {
        var root = copy.Root;
        SuspendAwake();
        try
        {
            for (var i = 0; i < copy.Objects.Length; i++)
                copy.Objects[i].RestoreForReuse(copy.State[i]);
            if (parent is not null)
                root.Transform.SetParent(parent, keepWorldPosition: false);
            root.Transform.Position = position;
            pool.Restore(copy);
            phaseDepth++;
            try
            {
                foreach (var obj in copy.Objects)
                {
                    Objects.Add(obj);
                    var comps = obj.Components;
                    for (var j = 0; j < comps.Count; j++)
                    {
                        joining.Add(comps[j]);
                        foreach (var s in systems)
                            s.ComponentRevived(comps[j]);
                    }
                }
            }
            finally
            {
                phaseDepth--;
            }
        }
        finally
        {
            ResumeAwake();
        }
        ApplyChanges();
        if (root.ActiveInHierarchy)
            AwakeTree(root);
        return root;
    }

    // Like a destroy to everyone (on-destroy handlers, calls and sequences dropped, gone from
    // lookups and lists), but the objects, components and physics bodies wait in the pool.
    private void Park(PooledCopy copy)
    {
        for (var i = copy.Objects.Length - 1; i >= 0; i--)
        {
            var obj = copy.Objects[i];
            var wasActive = obj.ActiveInHierarchy;
            obj.IsDestroyed = true;
            Scheduler.DropFor(obj, includeDestroyTimers: true);
            // By index: a foreach over the read-only list would box its enumerator for every object parked.
            var comps = obj.Components;
            for (var j = 0; j < comps.Count; j++)
            {
                var c = comps[j];
                if (wasActive && c.Awoken)
                    RunHandler(c, Engine.Phase.OnDestroy);
                foreach (var s in systems)
                    s.ComponentParked(c);
            }
            Objects.Remove(obj);
        }
        leaving.Add(copy.Root);
        pool.Park(copy);
        if (phaseDepth == 0)
            ApplyChanges();
    }

    /// <summary>Destroys the object and its children now, or after scaled seconds.</summary>
    public void Destroy(GameObject target, float delaySeconds = 0f)
    {
        if (target.IsDestroyed)
            return;
        if (delaySeconds > 0f)
            Scheduler.DestroyLater(target, delaySeconds);
        else
            DestroyNow(target);
    }

    internal void DestroyNow(GameObject target)
    {
        if (target.IsDestroyed)
            return;
        if (!unloading && TemplatePool.CanPark(target))
        {
            Park(target.Pooled!);
            return;
        }
        if (target.Pooled is { } member && member.Root != target)
            member.Broken = true;
        // The children as they are now, in a buffer shared by the nested destroys rather than a new array.
        var kids = target.Transform.Children;
        var from = destroying.Count;
        for (var i = 0; i < kids.Count; i++)
            destroying.Add(kids[i]);
        for (var i = from; i < destroying.Count; i++)
            DestroyNow(destroying[i].GameObject);
        destroying.RemoveRange(from, destroying.Count - from);
        var wasActive = target.ActiveInHierarchy;
        target.IsDestroyed = true;
        Scheduler.DropFor(target);
        var comps = target.Components;
        for (var j = 0; j < comps.Count; j++)
        {
            var c = comps[j];
            if (wasActive && c.Awoken)
                RunHandler(c, Engine.Phase.OnDestroy);
            foreach (var s in systems)
                s.ComponentRemoved(c);
        }
        Objects.Remove(target);
        leaving.Add(target);
        if (phaseDepth == 0)
            ApplyChanges();
    }

    /// <summary>Keeps a root object (and its children) alive when the next scene loads.</summary>
    public void DontDestroyOnLoad(GameObject target)
    {
        var root = target.Transform;
        while (root.Parent is not null)
            root = root.Parent;
        MarkPersistent(root.GameObject);
    }

    private static void MarkPersistent(GameObject obj)
    {
        obj.Persistent = true;
        foreach (var child in obj.Transform.Children)
            MarkPersistent(child.GameObject);
    }

    internal void RegisterComponent(Component component)
    {
        joining.Add(component);
        foreach (var s in systems)
            s.ComponentAdded(component);
        if (phaseDepth == 0)
            ApplyChanges();
    }

    internal void AwakeTree(GameObject obj)
    {
        if (!AwakeEnabled)
            return;
        // By index: an on-creation handler may add components to its own object (they wake as they join).
        for (var i = 0; i < obj.Components.Count; i++)
            AwakeComponent(obj.Components[i]);
        var kids = obj.Transform.Children;
        for (var i = 0; i < kids.Count; i++)
        {
            if (kids[i].GameObject.ActiveSelf)
                AwakeTree(kids[i].GameObject);
        }
    }

    internal void AwakeComponent(Component c)
    {
        if (c.Awoken || !c.GameObject.ActiveInHierarchy)
            return;
        c.Awoken = true;
        RunHandler(c, Engine.Phase.Awake);
    }

    // ---- scenes ----

    /// <summary>Replaces the running scene at the end of this frame (or now, outside a frame).</summary>
    public void LoadScene(string name)
    {
        Content.RequireSceneName(name);
        if (phaseDepth > 0)
            pendingSceneLoad = name;
        else
            SwitchTo(Content.GetScene(name));
    }

    /// <summary>Prepares the scene in the background; the switch happens at the end of the first frame after it is ready.</summary>
    public SceneLoadOperation LoadSceneAsync(string name)
    {
        Content.RequireSceneName(name);
        var op = new SceneLoadOperation(name);
        op.Start(Task.Run(() => Content.PrepareScene(name, op.Report)));
        pendingAsync = op;
        return op;
    }

    private void SwitchTo(SceneDefinition scene)
    {
        unloading = true;
        try
        {
            foreach (var obj in Objects.All.ToArray())
            {
                if (!obj.Persistent && obj.Transform.Parent is null)
                    DestroyNow(obj);
            }
        }
        finally
        {
            unloading = false;
        }
        ReleaseParkedCopies();
        Scheduler.DropNonPersistent();
        ApplyChanges();
        foreach (var s in systems)
            s.SceneUnloaded();
        SceneName = scene.Name;
        Time.BeginScene();
        SuspendAwake();
        List<GameObject> roots;
        try
        {
            roots = SceneBuilder.Build(this, scene);
        }
        finally
        {
            ResumeAwake();
        }
        foreach (var root in roots)
        {
            if (root.ActiveSelf)
                AwakeTree(root);
        }
        ApplyChanges();
        SceneLoads++;
        SceneLoaded?.Invoke(scene.Name);
    }

    // ---- the frame ----

    /// <summary>Runs one frame (everything but drawing). Input for the frame must be fed before.</summary>
    public void RunFrame(float unscaledSeconds)
    {
        ServeFullScreenKeys();
        Touch.BeginFrame();
        var steps = Time.BeginFrame(unscaledSeconds);
        for (var i = 0; i < steps; i++)
        {
            // Whatever joined since the last step (between frames, or in the last step's contact
            // handlers) sets itself up before the world moves or touches it.
            RunPhase(Engine.Phase.Start);
            RunPhase(Engine.Phase.FixedUpdate);
            phaseDepth++;
            try
            {
                // By index: a contact handler may install a system (the first light, the first sound) mid-step.
                for (var j = 0; j < systems.Count; j++)
                {
                    var begun = Allocations?.Begin() ?? 0;
                    systems[j].FixedStep(TimeState.FixedStep);
                    Allocations?.End(begun, "step", systems[j].GetType());
                }
            }
            finally
            {
                phaseDepth--;
            }
            ApplyChanges();
        }
        RunPhase(Engine.Phase.Start);
        RunPhase(Engine.Phase.Update);
        phaseDepth++;
        try
        {
            Scheduler.RunDueCalls();
            Scheduler.RunDueSequences();
        }
        finally
        {
            phaseDepth--;
        }
        ApplyChanges();
        RunPhase(Engine.Phase.LateUpdate);
        phaseDepth++;
        try
        {
            Scheduler.RunEndOfFrameSequences();
            for (var j = 0; j < systems.Count; j++)
            {
                var begun = Allocations?.Begin() ?? 0;
                systems[j].EndFrame();
                Allocations?.End(begun, "end of frame", systems[j].GetType());
            }
        }
        finally
        {
            phaseDepth--;
        }
        ApplyChanges();
        Input.EndFrame();
        FinishSceneLoads();
    }

    // Alt+Return and F11 flip full screen in every scene. The Return of Alt+Return is the
    // window's, not the game's: it must not advance a dialogue or press a menu button.
    private void ServeFullScreenKeys()
    {
        var alt = Input.GetKey(Key.LeftAlt) || Input.GetKey(Key.RightAlt);
        if (Input.GetKeyDown(Key.F11) || (alt && Input.GetKeyDown(Key.Return)))
        {
            try
            {
                Services.ToggleFullScreen();
            }
            catch (Exception ex) when (!Fatal.Is(ex))
            {
                Log.Error("full screen: " + ex.Message);
            }
        }
        if (alt)
            Input.SetKey(Key.Return, false, false, false);
    }

    private void FinishSceneLoads()
    {
        if (pendingSceneLoad is { } name)
        {
            pendingSceneLoad = null;
            pendingAsync = null;
            SwitchTo(Content.GetScene(name));
            StartNewScene();
            return;
        }
        if (pendingAsync is { } waiting && BackgroundLoadsFinishInOneFrame)
            ((IAsyncResult)waiting.Task).AsyncWaitHandle.WaitOne();
        if (pendingAsync is { } op && op.Task.IsCompleted)
        {
            pendingAsync = null;
            op.MarkDone();
            SwitchTo(op.Task.GetAwaiter().GetResult());
            StartNewScene();
        }
    }

    // The frame that switched is drawn next: the new scene's components start first, so that its
    // first picture shows them as they set themselves up (a fade that starts dark, a figure hidden),
    // not as the file left them.
    private void StartNewScene()
    {
        RunPhase(Engine.Phase.Start);
        ApplyChanges();
    }

    private void RunPhase(Phase phase)
    {
        phaseDepth++;
        try
        {
            if (phase == Engine.Phase.Start)
            {
                // Components that joined in earlier phases; the list is fixed for this pass.
                for (var i = 0; i < unstarted.Count; i++)
                {
                    var c = unstarted[i];
                    if (c.Started || !c.Awoken || !c.IsActiveAndEnabled)
                        continue;
                    c.Started = true;
                    RunHandler(c, Engine.Phase.Start);
                }
                unstarted.RemoveAll(static c => c.Started || c.GameObject.IsDestroyed);
                return;
            }
            foreach (var c in components)
            {
                if (!c.Started || !c.IsActiveAndEnabled)
                    continue;
                RunHandler(c, phase);
            }
        }
        finally
        {
            phaseDepth--;
        }
        ApplyChanges();
    }

    private void ApplyChanges()
    {
        if (phaseDepth > 0)
            return;
        if (joining.Count > 0)
        {
            foreach (var c in joining)
            {
                if (c.GameObject.IsDestroyed)
                    continue;
                components.Add(c);
                unstarted.Add(c);
            }
            joining.Clear();
        }
        if (leaving.Count > 0)
        {
            // By hand rather than RemoveAll: no delegate, not even the first time an object leaves.
            var kept = 0;
            for (var i = 0; i < components.Count; i++)
            {
                if (!components[i].GameObject.IsDestroyed)
                    components[kept++] = components[i];
            }
            components.RemoveRange(kept, components.Count - kept);
            foreach (var obj in leaving)
                obj.Transform.DetachFromParentSilently();
            leaving.Clear();
            pool.Settle();
        }
    }

    // A scene load: the parked copies belong to the old scene; their components leave the systems for good.
    private void ReleaseParkedCopies()
    {
        ApplyChanges();
        foreach (var copy in pool.Clear())
        {
            foreach (var obj in copy.Objects)
            {
                obj.Pooled = null;
                foreach (var c in obj.Components)
                {
                    foreach (var s in systems)
                        s.ComponentRemoved(c);
                }
            }
        }
    }

    /// <summary>Tells every active component that the window gained or lost focus.</summary>
    public void NotifyFocus(bool focused)
    {
        phaseDepth++;
        try
        {
            foreach (var c in components)
            {
                if (c.IsActiveAndEnabled)
                    Guard(c, "OnApplicationFocus", () => c.RunFocus(focused));
            }
        }
        finally
        {
            phaseDepth--;
        }
        ApplyChanges();
    }

    // A switch rather than a delegate: the per-frame handlers must not allocate.
    private void RunHandler(Component c, Phase phase)
    {
        var begun = Allocations?.Begin() ?? 0;
        try
        {
            switch (phase)
            {
                case Engine.Phase.FixedUpdate:
                    c.RunFixedUpdate();
                    break;
                case Engine.Phase.Start:
                    c.RunStart();
                    break;
                case Engine.Phase.Update:
                    c.RunUpdate();
                    break;
                case Engine.Phase.LateUpdate:
                    c.RunLateUpdate();
                    break;
                case Engine.Phase.Awake:
                    c.RunAwake();
                    break;
                case Engine.Phase.OnDestroy:
                    c.RunOnDestroy();
                    break;
            }
        }
        catch (Exception ex) when (!Fatal.Is(ex))
        {
            Report(c, phase.ToString(), ex);
        }
        Allocations?.End(begun, PhaseName(phase), c.GetType());
    }

    private static string PhaseName(Phase phase) => phase switch
    {
        Engine.Phase.FixedUpdate => "fixed update",
        Engine.Phase.Start => "start",
        Engine.Phase.Update => "update",
        Engine.Phase.LateUpdate => "late update",
        Engine.Phase.Awake => "awake",
        _ => "on destroy",
    };

    /// <summary>Calls a bound method on its component, reported like any handler; no closure, as bindings fire in play.</summary>
    internal void Guard(Component c, string handler, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception ex) when (!Fatal.Is(ex))
        {
            Report(c, handler, ex);
        }
    }

    /// <summary>Runs a handler; an exception is reported with its object and scene and the frame goes on.</summary>
    internal void Guard(Component c, string handler, Action action)
    {
        try
        {
            action();
        }
        catch (TargetInvocationException ex) when (ex.InnerException is not null && !Fatal.Is(ex.InnerException))
        {
            Report(c, handler, ex.InnerException);
        }
        catch (Exception ex) when (!Fatal.Is(ex))
        {
            Report(c, handler, ex);
        }
    }

    internal void Report(Component c, string handler, Exception ex)
        => Log.Error($"{c.GetType().Name}.{handler} on '{c.GameObject.Path}' in scene '{SceneName}': {ex}");

    /// <summary>Runs an action as its own phase, so that creations and destructions inside it are deferred (systems dispatching contacts use it).</summary>
    public void RunDeferred(Action action)
    {
        phaseDepth++;
        try
        {
            action();
        }
        finally
        {
            phaseDepth--;
        }
        ApplyChanges();
    }

    /// <summary>Lists the components the loop iterates; systems and tools read it.</summary>
    public IReadOnlyList<Component> Components => components;
}

// The names are the handlers' as reported with an exception.
internal enum Phase
{
    FixedUpdate,
    Start,
    Update,
    LateUpdate,
    Awake,
    OnDestroy,
}

/// <summary>A scene preparing in the background.</summary>
public sealed class SceneLoadOperation
{
    private volatile float read;
    private Task<SceneDefinition>? task;
    private bool done;

    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    internal Task<SceneDefinition> Task => task ?? throw new InvalidOperationException("the load has not started");

    /// <summary>0 to 1: up to 0.9 as the scene's objects are read (with their templates, sprites and
    /// clips), 0.9 once it is prepared and waits for the switch, 1 once it is shown.</summary>
    public float Progress => done ? 1f : task is { IsCompleted: true } ? 0.9f : 0.9f * read;

    public bool IsDone => done;

    internal void Start(Task<SceneDefinition> running) => task = running;

    internal void Report(float fraction) => read = Math.Clamp(fraction, read, 1f);

    internal void MarkDone() => done = true;
}
