/*
 * Keeps a physics object's settings and motion in serialized fields and mirrors them into an
 * Aether body while one exists. Enabling passes the component to PhysicsWorld.AddBody, disabling
 * or destroying it to RemoveBody; Configure pushes the fields into a body, and Capture reads the
 * motion back out. The setters for settings store the value and touch the body when it is not
 * null, so they also work while the object has none. A dynamic body holds a velocity shifted by
 * half a step of gravity, which the velocity property hides, so a setter that changes that shift
 * reads velocity first and writes it back afterwards.
 */
using System;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AV = nkast.Aether.Physics2D.Common.Vector2;

namespace Hexpop.Engine;

/// <summary>Puts an object under physics: its colliders and those of its children move with it.</summary>
public sealed class Rigidbody2D : Component
{
    [Serialized] private RigidbodyType2D _bodyType;
    [Serialized] private float _mass = 1f;
    [Serialized] private float _gravityScale = 1f;
    [Serialized] private float _drag;
    [Serialized] private float _angularDrag = 0.05f;
    [Serialized] private bool _simulated = true;
    [Serialized] private RigidbodyConstraints2D _constraints;
    [Serialized] private Vector2 _velocity;
    [Serialized] private float _angularVelocity;

    internal ABody? body;
    /// <summary>
    /// Compared with transform.version: when they match, position and rotation are read from the
    /// body, otherwise from the transform.
    /// </summary>
    internal int syncedVersion = -1;
    internal bool inWorld;
    internal bool hasMove;
    internal Vector2 moveTarget;
    internal Vector2 velocityBeforeStep;

    public RigidbodyType2D bodyType
    {
        get => _bodyType;
        set
        {
            if (_bodyType == value) return;
            // Read under the old type, because the gravity shift applies to Dynamic alone; the
            // assignment at the end takes off the shift of the new type.
            Vector2 v = velocity;
            _bodyType = value;
            if (body is null) return;
            body.BodyType = ToAether(value);
            PhysicsWorld.ApplyMass(this);
            // For Static the setter records zero in the field and returns before it reaches the
            // body.
            velocity = value == RigidbodyType2D.Static ? Vector2.zero : v;
        }
    }

    public bool isKinematic
    {
        get => _bodyType == RigidbodyType2D.Kinematic;
        // Assigning false gives Dynamic, even to a body that was Static.
        set => bodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    public float mass
    {
        get => _mass;
        set
        {
            // Zero and negative masses become 0.0001, so the mass stays above zero.
            _mass = MathF.Max(value, 1e-4f);
            PhysicsWorld.ApplyMass(this);
        }
    }

    public float gravityScale
    {
        get => _gravityScale;
        set
        {
            // With gravity y of -10, a 0.02 s step and scale 1, a reported 5 is stored as 5.1.
            // Raising the scale to 2 needs 5.2 stored, and writing the saved velocity back does
            // that; otherwise the reported value would drop to 4.9.
            Vector2 v = velocity;
            _gravityScale = value;
            velocity = v;
        }
    }

    /// <summary>Linear drag (damping per second).</summary>
    public float drag
    {
        get => _drag;
        set { _drag = MathF.Max(0f, value); if (body is not null) body.LinearDamping = _drag; }
    }

    public float angularDrag
    {
        get => _angularDrag;
        set { _angularDrag = MathF.Max(0f, value); if (body is not null) body.AngularDamping = _angularDrag; }
    }

    /// <summary>When off, the body and its colliders take no part in stepping, contacts or queries.</summary>
    public bool simulated
    {
        get => _simulated;
        set { _simulated = value; if (body is not null) body.Enabled = value; }
    }

    public RigidbodyConstraints2D constraints
    {
        get => _constraints;
        // The field must be set first, since freezeRotation is computed from it. Only the rotation
        // flag reaches the body here; other flags are just stored.
        set { _constraints = value; if (body is not null) body.FixedRotation = freezeRotation; }
    }

    public bool freezeRotation
    {
        get => (_constraints & RigidbodyConstraints2D.FreezeRotation) != 0;
        set => constraints = value ? _constraints | RigidbodyConstraints2D.FreezeRotation : _constraints & ~RigidbodyConstraints2D.FreezeRotation;
    }

    /// <summary>
    /// Aether integrates semi-implicitly (velocity first), which overshoots a free fall by one step's worth.
    /// Keeping the stored velocity half a step of gravity behind the reported one makes the positions exact
    /// (leapfrog) while the reported velocity stays what the game set.
    /// </summary>
    private AV HalfStepGravity()
    {
        if (_bodyType != RigidbodyType2D.Dynamic) return AV.Zero;
        Vector2 g = Physics2D.gravity * (_gravityScale * 0.5f * Time.fixedDeltaTime);
        return new AV(g.x, g.y);
    }

    public Vector2 velocity
    {
        get
        {
            if (body is null) return _velocity;
            // Without this a body asleep with zero stored velocity would report the half-step
            // gravity shift as a slow fall.
            if (!body.Awake) return Vector2.zero;
            AV v = body.LinearVelocity + HalfStepGravity();
            return new Vector2(v.X, v.Y);
        }
        set
        {
            _velocity = value;
            // The field is still updated for a Static body, so the value is kept though the body
            // does not move.
            if (body is null || _bodyType == RigidbodyType2D.Static) return;
            body.LinearVelocity = new AV(value.x, value.y) - HalfStepGravity();
        }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float angularVelocity
    {
        get => body is null ? _angularVelocity : body.AngularVelocity * Mathf.Rad2Deg;
        set
        {
            _angularVelocity = value;
            if (body is not null && _bodyType != RigidbodyType2D.Static) body.AngularVelocity = value * Mathf.Deg2Rad;
        }
    }

    public Vector2 position
    {
        get
        {
            // When the versions differ the body's pose does not match the transform, so the
            // transform gives the answer.
            if (body is null || syncedVersion != transform.version) return (Vector2)transform.position;
            return new Vector2(body.Position.X, body.Position.Y);
        }
        // Writes to the transform, not to the body, and keeps the depth in z.
        set => transform.position = new Vector3(value.x, value.y, transform.position.z);
    }

    /// <summary>Z rotation in degrees.</summary>
    public float rotation
    {
        get => body is null || syncedVersion != transform.version ? transform.eulerAngles.z : body.Rotation * Mathf.Rad2Deg;
        set => transform.eulerAngles = new Vector3(0f, 0f, value);
    }

    /// <summary>Moves the body to <paramref name="target"/> during the next step, touching what lies on the way.</summary>
    public void MovePosition(Vector2 target)
    {
        // Records the request without moving anything; a second call before it is taken up
        // replaces the target.
        moveTarget = target;
        hasMove = true;
    }

    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (!CanPush()) return;
        var f = new AV(force.x, force.y);
        // Both forms act at the centre of mass, so the push adds no spin even when that centre
        // lies away from the body's origin.
        if (mode == ForceMode2D.Impulse) body!.ApplyLinearImpulse(f);
        else body!.ApplyForce(f, body.WorldCenter);
    }

    public void AddForceAtPosition(Vector2 force, Vector2 point, ForceMode2D mode = ForceMode2D.Force)
    {
        if (!CanPush()) return;
        var f = new AV(force.x, force.y);
        var p = new AV(point.x, point.y);
        // A point off the centre of mass also turns the body, unlike AddForce.
        if (mode == ForceMode2D.Impulse) body!.ApplyLinearImpulse(f, p);
        else body!.ApplyForce(f, p);
    }

    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (!CanPush()) return;
        if (mode == ForceMode2D.Impulse) body!.ApplyAngularImpulse(torque);
        else body!.ApplyTorque(torque);
    }

    private bool CanPush()
    {
        if (body is null || _bodyType != RigidbodyType2D.Dynamic) return false;
        // Must come before the force is applied, because the world centre and the lever arm depend
        // on the body's pose.
        PhysicsWorld.SyncTransforms();
        return true;
    }

    public void Sleep() { if (body is not null) body.Awake = false; }
    public void WakeUp() { if (body is not null) body.Awake = true; }
    /// <summary>
    /// With no body both this and IsAwake return false, so one is not the negation of the other.
    /// </summary>
    public bool IsSleeping() => body is not null && !body.Awake;
    public bool IsAwake() => body is not null && body.Awake;

    internal static ABodyType ToAether(RigidbodyType2D t) => t switch
    {
        RigidbodyType2D.Kinematic => ABodyType.Kinematic,
        RigidbodyType2D.Static => ABodyType.Static,
        _ => ABodyType.Dynamic,
    };

    /// <summary>Pushes the values kept while out of the world into a fresh body.</summary>
    internal void Configure()
    {
        // The body must be assigned before this is called.
        ABody b = body!;
        b.LinearDamping = _drag;
        b.AngularDamping = _angularDrag;
        b.FixedRotation = freezeRotation;
        b.Enabled = _simulated;
        // Goes through the property so the half-step gravity shift is taken off; writing
        // LinearVelocity directly would skip it.
        velocity = _velocity;
        angularVelocity = _angularVelocity;
    }

    /// <summary>Remembers the motion when leaving the world, so a re-activated body goes on as it was.</summary>
    internal void Capture()
    {
        if (body is null) return;
        // Read through the property while the body is still set, so the field gets the reported
        // velocity without the shift, and zero for a sleeping body.
        _velocity = velocity;
        _angularVelocity = angularVelocity;
    }

    internal override void EngineEnable() => PhysicsWorld.AddBody(this);
    internal override void EngineDisable() => PhysicsWorld.RemoveBody(this);
    internal override void EngineDestroy() => PhysicsWorld.RemoveBody(this);
}
