using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Makes its object's colliders (on the object and below, down to the next body) move as one body.
/// Kinematic: moved by code (<see cref="MovePosition"/>, <see cref="MoveRotation"/> or its transform) and never by
/// forces. Simulated: gravity, forces, impulses and contacts against static geometry move it inside the physics step,
/// which writes its transform. Its centre of mass is the middle of its colliders; it spins as a solid of even density.
/// </summary>
public sealed class Rigidbody : Component
{
    [Serialized]
    private float _mass = 1f;

    [Serialized]
    private float _drag;

    [Serialized]
    private float _angularDrag = 0.05f;

    [Serialized]
    private bool _useGravity = true;

    [Serialized]
    private bool _isKinematic;

    [Serialized]
    private RigidbodyConstraints _constraints;

    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    // Solver state, owned by PhysicsWorld.
    internal readonly List<Collider> Colliders = new();
    internal PhysicsWorld? RegisteredWorld;
    internal int Depth;
    internal Vector3 ForceAccum;
    internal Vector3 TorqueAccum;
    internal bool HasMoveTarget;
    internal Vector3 MoveTarget;
    internal bool HasRotateTarget;
    internal Quaternion RotateTarget = Quaternion.Identity;
    internal bool MassPropsDirty = true;
    internal Vector3 ComOffset;
    internal float InvInertia = 1f;
    internal Vector3 ComWorld;
    internal Quaternion RotationState = Quaternion.Identity;
    internal float SleepTimer;
    internal int Island;
    internal bool Touching;
    internal bool MoveQueued;
    internal int BodySlot = -1;
    internal Vector3 MoveVelocity;
    internal int MoveStep = -1;
    internal int BodySeq;

    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Mass of the body on '{Name}' must be positive.");
            }

            _mass = value;
            MassPropsDirty = true;
        }
    }

    /// <summary>Linear damping per second: velocity shrinks by 1 / (1 + drag × dt) each step.</summary>
    public float Drag
    {
        get => _drag;
        set => _drag = MathF.Max(0f, value);
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set => _angularDrag = MathF.Max(0f, value);
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            WakeUp();
        }
    }

    /// <summary>Kinematic bodies ignore forces and gravity; the code (or the animation) moves them.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
            {
                return;
            }

            _isKinematic = value;
            RegisteredWorld?.BodyKindChanged();
            if (value)
            {
                _velocity = Vector3.Zero;
                _angularVelocity = Vector3.Zero;
            }

            WakeUp();
        }
    }

    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set => _constraints = value;
    }

    public Vector3 Velocity
    {
        get => _velocity;
        set
        {
            _velocity = value;
            WakeUp();
        }
    }

    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 AngularVelocity
    {
        get => _angularVelocity;
        set
        {
            _angularVelocity = value;
            WakeUp();
        }
    }

    public Vector3 Position => Transform.Position;

    public Quaternion Rotation => Transform.Rotation;

    /// <summary>World centre of mass.</summary>
    public Vector3 WorldCenterOfMass
    {
        get
        {
            UpdateMassProperties();
            return Transform.Position + Vector3.Transform(ComOffset, Transform.Rotation);
        }
    }

    /// <summary>A simulated body that has come to rest and is skipped until something wakes it.</summary>
    public bool IsSleeping { get; private set; }

    /// <summary>Simulated: not kinematic, on an active object.</summary>
    public bool IsSimulated => !_isKinematic && IsActiveAndEnabled;

    protected override bool CanBeDisabled => false;

    internal ref Vector3 VelocityRef => ref _velocity;

    internal ref Vector3 AngularVelocityRef => ref _angularVelocity;

    /// <summary>Moves the body to <paramref name="position"/> in the next physics step (kinematic bodies) or at once (simulated).</summary>
    public void MovePosition(Vector3 position)
    {
        MoveTarget = position;
        HasMoveTarget = true;
        RegisteredWorld?.QueueMove(this);
        WakeUp();
    }

    public void MoveRotation(Quaternion rotation)
    {
        RotateTarget = Quaternion.Normalize(rotation);
        HasRotateTarget = true;
        RegisteredWorld?.QueueMove(this);
        WakeUp();
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForceAtPosition(force, WorldCenterOfMass, mode);

    /// <summary>A force applied at a world point: it pushes the body and turns it about its centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic)
        {
            return;
        }

        UpdateMassProperties();
        var r = position - WorldCenterOfMass;
        var torque = Vector3.Cross(r, force);
        switch (mode)
        {
            case ForceMode.Force:
                ForceAccum += force;
                TorqueAccum += torque;
                break;
            case ForceMode.Acceleration:
                ForceAccum += force * _mass;
                TorqueAccum += torque * _mass;
                break;
            case ForceMode.Impulse:
                _velocity += force / _mass;
                _angularVelocity += torque * InvInertia;
                break;
            case ForceMode.VelocityChange:
                _velocity += force;
                _angularVelocity += torque * InvInertia * _mass;
                break;
        }

        WakeUp();
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic)
        {
            return;
        }

        UpdateMassProperties();
        switch (mode)
        {
            case ForceMode.Force:
                TorqueAccum += torque;
                break;
            case ForceMode.Acceleration:
                TorqueAccum += torque * _mass;
                break;
            case ForceMode.Impulse:
                _angularVelocity += torque * InvInertia;
                break;
            case ForceMode.VelocityChange:
                _angularVelocity += torque;
                break;
        }

        WakeUp();
    }

    public void Sleep()
    {
        IsSleeping = true;
        _velocity = Vector3.Zero;
        _angularVelocity = Vector3.Zero;
        SleepTimer = 0f;
    }

    public void WakeUp()
    {
        IsSleeping = false;
        SleepTimer = 0f;
    }

    /// <summary>Centre of mass and a scalar inertia from the attached colliders' shapes.</summary>
    internal void UpdateMassProperties()
    {
        if (!MassPropsDirty)
        {
            return;
        }

        MassPropsDirty = false;
        var t = Transform;
        var pos = t.Position;
        var inv = Quaternion.Conjugate(t.Rotation);
        if (Colliders.Count == 0)
        {
            ComOffset = Vector3.Zero;
            InvInertia = 1f / (_mass * 0.4f * 0.25f);
            return;
        }

        var sum = Vector3.Zero;
        var bounds = default(Bounds);
        for (int i = 0; i < Colliders.Count; i++)
        {
            var s = Colliders[i].BuildShape();
            sum += s.Center;
            var b = s.ComputeBounds();
            if (i == 0)
            {
                bounds = b;
            }
            else
            {
                bounds.Encapsulate(b);
            }
        }

        var com = sum / Colliders.Count;
        ComOffset = Vector3.Transform(com - pos, inv);

        // Solid of even density filling the colliders' bounds, reduced to one number (the mean of the box's axes).
        var e = bounds.Extents;
        InvInertia = 1f / (_mass * MathF.Max(2f / 9f * e.LengthSquared(), 1e-4f));
    }

    protected override void OnEnable() => SceneObject.Runtime?.Physics.RegisterBody(this);

    protected override void OnDisable() => RegisteredWorld?.UnregisterBody(this);
}
