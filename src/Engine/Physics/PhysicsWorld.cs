using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Gristlemoor.Engine;

/// <summary>
/// The host's 2D physics over Aether.Physics2D (<see cref="GameHost.Physics"/>). Each physics step,
/// after every component's physics step handler: bodies and colliders catch up with their
/// transforms (moves, scale, size, shown or hidden, layer), bodies with their own gravity scale get
/// their force, the world steps, bodies write their places back to the transforms, and the contact
/// handlers run (<see cref="Rigidbody2D"/> describes them). Game code never runs while Aether is
/// stepping, so bodies may be created, destroyed and retyped from any handler.
/// </summary>
public sealed class PhysicsWorld : IEngineSystem
{
    // Aether's solver passes a step. Two velocity passes (Aether's default is eight) keep walking,
    // landing and pushing as they were, the bodies here being boxes in short rows, not stacks: the
    // story bot's four fights (seeds 1-5, English and Spanish, each played from its start) and its
    // walks through segments 1 and 12 came out the same to the tenth of a second and health point
    // with two passes as with four or six, while one pass loses the Candace fight on three seeds
    // of five. Going from four passes to two took about 0.03 ms off a step with 200 walkers.
    private const int VelocityIterations = 2;

    // Aether's default of three position passes. They stop early once every contact of an island
    // is within three times Aether's slop, which a body resting alone meets at the first pass: with
    // 200 walkers two passes measured no faster (0.238-0.261 ms against 0.244-0.306 ms a step,
    // alternating runs), and they changed how Simon's fight plays out.
    private const int PositionIterations = 3;

    private readonly GameHost host;
    private readonly World world;
    private SolverIterations iterations = new()
    {
        VelocityIterations = VelocityIterations,
        PositionIterations = PositionIterations,
        TOIVelocityIterations = nkast.Aether.Physics2D.Settings.TOIVelocityIterations,
        TOIPositionIterations = nkast.Aether.Physics2D.Settings.TOIPositionIterations,
    };
    private readonly List<Rigidbody2D> bodies = [];
    private readonly List<BoxCollider2D> colliders = [];
    private readonly LayerMatrix layers = new();
    private readonly ContactTracker contacts;
    private int bodyGeneration;
    private int nextColliderId;
    private Vector2 gravity = new(0f, -9.81f);

    internal PhysicsWorld(GameHost host)
    {
        this.host = host;
        world = new World(gravity.ToAether());
        AetherWarmUp.Run(world);
        contacts = new ContactTracker(host, world, this);
    }

    /// <summary>Metres per second squared; bodies scale it by their <see cref="Rigidbody2D.GravityScale"/>.</summary>
    public Vector2 Gravity
    {
        get => gravity;
        set
        {
            gravity = value;
            world.Gravity = value.ToAether();
        }
    }

    public int BodyCount => bodies.Count;

    /// <summary>Counts every component joining or leaving; the contact handlers' lookup is redone when it moves.</summary>
    internal int ComponentsChanged { get; private set; }
    public int ColliderCount => colliders.Count;

    /// <summary>Switches collisions and trigger contacts between two layers off (ignore) or back on. Touching pairs end with exit events on the next step.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        LayerMatrix.Require(layerA);
        LayerMatrix.Require(layerB);
        if (!layers.Set(layerA, layerB, !ignore))
            return;
        foreach (var c in colliders)
        {
            if (c.Fixture is not null && (c.FilteredLayer == layerA || c.FilteredLayer == layerB))
                ApplyFilter(c, c.FilteredLayer);
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        LayerMatrix.Require(layerA);
        LayerMatrix.Require(layerB);
        return !layers.Collides(layerA, layerB);
    }

    /// <summary>The active colliders whose box holds a world point, newest last; pointer picking uses it.</summary>
    public void OverlapPoint(Vector2 point, List<BoxCollider2D> results)
    {
        foreach (var c in colliders)
        {
            if (c.IsActiveAndEnabled && c.OverlapPoint(point))
                results.Add(c);
        }
    }

    // ---- IEngineSystem ----

    void IEngineSystem.ComponentAdded(Component component)
    {
        ComponentsChanged++;
        StayHandlers.Note(component.GetType());
        switch (component)
        {
            case Rigidbody2D rb:
                rb.Attach(this, world.CreateBody(System.Numerics.Vector2.Zero.ToAether(), 0f, BodyType.Dynamic));
                bodies.Add(rb);
                bodyGeneration++;
                break;
            case BoxCollider2D c:
                c.Id = ++nextColliderId;
                c.World = this;
                colliders.Add(c);
                break;
        }
    }

    void IEngineSystem.ComponentRemoved(Component component)
    {
        ComponentsChanged++;
        switch (component)
        {
            case Rigidbody2D rb when rb.Body is { } body:
                foreach (var c in colliders)
                {
                    if (c.AttachedBody == rb)
                    {
                        c.Fixture = null;
                        c.HostBody = null;
                        c.AttachedBody = null;
                    }
                }
                world.Remove(body);
                rb.Detach();
                bodies.RemoveSame(rb);
                bodyGeneration++;
                break;
            case BoxCollider2D c when c.World == this:
                RemoveFixture(c);
                if (c.OwnStaticBody is { } own)
                    world.Remove(own);
                c.OwnStaticBody = null;
                c.AttachedBody = null;
                c.World = null;
                colliders.RemoveSame(c);
                break;
        }
    }

    // A parked template copy keeps its body and boxes for its next life: the body is switched off
    // (Aether drops its contacts), and the other sides of its contacts are told they ended.
    void IEngineSystem.ComponentParked(Component component)
    {
        ComponentsChanged++;
        switch (component)
        {
            case Rigidbody2D { Body: { } body }:
                body.Enabled = false;
                break;
            case BoxCollider2D c when c.World == this:
                contacts.Park(c);
                break;
        }
    }

    void IEngineSystem.ComponentRevived(Component component)
    {
        ComponentsChanged++;
        // Still in the lists; the next step's sync switches the body back on at its new place.
    }

    void IEngineSystem.FixedStep(float stepSeconds)
    {
        PrepareStep();
        var anySwept = false;
        foreach (var rb in bodies)
        {
            if (rb.Body is { Enabled: true })
            {
                rb.ApplyOwnGravity(gravity);
                rb.HoldFrozenAxes(afterStep: false);
                anySwept |= rb.ContinuousCollision;
            }
        }
        // Aether's sweep pass looks at every contact each step, though only bodies with continuous
        // collision are swept (every other body ignores it): without one, or when none is fast
        // enough to pass through anything this step, the pass is skipped. The switch is Aether's,
        // for every world; each world sets it before its own step, and worlds step one at a time
        // on the game's thread.
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = anySwept && AnyMayPassThrough(stepSeconds);
        world.Step(stepSeconds, ref iterations);
        // Unlike the plain step, the step with its own iteration counts keeps the forces.
        world.ClearForces();
        WriteBack();
        contacts.Collect(colliders);
        host.Touch.BeginContacts();
        try
        {
            contacts.Dispatch();
        }
        finally
        {
            host.Touch.EndContacts();
        }
    }

    /// <summary>
    /// Whether a body with continuous collision may move far enough this step to get past the
    /// middle of the thinnest solid box it can meet: further than its own smallest half size and
    /// that box's together. Short of that, the plain step pushes it back out on the side it came
    /// from, so the sweep could not stop anything passing through; and Aether's sweep allocates a
    /// little for every pair it sweeps, every step (a projectile near a wall).
    /// </summary>
    private bool AnyMayPassThrough(float stepSeconds)
    {
        foreach (var rb in bodies)
        {
            if (!rb.ContinuousCollision || rb.Body is not { Enabled: true, Awake: true } body)
                continue;
            var own = float.MaxValue;
            Vector2 min = new(float.MaxValue), max = new(float.MinValue);
            var fixtures = body.FixtureList;
            for (var i = 0; i < fixtures.Count; i++)
            {
                if (!fixtures[i].IsSensor && fixtures[i].Tag is BoxCollider2D box)
                {
                    own = MathF.Min(own, SmallestHalf(box));
                    var (boxMin, boxMax) = WorldBox.Of(fixtures[i], box.Shape).Bounds;
                    min = Vector2.Min(min, boxMin);
                    max = Vector2.Max(max, boxMax);
                }
            }
            // This step's travel: the speed the body has, and what gravity adds in one step.
            var speed = body.LinearVelocity.Length() + gravity.Length() * MathF.Abs(rb.GravityScale) * stepSeconds;
            var travel = speed * stepSeconds;
            if (own == float.MaxValue || travel <= own)
                continue;
            // Only the boxes within this step's reach can be passed through in it.
            var reach = new Vector2(travel);
            if (travel > own + ThinnestMet(body, min - reach, max + reach))
                return true;
        }
        return false;
    }

    /// <summary>
    /// The smallest half size of the solid boxes on other bodies, inside the region the body can
    /// reach this step, that the body's solid boxes collide with.
    /// </summary>
    private float ThinnestMet(Body body, Vector2 reachMin, Vector2 reachMax)
    {
        var thinnest = float.MaxValue;
        var fixtures = body.FixtureList;
        foreach (var c in colliders)
        {
            if (c.Fixture is not { IsSensor: false } other || other.Body == body || !other.Body.Enabled)
                continue;
            var (min, max) = WorldBox.Of(other, c.Shape).Bounds;
            if (max.X < reachMin.X || min.X > reachMax.X || max.Y < reachMin.Y || min.Y > reachMax.Y)
                continue;
            for (var i = 0; i < fixtures.Count; i++)
            {
                if (!fixtures[i].IsSensor && ContactTracker.Filtered(fixtures[i], other))
                {
                    thinnest = MathF.Min(thinnest, SmallestHalf(c));
                    break;
                }
            }
        }
        return thinnest;
    }

    private static float SmallestHalf(BoxCollider2D c) => MathF.Min(c.Shape.HalfExtents.X, c.Shape.HalfExtents.Y);

    void IEngineSystem.SceneUnloaded()
    {
        // The old scene's switches do not outlive it: a new scene starts with every pair colliding.
        layers.Reset();
        foreach (var c in colliders)
        {
            if (c.Fixture is not null)
                ApplyFilter(c, c.FilteredLayer);
        }
        contacts.ForgetDestroyed();
    }

    // ---- before the step ----

    /// <summary>Brings bodies and fixtures in line with the objects; also run before queries outside a step.</summary>
    internal void PrepareStep()
    {
        foreach (var rb in bodies)
            SyncBody(rb);
        foreach (var c in colliders)
            SyncCollider(c);
        foreach (var rb in bodies)
        {
            if (rb.MassDirty)
                UpdateMass(rb);
        }
        // Bodies placed by code: one broad-phase pass for all of them, so that the step meets
        // their new contacts as a teleport of each would (Aether's own teleport runs it per body).
        if (lastMoved is { } moved)
        {
            // Aether's teleport (to the place a body already has) runs that pass; any body of the
            // world carries it if the one moved last has left.
            lastMoved = null;
            if (moved.World is null)
                moved = bodies.Find(static rb => rb.Body!.World is not null)?.Body ?? moved;
            if (moved.World is not null)
                moved.SetTransform(moved.Position, moved.Rotation);
        }
    }

    private Body? lastMoved;

    internal void MovedOutsideStep(Body body) => lastMoved = body;

    /// <summary>Wakes the bodies that touch a static body, or whose boxes lie in its boxes' bounds.</summary>
    private void WakeAround(Body body)
    {
        for (var edge = body.ContactList; edge is not null; edge = edge.Next)
            Wake(edge.Other);
        var fixtures = body.FixtureList;
        for (var i = 0; i < fixtures.Count; i++)
        {
            fixtures[i].GetAABB(out var bounds, 0);
            world.QueryAABB(wakeQueried, ref bounds);
        }
    }

    private static void Wake(Body body)
    {
        if (body.BodyType != BodyType.Static && body.Enabled)
            body.Awake = true;
    }

    private readonly QueryReportFixtureDelegate wakeQueried = static f =>
    {
        Wake(f.Body);
        return true;
    };

    private static void SyncBody(Rigidbody2D rb)
    {
        var body = rb.Body!;
        var enabled = rb.IsActiveAndEnabled;
        if (body.Enabled != enabled)
            body.Enabled = enabled;
        if (!enabled)
            return;
        var t = rb.Transform;
        var p = t.Position;
        var position = new Vector2(p.X, p.Y);
        var rotation = t.Rotation;
        if (position != rb.SyncedPosition || rotation != rb.SyncedRotation)
        {
            rb.Teleport(position, rotation);
            rb.SyncedPosition = position;
            rb.SyncedRotation = rotation;
        }
    }

    private void SyncCollider(BoxCollider2D c)
    {
        if (!c.IsActiveAndEnabled)
        {
            // A parked collider on a body keeps its box: the switched-off body takes part in nothing.
            if (!c.GameObject.IsDestroyed || c.AttachedBody is not { Body: not null })
                RemoveFixture(c);
            return;
        }
        var parent = c.Transform.Parent;
        if (c.FoundForGeneration != bodyGeneration || c.FoundUnderParent != parent)
        {
            var found = FindBody(c.GameObject);
            c.FoundForGeneration = bodyGeneration;
            c.FoundUnderParent = parent;
            if (found != c.AttachedBody)
            {
                RemoveFixture(c);
                c.AttachedBody?.MassDirty = true;
                c.AttachedBody = found;
            }
        }

        Body host;
        BoxShapeKey key;
        if (c.AttachedBody is { Body: { } bodyOfRb } rb)
        {
            host = bodyOfRb;
            if (c.OwnStaticBody is { } stale)
            {
                world.Remove(stale);
                c.OwnStaticBody = null;
            }
            key = rb.GameObject == c.GameObject ? OwnKey(c) : ChildKey(c, rb);
        }
        else
        {
            host = SyncOwnStaticBody(c);
            key = OwnKey(c);
        }

        if (c.HostBody != host || !key.Near(c.Shape) || c.ShapeDirty)
            Rebuild(c, host, key);
        var layer = Math.Clamp(c.GameObject.Layer, 0, LayerMatrix.LayerCount - 1);
        if (c.Fixture is not null && layer != c.FilteredLayer)
            ApplyFilter(c, layer);
    }

    private static Rigidbody2D? FindBody(GameObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Rigidbody2D>() is { Body: not null } rb)
                return rb;
        }
        return null;
    }

    private Body SyncOwnStaticBody(BoxCollider2D c)
    {
        var t = c.Transform;
        var p = t.Position;
        var position = new Vector2(p.X, p.Y);
        var rotation = t.Rotation * AetherMath.DegreesToRadians;
        if (c.OwnStaticBody is not { } body)
        {
            body = world.CreateBody(position.ToAether(), rotation, BodyType.Static);
            body.IgnoreCCD = true;
            c.OwnStaticBody = body;
        }
        else if (body.Position.ToNumerics() != position || body.Rotation != rotation)
        {
            var moved = position.ToAether();
            body.SetTransformIgnoreContacts(ref moved, rotation);
            lastMoved = body;
            // Whatever rests on a moved solid static box, or lies where it now stands, takes part
            // again (triggers are found whether their bodies sleep or not).
            if (!c.IsTrigger)
                WakeAround(body);
        }
        return body;
    }

    /// <summary>A collider on its body's own object (or on its own static body): the box in the object's axes, scaled.</summary>
    private static BoxShapeKey OwnKey(BoxCollider2D c)
    {
        var scale = c.Transform.LossyScale;
        var s = new Vector2(scale.X, scale.Y);
        return new BoxShapeKey(c.Offset * s, Vector2.Abs(c.Size * s) * 0.5f, 0f);
    }

    /// <summary>A collider on a child of its body's object: the box placed in the body's frame.</summary>
    private static BoxShapeKey ChildKey(BoxCollider2D c, Rigidbody2D rb)
    {
        var t = c.Transform;
        var world = t.TransformPoint(new Vector3(c.Offset, 0f));
        var origin = rb.Transform.Position;
        var bodyDegrees = rb.Transform.Rotation;
        var relative = new Vector2(world.X - origin.X, world.Y - origin.Y);
        if (bodyDegrees != 0f)
        {
            var (sin, cos) = MathF.SinCos(-bodyDegrees * AetherMath.DegreesToRadians);
            relative = new Vector2(relative.X * cos - relative.Y * sin, relative.X * sin + relative.Y * cos);
        }
        var scale = t.LossyScale;
        var half = Vector2.Abs(c.Size * new Vector2(scale.X, scale.Y)) * 0.5f;
        return new BoxShapeKey(relative, half, (t.Rotation - bodyDegrees) * AetherMath.DegreesToRadians);
    }

    private void Rebuild(BoxCollider2D c, Body host, BoxShapeKey key)
    {
        if (c.ShapeDirty)
            c.Spares.Clear();
        RemoveFixture(c);
        c.HostBody = host;
        c.Shape = key;
        c.ShapeDirty = false;
        if (!BoxCollider2D.HasVolume(key.HalfExtents))
            return;
        if (c.Spares.TryTake(host, key, c.IsTrigger, out var fixture, out var kept))
        {
            host.Add(fixture);
            // The kept box's own shape, which the new one is near enough to.
            c.Shape = kept;
        }
        else
        {
            var vertices = PolygonTools.CreateRectangle(key.HalfExtents.X, key.HalfExtents.Y, key.Center.ToAether(), key.Angle);
            fixture = host.CreateFixture(new PolygonShape(vertices, 1f));
            fixture.Tag = c;
            fixture.IsSensor = c.IsTrigger;
        }
        fixture.Friction = c.Friction;
        fixture.Restitution = c.Bounciness;
        c.Fixture = fixture;
        ApplyFilter(c, Math.Clamp(c.GameObject.Layer, 0, LayerMatrix.LayerCount - 1));
        c.AttachedBody?.MassDirty = true;
    }

    private static void RemoveFixture(BoxCollider2D c)
    {
        if (c.Fixture is { } fixture)
        {
            if (fixture.Body is { } body)
            {
                body.Remove(fixture);
                c.Spares.Keep(fixture, c.Shape, body);
            }
            c.AttachedBody?.MassDirty = true;
        }
        c.Fixture = null;
        c.HostBody = null;
    }

    private void ApplyFilter(BoxCollider2D c, int layer)
    {
        c.FilteredLayer = layer;
        var fixture = c.Fixture!;
        fixture.CollisionCategories = LayerMatrix.CategoryOf(layer);
        fixture.CollidesWith = layers.CollidesWith(layer);
    }

    /// <summary>The body weighs its <see cref="Rigidbody2D.Mass"/> whatever its boxes' sizes: solid boxes share it by area, triggers weigh nothing.</summary>
    private static void UpdateMass(Rigidbody2D rb)
    {
        rb.MassDirty = false;
        var body = rb.Body!;
        var fixtures = body.FixtureList;
        float solidArea = 0f, anyArea = 0f;
        for (var i = 0; i < fixtures.Count; i++)
        {
            var area = AreaOf(fixtures[i]);
            anyArea += area;
            if (!fixtures[i].IsSensor)
                solidArea += area;
        }
        for (var i = 0; i < fixtures.Count; i++)
        {
            var f = fixtures[i];
            f.Shape.Density = solidArea > 0f
                ? (f.IsSensor ? 0f : rb.Mass / solidArea)
                : rb.Mass / anyArea;
        }
        body.ResetMassData();
        if (fixtures.Count == 0 && body.BodyType == BodyType.Dynamic)
            body.Mass = rb.Mass;
    }

    private static float AreaOf(Fixture f)
    {
        var c = (BoxCollider2D)f.Tag;
        return c.Shape.HalfExtents.X * c.Shape.HalfExtents.Y * 4f;
    }

    // ---- after the step ----

    private void WriteBack()
    {
        foreach (var rb in bodies)
        {
            var body = rb.Body!;
            if (!body.Enabled || rb.BodyType == RigidbodyType2D.Static)
                continue;
            rb.HoldFrozenAxes(afterStep: true);
            var position = body.Position.ToNumerics();
            var degrees = body.Rotation * AetherMath.RadiansToDegrees;
            var moved = position != rb.SyncedPosition;
            var turned = !rb.FreezeRotation && degrees != rb.SyncedRotation;
            if (!moved && !turned)
                continue;
            var t = rb.Transform;
            if (moved)
                t.Position = new Vector3(position, t.Position.Z);
            if (turned)
                t.LocalRotation = degrees - (t.Parent?.Rotation ?? 0f);
            if (t.Parent is null)
            {
                rb.SyncedPosition = position;
                rb.SyncedRotation = turned ? degrees : rb.SyncedRotation;
            }
            else
            {
                // Read back what the transform made of it, so that rounding is not taken for a move.
                var p = t.Position;
                rb.SyncedPosition = new Vector2(p.X, p.Y);
                rb.SyncedRotation = t.Rotation;
            }
        }
    }
}
