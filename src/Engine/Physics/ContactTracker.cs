using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Gristlemoor.Engine;

/// <summary>
/// Turns touching pairs of colliders into enter / stay / exit by comparing each step's set with
/// the last one, then calls the handlers after the step. Solid pairs come from Aether's contacts;
/// a solid pair that Aether dropped for a step although the boxes still touch (a retyped body) is
/// kept. Most steps only the contacts that Aether reports as begun or ended are looked at (a
/// solid pair keeps its contact until Aether ends it); all of them are read again when that
/// could tell otherwise (<see cref="NeedsFullLook"/>). Trigger overlaps are found here, not by
/// Aether (whose overlap test allocates and which never pairs kinematic with static or kinematic
/// colliders), by the <see cref="TriggerSweep"/>.
/// </summary>
internal sealed class ContactTracker
{
    // Aether keeps solid boxes touching within its polygon skin (0.01 m each).
    private const float SolidSkin = 0.02f;

    // Room for more touching pairs than a scene has at once (a handful), so that the tables never
    // grow in play.
    private const int PairCapacity = 256;

    private readonly GameHost host;
    private readonly World world;
    private readonly PhysicsWorld physics;
    // Every pair touching at the last step, with the step it was last seen at: one lookup per
    // pair and step tells enter from stay, and one pass over the table finds the exits.
    private readonly Dictionary<long, Tracked> pairs = new(PairCapacity);
    private readonly List<Event> exits = new(PairCapacity);
    private int step;
    // Pairs without an Aether contact (trigger pairs) seen this step.
    private int seenUnbacked;
    private readonly List<Event> events = new(PairCapacity);
    private readonly List<Event> parkedExits = new(PairCapacity);
    private readonly Action dispatch;
    private readonly TriggerSweep triggerSweep = new();
    private readonly Action<BoxCollider2D, BoxCollider2D> triggerFound;

    private enum Phase
    {
        Enter,
        Stay,
        Exit,
    }

    private struct Pair
    {
        public BoxCollider2D A, B;
        public bool Trigger;
        public Vector2 Normal; // from A towards B
    }

    /// <param name="Silent">A side not told (a collider parked for reuse: its next life must not hear of this one's contacts).</param>
    private readonly record struct Event(Phase Phase, Pair Pair, BoxCollider2D? Silent = null);

    private struct Tracked
    {
        public Pair Pair;
        public int Seen;
        // A solid pair's Aether contact while it touches: set when it is seen touching, cleared
        // when Aether ends it. A pair with one is touching without being looked at.
        public Contact? Contact;
        // Whether either side hears stays, as of the last look.
        public bool Stays;
    }

    // The contacts Aether said began touching since the last look, in the order it updated them
    // (the order of its contact list).
    private readonly List<Contact> begun = new(PairCapacity);
    private int componentsLooked = -1;
    // How many pairs have their Aether contact (a pair without one is a trigger pair, or a solid
    // pair kept while Aether rebuilds its contact, and needs a look every step).
    private int backed;
    // Whether a solid pair heard stays at the last look, and at this one so far.
    private bool solidStays;
    private bool anySolidStays;

    public ContactTracker(GameHost host, World world, PhysicsWorld physics)
    {
        this.host = host;
        this.world = world;
        this.physics = physics;
        dispatch = DispatchEvents;
        triggerFound = (a, b) => Add(a, b, contact: null);
        // Aether pairs only solid boxes; triggers are ours.
        world.ContactManager.ContactFilter = static (a, b) => !a.IsSensor && !b.IsSensor;
        world.ContactManager.BeginContact = c =>
        {
            begun.Add(c);
            return true;
        };
        world.ContactManager.EndContact = Ended;
    }

    /// <summary>Aether ended a contact (it stopped touching, or went with its box or body): its pair is no longer known to touch.</summary>
    private void Ended(Contact c)
    {
        if (c.FixtureA?.Tag is not BoxCollider2D a || c.FixtureB?.Tag is not BoxCollider2D b)
            return;
        var key = a.Id < b.Id ? PairKey(a.Id, b.Id) : PairKey(b.Id, a.Id);
        ref var tracked = ref CollectionsMarshal.GetValueRefOrNullRef(pairs, key);
        if (!Unsafe.IsNullRef(ref tracked) && tracked.Contact == c)
            SetContact(ref tracked, null);
    }

    /// <summary>
    /// Whether this step's touching pairs are read from every Aether contact rather than from
    /// those that began: after a component joined or left (handlers, parked and destroyed
    /// colliders), while a solid pair hears stays (told in the contact list's order), and after a
    /// swept step (whose contacts begin out of that order).
    /// </summary>
    private bool NeedsFullLook()
        => solidStays || componentsLooked != physics.ComponentsChanged || nkast.Aether.Physics2D.Settings.ContinuousPhysics;

    /// <summary>After the world step: this step's touching pairs, compared with the last step's.</summary>
    public void Collect(List<BoxCollider2D> colliders)
    {
        step++;
        seenUnbacked = 0;
        anySolidStays = false;
        events.Clear();
        exits.Clear();
        if (NeedsFullLook())
        {
            var head = world.ContactList;
            for (var c = head.Next; c != head; c = c.Next)
                AddTouching(c);
        }
        else
        {
            // The pairs that touched at the last look and that Aether has not ended since still
            // touch; only the contacts that began can bring new ones.
            foreach (var c in begun)
                AddTouching(c);
        }
        begun.Clear();
        componentsLooked = physics.ComponentsChanged;
        triggerSweep.Run(colliders, triggerFound);
        // When every pair was seen or still has its contact (most steps), there is nothing to end.
        if (seenUnbacked + backed < pairs.Count)
            EndUnseen();
        solidStays = anySolidStays;
        if (parkedExits.Count > 0)
        {
            exits.AddRange(parkedExits);
            parkedExits.Clear();
        }
    }

    private void AddTouching(Contact c)
    {
        if (!c.IsTouching || c.FixtureA.IsSensor || c.FixtureB.IsSensor
            || c.FixtureA.Tag is not BoxCollider2D a || c.FixtureB.Tag is not BoxCollider2D b)
            return;
        Add(a, b, c);
    }

    /// <summary>Pairs not seen this step: a solid pair whose Aether contact still touches, or whose boxes still touch, stays; the rest end.</summary>
    private void EndUnseen()
    {
        foreach (var (key, tracked) in pairs)
        {
            if (tracked.Seen == step)
                continue;
            var pair = tracked.Pair;
            if (tracked.Contact is not null)
            {
                anySolidStays |= tracked.Stays;
                continue;
            }
            if (!pair.Trigger && StillTouching(pair))
            {
                ref var kept = ref CollectionsMarshal.GetValueRefOrNullRef(pairs, key);
                kept.Seen = step;
                kept.Stays = HasStay(pair);
                anySolidStays |= kept.Stays;
                if (kept.Stays)
                    events.Add(new Event(Phase.Stay, pair));
            }
            else
            {
                Forget(key, tracked);
                exits.Add(new Event(Phase.Exit, pair));
            }
        }
    }

    public void Dispatch()
    {
        if (events.Count > 0 || exits.Count > 0)
            host.RunDeferred(dispatch);
    }

    /// <summary>A collider parked for reuse: its pairs end now, and at the next step only the other sides hear the exit.</summary>
    public void Park(BoxCollider2D c)
    {
        foreach (var (key, tracked) in pairs)
        {
            if (tracked.Pair.A != c && tracked.Pair.B != c)
                continue;
            Forget(key, tracked);
            parkedExits.Add(new Event(Phase.Exit, tracked.Pair, c));
        }
    }

    /// <summary>After a scene unload: pairs with the old scene's colliders end without events.</summary>
    public void ForgetDestroyed()
    {
        foreach (var (key, tracked) in pairs)
        {
            if (tracked.Pair.A.GameObject.IsDestroyed || tracked.Pair.B.GameObject.IsDestroyed)
                Forget(key, tracked);
        }
    }

    /// <summary>A touching pair seen this step: a solid one with its Aether contact, a trigger overlap without.</summary>
    private void Add(BoxCollider2D a, BoxCollider2D b, Contact? contact)
    {
        var swapped = a.Id > b.Id;
        if (swapped)
            (a, b) = (b, a);
        var trigger = contact is null;
        var key = PairKey(a.Id, b.Id);
        ref var tracked = ref CollectionsMarshal.GetValueRefOrAddDefault(pairs, key, out var known);
        if (known)
        {
            if (tracked.Seen == step)
                return;
            // The key names the two colliders: a known pair keeps them as they are.
            tracked.Seen = step;
            tracked.Pair.Trigger = trigger;
            SetContact(ref tracked, contact);
            if (contact is null)
                seenUnbacked++;
            tracked.Stays = HasStay(tracked.Pair);
            anySolidStays |= !trigger && tracked.Stays;
            // The normal is worked out only for a stay that someone hears (most resting pairs have
            // no stay handler); a pair kept while Aether rebuilds its contact keeps the last one.
            if (tracked.Stays)
            {
                tracked.Pair.Normal = contact is null ? Vector2.Zero : NormalOf(contact, swapped);
                events.Add(new Event(Phase.Stay, tracked.Pair));
            }
            return;
        }
        tracked.Pair = new Pair { A = a, B = b, Trigger = trigger, Normal = contact is null ? Vector2.Zero : NormalOf(contact, swapped) };
        tracked.Seen = step;
        SetContact(ref tracked, contact);
        tracked.Stays = HasStay(tracked.Pair);
        anySolidStays |= !trigger && tracked.Stays;
        if (contact is null)
            seenUnbacked++;
        events.Add(new Event(Phase.Enter, tracked.Pair));
    }

    private void SetContact(ref Tracked tracked, Contact? contact)
    {
        if (tracked.Contact is null != contact is null)
            backed += contact is null ? -1 : 1;
        tracked.Contact = contact;
    }

    /// <summary>Forgets a pair, and its contact with it.</summary>
    private void Forget(long key, in Tracked tracked)
    {
        if (tracked.Contact is not null)
            backed--;
        pairs.Remove(key);
    }

    // The two ids side by side, spread over all 64 bits: a long's hash is its two halves XORed,
    // which for small ids (1 ^ 2, 3 ^ 4, ...) piles the pairs into a few buckets. Multiplying by
    // an odd number loses nothing, so the keys stay one per pair.
    private static long PairKey(int a, int b)
        => unchecked((((long)a << 32) | (uint)b) * (long)0x9E3779B97F4A7C15);

    /// <summary>A stay is told only where one side has a stay handler: most touching pairs (a
    /// walker on the ground) have none, and a stay happens every step.</summary>
    private bool HasStay(in Pair pair)
        => MayHandle(pair.A, pair.Trigger, Phase.Stay) || MayHandle(pair.B, pair.Trigger, Phase.Stay);

    /// <summary>The contact's normal from the pair's A towards its B (the contact's own sides when not <paramref name="swapped"/>).</summary>
    private static Vector2 NormalOf(Contact c, bool swapped)
    {
        var normal = NormalOf(c);
        return swapped ? -normal : normal;
    }

    /// <summary>The contact's normal from A towards B, read from its manifold without working out the points.</summary>
    private static Vector2 NormalOf(Contact c)
    {
        ref readonly var m = ref c.Manifold;
        switch (m.Type)
        {
            case ManifoldType.FaceA:
                return Rotate(c.FixtureA.Body, m.LocalNormal);
            case ManifoldType.FaceB:
                return -Rotate(c.FixtureB.Body, m.LocalNormal);
            default:
                c.GetWorldManifold(out var normal, out _);
                return normal.ToNumerics();
        }
    }

    private static Vector2 Rotate(Body body, AVector2 v)
    {
        body.GetTransform(out var xf);
        return new Vector2(v.X * xf.q.R - v.Y * xf.q.i, v.Y * xf.q.R + v.X * xf.q.i);
    }

    private bool StillTouching(Pair pair)
    {
        if (pair.A.Fixture is not { } fa || pair.B.Fixture is not { } fb || fa.IsSensor || fb.IsSensor)
            return false;
        if (!fa.Body.Enabled || !fb.Body.Enabled || fa.Body == fb.Body || !Filtered(fa, fb))
            return false;
        if (fa.Body.BodyType != BodyType.Dynamic && fb.Body.BodyType != BodyType.Dynamic)
            return false;
        return WorldBox.Overlap(WorldBox.Of(fa, pair.A.Shape), WorldBox.Of(fb, pair.B.Shape), SolidSkin);
    }

    internal static bool Filtered(Fixture a, Fixture b)
        => Filtered(a.CollisionCategories, a.CollidesWith, b.CollisionCategories, b.CollidesWith);

    /// <summary>Whether the layer matrix lets two boxes meet: each collides with the other's layer.</summary>
    internal static bool Filtered(Category aCategories, Category aCollidesWith, Category bCategories, Category bCollidesWith)
        => (aCollidesWith & bCategories) != 0 && (bCollidesWith & aCategories) != 0;

    // ---- the handlers ----

    private void DispatchEvents()
    {
        // Exits go first, as a pair that ends and one that begins in the same step are told in that order.
        DispatchAll(exits);
        DispatchAll(events);
    }

    private void DispatchAll(List<Event> list)
    {
        foreach (var e in list)
        {
            var p = e.Pair;
            // Each side is told the other's surface normal, pointing towards itself.
            if (p.A != e.Silent)
                Deliver(e.Phase, p.Trigger, p.A, p.B, -p.Normal);
            if (p.B != e.Silent)
                Deliver(e.Phase, p.Trigger, p.B, p.A, p.Normal);
        }
        list.Clear();
    }

    private void Deliver(Phase phase, bool trigger, BoxCollider2D own, BoxCollider2D other, Vector2 normal)
    {
        if (!MayHandle(own, trigger, phase))
            return;
        var collision = new Collision(own, other, phase == Phase.Exit ? Vector2.Zero : normal);
        var obj = own.GameObject;
        Call(obj, phase, trigger, collision);
        if (own.AttachedBody?.GameObject is { } bodyObject && bodyObject != obj)
            Call(bodyObject, phase, trigger, collision);
    }

    /// <summary>Whether the collider's object or its body's object has a handler of the kind at all
    /// (for a stay, one that is not the interface's empty one); the answer is kept until a component
    /// joins or leaves, or the collider changes body.</summary>
    private bool MayHandle(BoxCollider2D c, bool trigger, Phase phase)
    {
        if (c.HandlersSeenAt != physics.ComponentsChanged || c.HandlersBody != c.AttachedBody)
        {
            c.HandlersSeenAt = physics.ComponentsChanged;
            c.HandlersBody = c.AttachedBody;
            c.HasTriggerHandler = false;
            c.HasCollisionHandler = false;
            c.HasTriggerStay = false;
            c.HasCollisionStay = false;
            Look(c, c.GameObject);
            if (c.AttachedBody?.GameObject is { } bodyObject && bodyObject != c.GameObject)
                Look(c, bodyObject);
        }
        if (phase == Phase.Stay)
            return trigger ? c.HasTriggerStay : c.HasCollisionStay;
        return trigger ? c.HasTriggerHandler : c.HasCollisionHandler;

        static void Look(BoxCollider2D c, GameObject obj)
        {
            var components = obj.Components;
            for (var i = 0; i < components.Count; i++)
            {
                var component = components[i];
                if (component is ITriggerHandler)
                {
                    c.HasTriggerHandler = true;
                    c.HasTriggerStay |= StayHandlers.TriggerStay(component.GetType());
                }
                if (component is ICollisionHandler)
                {
                    c.HasCollisionHandler = true;
                    c.HasCollisionStay |= StayHandlers.CollisionStay(component.GetType());
                }
            }
        }
    }

    /// <summary>
    /// Tells the object's handlers. Enters and stays go to active components only; an exit also
    /// reaches the enabled components of an object that was just hidden (a door whose use hides
    /// its own room), which is how its pairs ended: a handler that heard the enter always hears
    /// the exit, unless its object was destroyed.
    /// </summary>
    private void Call(GameObject obj, Phase phase, bool trigger, Collision collision)
    {
        var exit = phase == Phase.Exit;
        if (obj.IsDestroyed || (!exit && !obj.ActiveInHierarchy))
            return;
        var components = obj.Components;
        var count = components.Count;
        for (var i = 0; i < count; i++)
        {
            // The handler test first: it is cheaper than asking whether the component is active, and most components handle nothing.
            var c = components[i];
            if (trigger)
            {
                if (c is ITriggerHandler t && Hears(c, exit))
                    CallTrigger(c, t, phase, collision);
            }
            else if (c is ICollisionHandler h && Hears(c, exit))
            {
                CallCollision(c, h, phase, collision);
            }
        }
    }

    private static bool Hears(Component c, bool exit) => exit ? c.Enabled && c.Awoken : c.IsActiveAndEnabled;

    private void CallTrigger(Component c, ITriggerHandler t, Phase phase, Collision collision)
    {
        try
        {
            switch (phase)
            {
                case Phase.Enter:
                    t.OnTriggerEnter(collision);
                    break;
                case Phase.Stay:
                    t.OnTriggerStay(collision);
                    break;
                default:
                    t.OnTriggerExit(collision);
                    break;
            }
        }
        catch (Exception ex)
        {
            host.Report(c, "OnTrigger" + phase, ex);
        }
    }

    private void CallCollision(Component c, ICollisionHandler h, Phase phase, Collision collision)
    {
        try
        {
            switch (phase)
            {
                case Phase.Enter:
                    h.OnCollisionEnter(collision);
                    break;
                case Phase.Stay:
                    h.OnCollisionStay(collision);
                    break;
                default:
                    h.OnCollisionExit(collision);
                    break;
            }
        }
        catch (Exception ex)
        {
            host.Report(c, "OnCollision" + phase, ex);
        }
    }
}
