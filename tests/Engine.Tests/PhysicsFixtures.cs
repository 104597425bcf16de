/*
 * Supplies the scene builder and the recording components that the physics tests share.
 * PhysicsScene starts a headless game on an empty scene; its Box method creates an object with a
 * collider, an optional body and a contact_probe. When the game steps, the probes and start_watch
 * components append a string for each call they record, and tests read those lists afterwards.
 */
using System.Numerics;
using Gristlemoor.Engine;

namespace Gristlemoor.Engine.Tests;

/// <summary>Writes every contact it receives as "trigger.enter:tag" / "collision.exit:tag".</summary>
public sealed class contact_probe : Component, ICollisionHandler, ITriggerHandler
{
    /// <summary>
    /// In order of arrival, with triggers and collisions in the same list.
    /// </summary>
    public List<string> seen = [];
    public Vector2 last_normal;
    /// <summary>
    /// Run for collision and trigger enters alike, after the entry is written, so the record stands
    /// even if the action destroys the object.
    /// </summary>
    public Action<contact_probe, Collision>? on_enter;

    public void OnCollisionEnter(Collision collision)
    {
        seen.Add("collision.enter:" + collision.Tag);
        last_normal = collision.Normal;
        on_enter?.Invoke(this, collision);
    }

    public void OnCollisionStay(Collision collision) => seen.Add("collision.stay:" + collision.Tag);

    public void OnCollisionExit(Collision collision) => seen.Add("collision.exit:" + collision.Tag);

    public void OnTriggerEnter(Collision collision)
    {
        seen.Add("trigger.enter:" + collision.Tag);
        on_enter?.Invoke(this, collision);
    }

    public void OnTriggerStay(Collision collision) => seen.Add("trigger.stay:" + collision.Tag);

    public void OnTriggerExit(Collision collision) => seen.Add("trigger.exit:" + collision.Tag);

    /// <summary>
    /// Compares the whole string, tag included.
    /// </summary>
    public int Count(string what) => seen.Count(s => s == what);
}

/// <summary>Builds bodies and boxes in code on a headless game that runs one physics step per frame.</summary>
internal sealed class PhysicsScene : IDisposable
{
    private readonly TestContent content = new(("scenes/empty.yaml", "objects: []\n"));

    public PhysicsScene()
    {
        Game = content.Game("empty");
        // With one physics step per frame, Step(30) means 30 physics steps; a test may set a
        // longer frame to get several.
        Game.FrameTime = TimeState.FixedStep;
    }

    public HeadlessGame Game { get; }
    public GameHost Host => Game.Host;

    public GameObject Box(string name, Vector2 position, Vector2 size, string tag = "Untagged",
        RigidbodyType2D? body = null, bool trigger = false, int layer = 0, float gravityScale = 1f, Transform? parent = null)
    {
        var obj = Host.CreateObject(name, parent);
        obj.Tag = tag;
        obj.Layer = layer;
        obj.Transform.LocalPosition = new Vector3(position, 0f);
        // Without a body type there is no Rigidbody2D: the collider is static and gravityScale has
        // no effect.
        if (body is { } type)
        {
            var rb = obj.AddComponent<Rigidbody2D>();
            rb.BodyType = type;
            rb.GravityScale = gravityScale;
        }
        var box = obj.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.IsTrigger = trigger;
        obj.AddComponent<contact_probe>();
        return obj;
    }

    /// <summary>
    /// Centred at y=-0.5 and 1 m high, so the top surface lies at y=0; it reaches from x=-10 to 10.
    /// </summary>
    public GameObject Ground(int layer = 0) => Box("Ground", new Vector2(0f, -0.5f), new Vector2(20f, 1f), "ground", layer: layer);

    public static contact_probe Probe(GameObject obj) => obj.GetComponent<contact_probe>()!;

    /// <summary>
    /// Only for objects that were given a body; for others the result is null despite the return
    /// type.
    /// </summary>
    public static Rigidbody2D Body(GameObject obj) => obj.GetComponent<Rigidbody2D>()!;

    public void Dispose() => content.Dispose();
}

/// <summary>Writes its start (with where it stood), steps and trigger contacts, to show which came first.</summary>
public sealed class start_watch : Component, ITriggerHandler
{
    public List<string> seen = [];

    protected override void Start() => seen.Add(FormattableString.Invariant($"start y={Transform.Position.Y:0.000}"));
    protected override void FixedUpdate() => seen.Add("fixed");
    public void OnTriggerEnter(Collision collision) => seen.Add("enter " + collision.Tag);
    /// <summary>
    /// Left out of the list, so a step spent inside a trigger adds just "fixed".
    /// </summary>
    public void OnTriggerStay(Collision collision) { }
    public void OnTriggerExit(Collision collision) => seen.Add("exit " + collision.Tag);
}
