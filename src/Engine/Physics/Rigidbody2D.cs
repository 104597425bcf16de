using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Gristlemoor.Engine;

/// <summary>
/// A 2D rigid body (scene files: <c>type: Rigidbody2D</c>). Units are metres, seconds and
/// kilograms; art is drawn at <see cref="Units.PixelsPerMetre"/>.
///
/// <para><b>Body and transform.</b> The body owns the object's position and rotation while the
/// world steps: after each step the body's place is written to the transform. Moving the
/// transform from code teleports the body before the next step. Colliders on this object and on
/// children without a body of their own belong to this body; a collider with no body above it
/// is static.</para>
///
/// <para><b>Contacts.</b> A component receives contacts by implementing
/// <see cref="ICollisionHandler"/> (solid colliders) and/or <see cref="ITriggerHandler"/> (either
/// collider a trigger): <c>OnCollisionEnter(Collision collision)</c>, <c>OnCollisionStay</c>,
/// <c>OnCollisionExit</c>, <c>OnTriggerEnter</c>, <c>OnTriggerStay</c>, <c>OnTriggerExit</c>.
/// <see cref="Collision"/> gives the other collider, its object (<c>c.Other</c>), its tag
/// (<c>c.Tag</c>) and its body. Handlers run after the world step, on every enabled component of
/// the collider's object and of its body's object; stay runs on every step while touching, the
/// enter step included. Objects created, destroyed, shown, hidden or retyped inside a handler take
/// effect safely after the dispatch. A destroyed or hidden collider's contacts end with exit
/// events on the other side. Contacts are per pair of colliders.</para>
///
/// <para><b>Layers.</b> <see cref="GameObject.Layer"/> (0 to 31) is the collider's physics layer;
/// <see cref="PhysicsWorld.IgnoreLayerCollision"/> switches pairs of layers off and on at run time.</para>
/// </summary>
public sealed class Rigidbody2D : Component
{
    private RigidbodyType2D bodyType = RigidbodyType2D.Dynamic;
    private RigidbodyConstraints2D constraints;
    private float gravityScale = 1f;
    private float mass = 1f;
    private float linearDamping;
    private float angularDamping = 0.05f;
    private Vector2 frozenPosition;

    [field: KeepOnReuse]
    internal Body? Body { get; private set; }

    [field: KeepOnReuse]
    internal PhysicsWorld? World { get; private set; }

    // What the transform held when the body last wrote or read it; a difference means code moved it.
    internal Vector2 SyncedPosition;
    internal float SyncedRotation;
    internal bool MassDirty = true;

    public RigidbodyType2D BodyType
    {
        get => bodyType;
        set
        {
            if (bodyType == value)
                return;
            bodyType = value;
            if (Body is null)
                return;
            Body.BodyType = ToAether(value);
            ApplyGravityMode();
            Body.Awake = true;
        }
    }

    /// <summary>Kinematic bodies move only by their velocity and push dynamic ones; nothing pushes them.</summary>
    public bool IsKinematic
    {
        get => bodyType == RigidbodyType2D.Kinematic;
        set => BodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    /// <summary>Multiplies the world's gravity for this body: 0 floats, negative rises.</summary>
    public float GravityScale
    {
        get => gravityScale;
        set
        {
            if (gravityScale == value)
                return;
            gravityScale = value;
            ApplyGravityMode();
            if (Body is not null)
                Body.Awake = true;
        }
    }

    public float Mass
    {
        get => mass;
        set
        {
            if (value <= 0f)
                throw new ArgumentException($"a body's mass must be above 0, found {value}");
            mass = value;
            MassDirty = true;
        }
    }

    /// <summary>Slows the velocity down over time (air resistance); 0 keeps it.</summary>
    public float LinearDamping
    {
        get => linearDamping;
        set
        {
            linearDamping = value;
            Body?.LinearDamping = value;
        }
    }

    public float AngularDamping
    {
        get => angularDamping;
        set
        {
            angularDamping = value;
            Body?.AngularDamping = value;
        }
    }

    public RigidbodyConstraints2D Constraints
    {
        get => constraints;
        set
        {
            constraints = value;
            if (Body is null)
                return;
            Body.FixedRotation = (value & RigidbodyConstraints2D.FreezeRotation) != 0;
            if (Body.FixedRotation)
                Body.AngularVelocity = 0f;
            frozenPosition = Body.Position.ToNumerics();
        }
    }

    public bool FreezeRotation
    {
        get => (constraints & RigidbodyConstraints2D.FreezeRotation) != 0;
        set => Constraints = value ? constraints | RigidbodyConstraints2D.FreezeRotation : constraints & ~RigidbodyConstraints2D.FreezeRotation;
    }

    public bool FreezePositionX
    {
        get => (constraints & RigidbodyConstraints2D.FreezePositionX) != 0;
        set => Constraints = value ? constraints | RigidbodyConstraints2D.FreezePositionX : constraints & ~RigidbodyConstraints2D.FreezePositionX;
    }

    public bool FreezePositionY
    {
        get => (constraints & RigidbodyConstraints2D.FreezePositionY) != 0;
        set => Constraints = value ? constraints | RigidbodyConstraints2D.FreezePositionY : constraints & ~RigidbodyConstraints2D.FreezePositionY;
    }

    /// <summary>Metres per second. Setting it on a static body does nothing.</summary>
    public Vector2 Velocity
    {
        get => Body?.LinearVelocity.ToNumerics() ?? Vector2.Zero;
        set
        {
            if (Body is null || bodyType == RigidbodyType2D.Static)
                return;
            Body.LinearVelocity = value.ToAether();
            // A resting body told to keep still (a walker standing idle each step) may go on sleeping.
            if (value != Vector2.Zero)
                Body.Awake = true;
        }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => (Body?.AngularVelocity ?? 0f) * AetherMath.RadiansToDegrees;
        set
        {
            if (Body is null || bodyType == RigidbodyType2D.Static || FreezeRotation)
                return;
            Body.AngularVelocity = value * AetherMath.DegreesToRadians;
            if (value != 0f)
                Body.Awake = true;
        }
    }

    /// <summary>The body's world position; the transform shows the same after each step.</summary>
    public Vector2 Position => Body?.Position.ToNumerics() ?? new Vector2(Transform.Position.X, Transform.Position.Y);

    /// <summary>Degrees, counter-clockwise.</summary>
    public float Rotation => (Body?.Rotation ?? 0f) * AetherMath.RadiansToDegrees;

    public bool IsAwake => Body is { Awake: true };

    /// <summary>
    /// Sweeps the body between steps so that it cannot pass through thin colliders when fast
    /// (projectiles). Off by default: boxes are tested where each step leaves them.
    /// </summary>
    public bool ContinuousCollision
    {
        get => continuous;
        set
        {
            continuous = value;
            ApplyCollisionMode();
        }
    }

    private bool continuous;

    // Aether sweeps a pair when either side is a bullet or is a non-dynamic body that does not ignore sweeping.
    private void ApplyCollisionMode()
    {
        if (Body is null)
            return;
        Body.IsBullet = continuous;
        Body.IgnoreCCD = !continuous;
    }

    /// <summary>A force in newtons for the next step, or an impulse that changes the velocity at once; world axes, at the centre of mass (no turning).</summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (Body is null || bodyType != RigidbodyType2D.Dynamic)
            return;
        // Aether's one-argument overloads push at the body's origin, which turns a body whose boxes sit off it.
        var at = Body.WorldCenter;
        if (mode == ForceMode2D.Impulse)
            Body.ApplyLinearImpulse(force.ToAether(), at);
        else
            Body.ApplyForce(force.ToAether(), at);
    }

    /// <summary>As <see cref="AddForce"/>, in the body's own axes (turned with it).</summary>
    public void AddRelativeForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (Body is null)
            return;
        AddForce(Body.GetWorldVector(force.ToAether()).ToNumerics(), mode);
    }

    /// <summary>A torque in newton-metres for the next step (a force, not an impulse), or an angular impulse; positive turns counter-clockwise.</summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (Body is null || bodyType != RigidbodyType2D.Dynamic || FreezeRotation)
            return;
        if (mode == ForceMode2D.Impulse)
            Body.ApplyAngularImpulse(torque);
        else
            Body.ApplyTorque(torque);
    }

    public void WakeUp() => Body?.Awake = true;

    // ---- the world's side ----

    internal void Attach(PhysicsWorld world, Body body)
    {
        World = world;
        Body = body;
        body.Tag = this;
        body.BodyType = ToAether(bodyType);
        body.LinearDamping = linearDamping;
        body.AngularDamping = angularDamping;
        body.FixedRotation = FreezeRotation;
        ApplyGravityMode();
        ApplyCollisionMode();
        var p = Transform.Position;
        SyncedPosition = new Vector2(p.X, p.Y);
        SyncedRotation = Transform.Rotation;
        body.SetTransform(SyncedPosition.ToAether(), SyncedRotation * AetherMath.DegreesToRadians);
        frozenPosition = SyncedPosition;
    }

    internal override bool SupportsReuse => true;

    /// <summary>Reused: the kept body takes the restored settings, stands still at the new place, with no force left.</summary>
    internal override void AfterReuse()
    {
        if (Body is not { } body || World is not { } world)
            return;
        body.ResetDynamics();
        Attach(world, body);
        MassDirty = true;
        body.Awake = true;
    }

    internal void Detach()
    {
        Body = null;
        World = null;
    }

    /// <summary>Aether has no per-body gravity scale: scale 1 uses the world's gravity, any other scale ignores it and gets its own force each step.</summary>
    private void ApplyGravityMode() => Body?.IgnoreGravity = gravityScale != 1f;

    internal void ApplyOwnGravity(Vector2 gravity)
    {
        // A sleeping body rests: like the world's gravity, its own waits until something wakes it
        // (a force would wake it every step and it would never sleep).
        if (gravityScale is 1f or 0f || bodyType != RigidbodyType2D.Dynamic || Body is not { Awake: true })
            return;
        Body.ApplyForce((gravity * (Body.Mass * gravityScale)).ToAether(), Body.WorldCenter);
    }

    /// <summary>Before the step: a frozen axis keeps its place and gets no speed.</summary>
    internal void HoldFrozenAxes(bool afterStep)
    {
        if ((constraints & RigidbodyConstraints2D.FreezePosition) == 0 || Body is null)
            return;
        var v = Body.LinearVelocity;
        var p = Body.Position;
        var heldV = v;
        var heldP = p;
        if (FreezePositionX)
        {
            heldV.X = 0f;
            heldP.X = frozenPosition.X;
        }
        if (FreezePositionY)
        {
            heldV.Y = 0f;
            heldP.Y = frozenPosition.Y;
        }
        // Written only when they differ, so that a held body at rest may sleep.
        if (heldV != v)
            Body.LinearVelocity = heldV;
        if (afterStep && heldP != p)
        {
            Body.SetTransformIgnoreContacts(ref heldP, Body.Rotation);
            World?.MovedOutsideStep(Body);
        }
    }

    /// <summary>Code moved the transform: the body follows, and a frozen axis is frozen at the new place.</summary>
    internal void Teleport(Vector2 position, float rotationDegrees)
    {
        if (Body is null)
            return;
        var p = position.ToAether();
        Body.SetTransformIgnoreContacts(ref p, rotationDegrees * AetherMath.DegreesToRadians);
        World?.MovedOutsideStep(Body);
        Body.Awake = true;
        frozenPosition = position;
    }

    private static BodyType ToAether(RigidbodyType2D type) => type switch
    {
        RigidbodyType2D.Kinematic => nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic,
        RigidbodyType2D.Static => nkast.Aether.Physics2D.Dynamics.BodyType.Static,
        _ => nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic,
    };
}
