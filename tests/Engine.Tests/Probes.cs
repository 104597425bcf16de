using Gristlemoor.Engine;

namespace Gristlemoor.Engine.Tests;

/// <summary>Writes each handler it receives to a shared journal, so that tests can check the order.</summary>
public sealed class probe : Component
{
    public static List<string> Journal { get; } = [];
    public string label = "";
    public int count;
    public float speed;
    public string? text;
    public GameObject? target;
    public probe? other;
    public Transform[]? points;
    public MethodRef? on_click;
    public bool flag;

    protected override void Awake() => Journal.Add(label + ".awake");
    protected override void Start() => Journal.Add(label + ".start");
    protected override void Update() => Journal.Add(label + ".update");
    protected override void FixedUpdate() => Journal.Add(label + ".fixed");
    protected override void LateUpdate() => Journal.Add(label + ".late");
    protected override void OnDestroy() => Journal.Add(label + ".destroy");

    public void ping() => Journal.Add(label + ".ping");
    public void pong() => Journal.Add(label + ".pong");
}

/// <summary>A quiet component for tests that drive things by hand.</summary>
public sealed class counter : Component
{
    public int ticks;
    public int calls;
    public List<string> seen = [];

    protected override void Update() => ticks++;

    public void bump() => calls++;

    public void Say(string what) => seen.Add(what);
}
