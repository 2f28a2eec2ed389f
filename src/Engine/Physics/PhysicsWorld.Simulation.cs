/*
 * Steps the rigid bodies by one time slice and turns the touching found on the way into collision
 * callbacks. Simulate picks the bodies to step, settles which sleep or wake, applies forces,
 * gathers contact points against geometry that is not itself simulated, then runs joint and
 * contact impulses in turn before writing poses back to the transforms. Contacts live in one
 * reused array for the step, while their per-pair summary goes into _contactPairsNext.
 * DeliverContacts later swaps that list with _contactPairs and compares the two sorted lists to
 * tell enter, stay and exit apart. Joints also tie bodies into islands, which sleep and wake as a
 * whole.
 */
using System.Numerics;

namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    private const float SleepLinear = 0.12f;
    private const float SleepAngular = 0.2f;
    /// <summary>
    /// Seconds below both speed limits before a body may sleep: at a step of 0.02, about 25 still
    /// steps in a row.
    /// </summary>
    private const float SleepDelay = 0.5f;
    /// <summary>
    /// Overlap left uncorrected, so a resting body keeps its contact instead of being pushed clear
    /// and falling back.
    /// </summary>
    private const float PenetrationSlop = 0.005f;
    private const float MaxDepenetrationSpeed = 3f;
    /// <summary>
    /// A gap up to this still counts as touching when pairs are recorded, even if the solver
    /// applied no push.
    /// </summary>
    private const float ContactOffset = 0.02f;

    private readonly List<BallJoint> _joints = new();
    /// <summary>
    /// Bodies stepping this time, sleeping ones included. Rigidbody.Island and both island arrays
    /// index into this list, so its order must not change between BuildIslands and SleepIslands.
    /// </summary>
    private readonly List<Rigidbody> _sim = new();
    private readonly List<BallJoint> _activeJoints = new();
    /// <summary>
    /// Only the first _contactCount entries are live. AddPoint may replace the array, so a ref into
    /// it must not be held across gathering.
    /// </summary>
    private Contact[] _contacts = new Contact[256];
    private int _contactCount;
    /// <summary>
    /// Union-find forest over indices of _sim: an entry that holds its own index is the root of an
    /// island.
    /// </summary>
    private int[] _islandParent = new int[64];
    private bool[] _islandFlag = new bool[64];
    /// <summary>
    /// The pairs last reported to components; its partner below is filled during a step, and
    /// DeliverContacts swaps the two.
    /// </summary>
    private PairList<ContactPair> _contactPairs = new();
    private PairList<ContactPair> _contactPairsNext = new();
    /// <summary>
    /// Scratch for one collider's neighbours, refilled for each collider in GatherContacts.
    /// </summary>
    private Collider[] _candidates = new Collider[64];
    private int _candidateCount;

    /// <summary>How bouncy contacts with static geometry are (0 none, 1 full).</summary>
    public float Bounciness { get; set; } = 0.2f;

    /// <summary>Friction of contacts with static geometry.</summary>
    public float Friction { get; set; } = 0.6f;

    /// <summary>
    /// Extra angular damping per second of a body touching geometry: stands for rolling resistance, so balls, limbs
    /// and heads come to rest instead of spinning on the spot for ever.
    /// </summary>
    public float ContactAngularDamping { get; set; } = 4f;

    /// <summary>Velocity passes of the contact and joint solver per step.</summary>
    public int SolverIterations { get; set; } = 8;

    /// <summary>
    /// A joint belongs to one world at a time: a second call changes nothing, even from another
    /// world, until UnregisterJoint has run. Clearing Configured makes the next PrepareJoints that
    /// finds a moving side capture the anchor from the poses of that moment.
    /// </summary>
    internal void RegisterJoint(BallJoint joint)
    {
        if (joint.RegisteredWorld is not null)
        {
            return;
        }

        joint.RegisteredWorld = this;
        joint.Configured = false;
        _joints.Add(joint);
    }

    internal void UnregisterJoint(BallJoint joint)
    {
        if (joint.RegisteredWorld != this)
        {
            return;
        }

        _joints.Remove(joint);
        joint.RegisteredWorld = null;
    }

    /// <summary>
    /// Stored anchors are relative to the bodies they were measured on, so a joint that loses
    /// either one must measure again. Without this, a joint whose connected body went would read
    /// LocalB, an offset in that body's frame, as a world point.
    /// </summary>
    private void OnBodyRemoved(Rigidbody body)
    {
        for (int i = 0; i < _joints.Count; i++)
        {
            if (_joints[i].Body == body || _joints[i].ConnectedBody == body)
            {
                _joints[i].Configured = false;
            }
        }
    }

    /// <summary>
    /// Callbacks are not sent from here: the result waits in _contactPairsNext. An early return
    /// leaves that list empty, so the next DeliverContacts reports the earlier pairs as exits.
    /// </summary>
    private void Simulate(float dt)
    {
        if (_simulatedListDirty)
        {
            // Parents before children, so a child's pose is written last; ties by registration, for replays.
            _simulatedListDirty = false;
            _simulatedBodies.Clear();
            for (int i = 0; i < _bodies.Count; i++)
            {
                if (!_bodies[i].IsKinematic)
                {
                    _simulatedBodies.Add(_bodies[i]);
                }
            }

            // List.Sort is not stable, so without the BodySeq tie-break bodies of equal depth
            // could change places between runs and alter the solver's result.
            _simulatedBodies.Sort(static (a, b) => a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.BodySeq.CompareTo(b.BodySeq));
        }

        // IsSimulated is asked again each step, while the kinematic flag and the depth are read
        // only when the list above is rebuilt. Filtering keeps the depth order.
        _sim.Clear();
        for (int i = 0; i < _simulatedBodies.Count; i++)
        {
            if (_simulatedBodies[i].IsSimulated)
            {
                _sim.Add(_simulatedBodies[i]);
            }
        }

        // Last step's contacts name their colliders: cleared, not just counted out, so a removed one is let go.
        Array.Clear(_contacts, 0, _contactCount);
        _contactCount = 0;
        _contactPairsNext.Clear();
        // A zero step must stop here, since the preparation of contacts and joints divides by dt.
        if (_sim.Count == 0 || dt <= 0f)
        {
            return;
        }

        // Sleeping bodies that lost their support wake first, so that WakeIslands then spreads the
        // waking to what is jointed to them, and both come before poses are read.
        KeepSleepingContacts();
        WakeIslands();

        // Read poses: the transform is the truth between steps (code and tweens may have moved it).
        for (int i = 0; i < _sim.Count; i++)
        {
            var b = _sim[i];
            if (b.IsSleeping)
            {
                continue;
            }

            b.UpdateMassProperties();
            var t = b.Transform;
            var rot = t.Rotation;
            b.RotationState = rot;
            // The solver works around the centre of mass, not the transform's origin. The offset
            // is turned into world space here and taken off again when the pose is written.
            b.ComWorld = t.Position + Vector3.Transform(b.ComOffset, rot);
            ref var v = ref b.VelocityRef;
            ref var w = ref b.AngularVelocityRef;
            float invMass = 1f / b.Mass;
            if (b.UseGravity)
            {
                v += Gravity * dt;
            }

            v += b.ForceAccum * (invMass * dt);
            w += b.TorqueAccum * (b.InvInertia * dt);
            b.ForceAccum = Vector3.Zero;
            b.TorqueAccum = Vector3.Zero;
            // Dividing rather than multiplying by 1 - Drag * dt means a large drag slows the body
            // towards zero but cannot reverse it: drag 100 at dt 0.02 divides by 3, where the
            // other form would give a factor of -1.
            v /= 1f + b.Drag * dt;
            w /= 1f + b.AngularDrag * dt;
            ApplyConstraints(b);
        }

        // Runs after forces are applied, because the search distance depends on the new velocity.
        for (int i = 0; i < _sim.Count; i++)
        {
            if (!_sim[i].IsSleeping)
            {
                GatherContacts(_sim[i], dt);
            }
        }

        PrepareJoints(dt);
        PrepareContacts(dt);
        // Each pass disturbs what the other kind of constraint solved, so they alternate and
        // converge over the passes. Contacts go last, which favours staying out of geometry over a
        // perfectly closed joint.
        for (int it = 0; it < SolverIterations; it++)
        {
            SolveJoints();
            SolveContacts();
        }

        RecordContactPairs();
        for (int i = 0; i < _contactCount; i++)
        {
            ref var c = ref _contacts[i];
            // Touching lets a body be damped once however many points it rests on; the integration
            // loop clears it again. With damping 4 and dt 0.02 the spin is divided by 1.08.
            if (c.AccN > 0f && !c.Body.Touching)
            {
                c.Body.Touching = true;
                c.Body.AngularVelocityRef /= 1f + ContactAngularDamping * dt;
            }
        }

        // Integrate, then write poses parents first (the list is in depth order).
        for (int i = 0; i < _sim.Count; i++)
        {
            var b = _sim[i];
            if (b.IsSleeping)
            {
                continue;
            }

            // Solver impulses know nothing of frozen axes and may have put speed back on them, so
            // they are zeroed again before the pose moves.
            ApplyConstraints(b);
            b.Touching = false;
            var v = b.Velocity;
            var w = b.AngularVelocity;
            b.ComWorld += v * dt;
            var q = b.RotationState;
            // Adds half of spin times rotation, scaled by dt, to the quaternion, with the spin in
            // world axes. That sum drifts off unit length, hence the normalising.
            var spin = new Quaternion(w.X, w.Y, w.Z, 0f) * q;
            q = Quaternion.Normalize(new Quaternion(q.X + spin.X * 0.5f * dt, q.Y + spin.Y * 0.5f * dt, q.Z + spin.Z * 0.5f * dt, q.W + spin.W * 0.5f * dt));
            b.RotationState = q;
            b.Transform.SetPositionAndRotation(b.ComWorld - Vector3.Transform(b.ComOffset, q), q);
            bool still = v.LengthSquared() < SleepLinear * SleepLinear && w.LengthSquared() < SleepAngular * SleepAngular;
            // One step above either limit starts the count again from zero.
            b.SleepTimer = still ? b.SleepTimer + dt : 0f;
        }

        SleepIslands();
    }

    /// <summary>
    /// Frozen axes are world axes: the matching velocity component is zeroed, and the body's pose
    /// is not touched.
    /// </summary>
    private static void ApplyConstraints(Rigidbody b)
    {
        var c = b.Constraints;
        if (c == RigidbodyConstraints.None)
        {
            return;
        }

        ref var v = ref b.VelocityRef;
        ref var w = ref b.AngularVelocityRef;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0)
        {
            v.X = 0f;
        }

        if ((c & RigidbodyConstraints.FreezePositionY) != 0)
        {
            v.Y = 0f;
        }

        if ((c & RigidbodyConstraints.FreezePositionZ) != 0)
        {
            v.Z = 0f;
        }

        if ((c & RigidbodyConstraints.FreezeRotationX) != 0)
        {
            w.X = 0f;
        }

        if ((c & RigidbodyConstraints.FreezeRotationY) != 0)
        {
            w.Y = 0f;
        }

        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0)
        {
            w.Z = 0f;
        }
    }

    // Bodies joined by joints sleep and wake together, or a resting limb would hang off a falling one.
    private int Find(int i)
    {
        while (_islandParent[i] != i)
        {
            // Points the entry at its grandparent while walking up, which keeps later searches
            // short.
            _islandParent[i] = _islandParent[_islandParent[i]];
            i = _islandParent[i];
        }

        return i;
    }

    /// <summary>
    /// Starts with each body as its own island and merges the two sides of each joint. A joint to
    /// the world or to a body that is not simulated merges nothing, so two limbs fixed to one
    /// kinematic body can sleep separately.
    /// </summary>
    private void BuildIslands()
    {
        if (_islandParent.Length < _sim.Count)
        {
            _islandParent = new int[Math.Max(_sim.Count, _islandParent.Length * 2)];
            // Both arrays share one length, as a flag is stored at the index of an island's root.
            _islandFlag = new bool[_islandParent.Length];
        }

        for (int i = 0; i < _sim.Count; i++)
        {
            _islandParent[i] = i;
            _sim[i].Island = i;
        }

        for (int j = 0; j < _joints.Count; j++)
        {
            var joint = _joints[j];
            var a = OwnBody(joint);
            var b = joint.ConnectedBody;
            if (a is null || b is null || !a.IsSimulated || !b.IsSimulated)
            {
                continue;
            }

            int ra = Find(a.Island), rb = Find(b.Island);
            if (ra != rb)
            {
                _islandParent[ra] = rb;
            }
        }
    }

    /// <summary>
    /// A flag here means the island holds an awake body. Flags are collected in full before waking
    /// starts, so the result does not depend on body order.
    /// </summary>
    private void WakeIslands()
    {
        BuildIslands();
        Array.Clear(_islandFlag, 0, _sim.Count);
        for (int i = 0; i < _sim.Count; i++)
        {
            if (!_sim[i].IsSleeping)
            {
                _islandFlag[Find(i)] = true;
            }
        }

        for (int i = 0; i < _sim.Count; i++)
        {
            if (_sim[i].IsSleeping && _islandFlag[Find(i)])
            {
                _sim[i].WakeUp();
            }
        }
    }

    /// <summary>
    /// Uses the islands WakeIslands built earlier in the step. Here a flag means the opposite: some
    /// body has not been still long enough, which keeps the whole island awake.
    /// </summary>
    private void SleepIslands()
    {
        // An island sleeps when every body in it has been still for a while.
        Array.Clear(_islandFlag, 0, _sim.Count);
        for (int i = 0; i < _sim.Count; i++)
        {
            if (_sim[i].SleepTimer < SleepDelay)
            {
                _islandFlag[Find(i)] = true;
            }
        }

        for (int i = 0; i < _sim.Count; i++)
        {
            if (!_sim[i].IsSleeping && !_islandFlag[Find(i)])
            {
                _sim[i].Sleep();
            }
        }
    }

    /// <summary>
    /// A sleeping body still touches what it lay on: its contacts carry over (no exit is sent for falling asleep).
    /// If what it lay on has gone or moved, the body wakes and falls.
    /// </summary>
    private void KeepSleepingContacts()
    {
        var items = _contactPairs.Items;
        for (int i = 0; i < _contactPairs.Count; i++)
        {
            ref readonly var p = ref items[i];
            var body = p.A.AttachedRigidbody;
            if (body is null || !body.IsSleeping || !body.IsSimulated)
            {
                continue;
            }

            // A proxy id of 0 marks a collider that is not registered, and a changed key means one
            // was registered anew under another id; in both cases the old support can't be relied
            // on.
            bool same = p.A.ProxyId != 0 && p.B.ProxyId != 0 && PairKey(p.A.ProxyId, p.B.ProxyId) == p.Key;
            if (same && !p.B.InDynamicSet)
            {
                // Keeping the key is what makes DeliverContacts see a stay. If WakeIslands wakes
                // the body after all, a freshly found contact of the same pair is merged with this
                // record in RecordContactPairs.
                _contactPairsNext.Add(p);
            }
            else
            {
                body.WakeUp();
            }
        }
    }

    private void GatherContacts(Rigidbody body, float dt)
    {
        var colliders = body.Colliders;
        // How far the body can travel this step plus a margin: speed 10 at dt 0.02 gives 0.25.
        // Contacts are found before the surfaces meet, so a fast body is stopped at them instead
        // of passing through.
        float reach = body.Velocity.Length() * dt + 0.05f;
        for (int ci = 0; ci < colliders.Count; ci++)
        {
            var self = colliders[ci];
            if (self.IsTrigger || !self.IsRegistered)
            {
                continue;
            }

            var shape = self.BuildShape();
            var box = shape.ComputeBounds();
            box.Extents += new Vector3(reach);
            _candidateCount = 0;
            var gather = new CandidateGatherer(this, box, _static);
            _static.Grid.Query(box, ref gather);
            // Entries from Built onwards are visited one by one, in addition to what the grid
            // query yields.
            for (int i = _static.Built; i < _static.Count; i++)
            {
                gather.Visit(i);
            }

            // Kinematic bodies, controllers and moved static colliders hold bodies up too.
            var moving = new CandidateGatherer(this, box, _dynamic);
            _dynamic.Grid.Query(box, ref moving);
            for (int i = _dynamic.Built; i < _dynamic.Count; i++)
            {
                moving.Visit(i);
            }

            int selfLayer = self.SceneObject.Layer;
            for (int k = 0; k < _candidateCount; k++)
            {
                var other = _candidates[k];
                // Skips the body's own colliders and those of other simulated bodies: simulated
                // bodies do not push each other here, only geometry and bodies that are not
                // simulated push them.
                if (other.IsTrigger || !LayersCollide(selfLayer, other.SceneObject.Layer)
                    || (other.AttachedRigidbody is { } ob && (ob == body || ob.IsSimulated)))
                {
                    continue;
                }

                if (shape.Kind == ShapeKind.Round)
                {
                    AddPoint(body, self, other, shape.P0, shape.Radius, reach);
                    // A round shape is a segment with a radius; equal ends make it a ball, for
                    // which one point is enough. The middle point catches a capsule lying across
                    // something narrower than itself.
                    if (shape.P0 != shape.P1)
                    {
                        AddPoint(body, self, other, shape.P1, shape.Radius, reach);
                        AddPoint(body, self, other, (shape.P0 + shape.P1) * 0.5f, shape.Radius, reach);
                    }
                }
                else
                {
                    var h = shape.HalfExtents;
                    for (int corner = 0; corner < 8; corner++)
                    {
                        // The three bits of the corner number choose the signs: corner 5 (binary
                        // 101) is +X, -Y, +Z.
                        var local = new Vector3((corner & 1) != 0 ? h.X : -h.X, (corner & 2) != 0 ? h.Y : -h.Y, (corner & 4) != 0 ? h.Z : -h.Z);
                        AddPoint(body, self, other, shape.Center + Vector3.Transform(local, shape.Rotation), 0f, reach);
                    }
                }
            }

            // Drops the references, so the scratch array does not keep removed colliders alive.
            Array.Clear(_candidates, 0, _candidateCount);
        }
    }

    /// <summary>
    /// Tests one sample point of radius r against the other shape. The separation is negative when
    /// they overlap, and the normal points the way the body is to be pushed.
    /// </summary>
    private void AddPoint(Rigidbody body, Collider self, Collider other, Vector3 p, float r, float reach)
    {
        float sep = ShapeMath.RoundSeparation(p, p, r, other.Shape, out var n, out var point);
        if (sep > reach)
        {
            return;
        }

        if (_contactCount == _contacts.Length)
        {
            Array.Resize(ref _contacts, _contacts.Length * 2);
        }

        _contacts[_contactCount++] = new Contact
        {
            Body = body,
            Self = self,
            Other = other,
            Point = point,
            Normal = n,
            Separation = sep,
            OtherVelocity = MoveVelocityOf(other.AttachedRigidbody),
        };
    }

    /// <summary>
    /// Works out what stays fixed during the solver passes. It has to follow the force step,
    /// because the bounce and the reported relative velocity come from the speed before solving.
    /// </summary>
    private void PrepareContacts(float dt)
    {
        float mu = Friction;
        for (int i = 0; i < _contactCount; i++)
        {
            ref var c = ref _contacts[i];
            var b = c.Body;
            c.R = c.Point - b.ComWorld;
            float invM = 1f / b.Mass;
            float invI = b.InvInertia;
            var rn = Vector3.Cross(c.R, c.Normal);
            // Impulse needed per unit of speed change along the normal. For a body of mass 2
            // touched straight below its centre, the arm is parallel to the normal, the cross
            // product is zero and the result is 2.
            c.NormalMass = 1f / (invM + invI * rn.LengthSquared());
            var n = c.Normal;
            // Builds a direction at right angles to the normal from two of its components, chosen
            // so that they can't both be near zero. A unit normal with X at most 0.57 has its
            // length in Y and Z: (0, 1, 0) gives T1 (0, 0, -1) and T2 (-1, 0, 0).
            c.T1 = Vector3.Normalize(MathF.Abs(n.X) > 0.57f ? new Vector3(n.Y, -n.X, 0f) : new Vector3(0f, n.Z, -n.Y));
            c.T2 = Vector3.Cross(n, c.T1);
            c.TangentMass1 = 1f / (invM + invI * Vector3.Cross(c.R, c.T1).LengthSquared());
            c.TangentMass2 = 1f / (invM + invI * Vector3.Cross(c.R, c.T2).LengthSquared());
            var vRel = b.Velocity + Vector3.Cross(b.AngularVelocity, c.R) - c.OtherVelocity;
            c.RelativeVelocity = vRel;
            float vn = Vector3.Dot(vRel, n);
            if (c.Separation > 0f)
            {
                // Speculative: may close the gap this step, no more.
                c.Target = -c.Separation / dt;
            }
            else
            {
                // Removes a fifth of the overlap beyond the slop per step: depth 0.105 at dt 0.02
                // asks for speed 1. The cap stops deep overlaps from launching the body, and the
                // next line turns the negative value of a tiny overlap into 0.
                c.Target = MathF.Min((-c.Separation - PenetrationSlop) * 0.2f / dt, MaxDepenetrationSpeed);
                c.Target = MathF.Max(c.Target, 0f);
            }

            // Bounces only when the approach is faster than 1 and the gap closes within this step,
            // so resting bodies don't hop. At approach speed 5 and bounciness 0.2 the target
            // becomes at least 1.
            if (vn < -1f && c.Separation < -vn * dt)
            {
                c.Target = MathF.Max(c.Target, -Bounciness * vn);
            }

            c.Friction = mu;
            c.AccN = 0f;
            c.AccT1 = 0f;
            c.AccT2 = 0f;
        }
    }

    /// <summary>
    /// Only the body is moved; the other side acts as immovable and contributes just its velocity.
    /// Velocities change at once, so later contacts in the same pass see the effect of earlier
    /// ones.
    /// </summary>
    private void SolveContacts()
    {
        for (int i = 0; i < _contactCount; i++)
        {
            ref var c = ref _contacts[i];
            var b = c.Body;
            ref var v = ref b.VelocityRef;
            ref var w = ref b.AngularVelocityRef;
            float invM = 1f / b.Mass;
            float invI = b.InvInertia;
            var vRel = v + Vector3.Cross(w, c.R) - c.OtherVelocity;
            float vn = Vector3.Dot(vRel, c.Normal);
            float d = (c.Target - vn) * c.NormalMass;
            // The running total is clamped, not the single push, so a later pass can take back
            // what an earlier one overdid while the contact never pulls. With 2 applied and -3
            // asked for, the total becomes 0 and only -2 is applied.
            float acc = MathF.Max(c.AccN + d, 0f);
            d = acc - c.AccN;
            c.AccN = acc;
            var p = c.Normal * d;
            v += p * invM;
            w += Vector3.Cross(c.R, p) * invI;

            // Friction is bounded by the normal impulse so far, hence solved after it: with
            // friction 0.6 and a push of 2, each tangent may hold up to 1.2. The two tangents are
            // clamped separately.
            float limit = c.Friction * c.AccN;
            vRel = v + Vector3.Cross(w, c.R) - c.OtherVelocity;
            float d1 = -Vector3.Dot(vRel, c.T1) * c.TangentMass1;
            float a1 = Math.Clamp(c.AccT1 + d1, -limit, limit);
            d1 = a1 - c.AccT1;
            c.AccT1 = a1;
            float d2 = -Vector3.Dot(vRel, c.T2) * c.TangentMass2;
            float a2 = Math.Clamp(c.AccT2 + d2, -limit, limit);
            d2 = a2 - c.AccT2;
            c.AccT2 = a2;
            var pt = c.T1 * d1 + c.T2 * d2;
            v += pt * invM;
            w += Vector3.Cross(c.R, pt) * invI;
        }
    }

    /// <summary>
    /// Selects the joints with at least one moving side and works out their arms, pull-back speed
    /// and inverse mass matrix for SolveJoints. A joint between resting bodies is left out for this
    /// step.
    /// </summary>
    private void PrepareJoints(float dt)
    {
        _activeJoints.Clear();
        for (int j = 0; j < _joints.Count; j++)
        {
            var joint = _joints[j];
            var a = OwnBody(joint);
            var b = joint.ConnectedBody;
            // Without a usable connected body the joint pins its own body to a fixed world point.
            if (b is not null && (b.IsDestroyed || b.RegisteredWorld != this))
            {
                b = null;
            }

            if (a is null || a.RegisteredWorld != this)
            {
                continue;
            }

            bool aMoves = a.IsSimulated && !a.IsSleeping;
            bool bMoves = b is not null && b.IsSimulated && !b.IsSleeping;
            if (!aMoves && !bMoves)
            {
                continue;
            }

            // Bodies that are not stepping this time (kinematic ones) still need their pose read.
            EnsureState(a);
            if (b is not null)
            {
                EnsureState(b);
            }

            // Captures the anchor once, in the frame of each body's centre of mass and rotation.
            // Later drift between the two copies is the error to correct; capturing every step
            // would hide it. With no second body, LocalB holds the world point itself.
            if (!joint.Configured || joint.Body != a)
            {
                var world = joint.Transform.TransformPoint(joint.Anchor);
                joint.Body = a;
                joint.LocalA = Vector3.Transform(world - a.ComWorld, Quaternion.Conjugate(a.RotationState));
                joint.LocalB = b is null ? world : Vector3.Transform(world - b.ComWorld, Quaternion.Conjugate(b.RotationState));
                joint.Configured = true;
            }

            joint.RA = Vector3.Transform(joint.LocalA, a.RotationState);
            var pA = a.ComWorld + joint.RA;
            Vector3 pB;
            if (b is null)
            {
                joint.RB = Vector3.Zero;
                pB = joint.LocalB;
            }
            else
            {
                joint.RB = Vector3.Transform(joint.LocalB, b.RotationState);
                pB = b.ComWorld + joint.RB;
            }

            // Speed that closes a fifth of the gap per step: 0.1 apart at dt 0.02 gives 1.
            joint.Bias = (pA - pB) * (0.2f / dt);
            // Zero inverse mass and inertia stand for a side that can't be moved, so it adds
            // nothing to the matrix.
            float ma = aMoves ? 1f / a.Mass : 0f, ia = aMoves ? a.InvInertia : 0f;
            float mb = bMoves ? 1f / b!.Mass : 0f, ib = bMoves ? b!.InvInertia : 0f;
            var k = SkewTerm(joint.RA, ia) + SkewTerm(joint.RB, ib);
            k.M11 += ma + mb;
            k.M22 += ma + mb;
            k.M33 += ma + mb;
            // Only the upper 3x3 part carries meaning. SkewTerm leaves this corner at 0, which
            // would make the matrix impossible to invert.
            k.M44 = 1f;
            Matrix4x4.Invert(k, out joint.InvK);
            _activeJoints.Add(joint);
        }
    }

    /// <summary>The body the joint sits on (its object's, or the nearest parent's), looked up again only when it left.</summary>
    private Rigidbody? OwnBody(BallJoint joint)
    {
        var cached = joint.OwnBody;
        if (cached is not null && cached.RegisteredWorld == this)
        {
            return cached;
        }

        // The joint's own object is asked before its parents. A miss is stored as null, so the
        // search is repeated on the next call until a body of this world turns up.
        var found = joint.GetComponent<Rigidbody>() ?? joint.GetComponentInParent<Rigidbody>();
        joint.OwnBody = found is not null && found.RegisteredWorld == this ? found : null;
        return joint.OwnBody;
    }

    private void EnsureState(Rigidbody b)
    {
        // A stepping body already had its pose read in Simulate. The others were skipped there, so
        // their centre and rotation may be stale.
        if (b.IsSimulated && !b.IsSleeping)
        {
            return;
        }

        b.UpdateMassProperties();
        var rot = b.Transform.Rotation;
        b.RotationState = rot;
        b.ComWorld = b.Transform.Position + Vector3.Transform(b.ComOffset, rot);
    }

    // invI (|r|² I - r rᵀ): how an impulse at r turns into velocity at r through rotation.
    private static Matrix4x4 SkewTerm(Vector3 r, float invI)
    {
        // An impulse along r causes no turning: r = (0, 2, 0) with invI 0.5 gives a diagonal of 2,
        // 0, 2.
        float rr = r.LengthSquared();
        return new Matrix4x4(
            invI * (rr - r.X * r.X), -invI * r.X * r.Y, -invI * r.X * r.Z, 0f,
            -invI * r.Y * r.X, invI * (rr - r.Y * r.Y), -invI * r.Y * r.Z, 0f,
            -invI * r.Z * r.X, -invI * r.Z * r.Y, invI * (rr - r.Z * r.Z), 0f,
            0f, 0f, 0f, 0f);
    }

    /// <summary>
    /// Measures how fast the two anchors drift apart, adds the bias, and applies the impulse that
    /// cancels it with opposite signs to both bodies. Unlike a contact there is no clamp, so a
    /// joint both pulls and pushes.
    /// </summary>
    private void SolveJoints()
    {
        for (int j = 0; j < _activeJoints.Count; j++)
        {
            var joint = _activeJoints[j];
            var a = joint.Body!;
            var b = joint.ConnectedBody;
            bool aMoves = a.IsSimulated && !a.IsSleeping;
            bool bMoves = b is not null && b.RegisteredWorld == this && b.IsSimulated && !b.IsSleeping;
            var va = a.Velocity + Vector3.Cross(a.AngularVelocity, joint.RA);
            var vb = bMoves ? b!.Velocity + Vector3.Cross(b.AngularVelocity, joint.RB) : Vector3.Zero;
            var cdot = va - vb + joint.Bias;
            var lambda = -Vector3.TransformNormal(cdot, joint.InvK);
            if (aMoves)
            {
                a.VelocityRef += lambda / a.Mass;
                a.AngularVelocityRef += Vector3.Cross(joint.RA, lambda) * a.InvInertia;
            }

            if (bMoves)
            {
                b!.VelocityRef -= lambda / b.Mass;
                b.AngularVelocityRef -= Vector3.Cross(joint.RB, lambda) * b.InvInertia;
            }
        }
    }

    private void RecordContactPairs()
    {
        for (int i = 0; i < _contactCount; i++)
        {
            ref var c = ref _contacts[i];
            // Contacts found ahead of time that never pushed and are still apart are not touching,
            // and must not raise an enter.
            if (c.Separation > ContactOffset && c.AccN <= 0f)
            {
                continue;
            }

            _contactPairsNext.Add(new ContactPair(PairKey(c.Self.ProxyId, c.Other.ProxyId), c.Self, c.Other, c.Point, c.Normal, c.RelativeVelocity, c.AccN));
        }

        // Sorting puts equal keys side by side for the merge below and gives DeliverContacts the
        // order it walks in.
        _contactPairsNext.SortByKey();

        // Several points of one pair become one record: the first point, the summed push.
        var items = _contactPairsNext.Items;
        // Compacts in place: write never passes i, so no unread item is overwritten. Keys 3, 3, 7
        // end as 3, 7 with write at 2, and Keys is rewritten along with Items to stay parallel.
        int write = 0;
        for (int i = 0; i < _contactPairsNext.Count; i++)
        {
            if (write > 0 && items[write - 1].Key == items[i].Key)
            {
                items[write - 1] = items[write - 1].WithImpulse(items[write - 1].Impulse + items[i].Impulse);
                continue;
            }

            items[write] = items[i];
            _contactPairsNext.Keys[write] = items[i].Key;
            write++;
        }

        // The tail is cleared before Count shrinks, because PairList.Clear only reaches up to
        // Count and the leftovers would hold on to their colliders.
        Array.Clear(items, write, _contactPairsNext.Count - write);
        _contactPairsNext.Count = write;
    }

    /// <summary>
    /// Walks the old and new lists together in key order. Old keys 3, 7 and new keys 7, 9 send an
    /// exit for 3, a stay for 7 and an enter for 9. An exit carries the old record, as there is no
    /// newer one.
    /// </summary>
    private void DeliverContacts()
    {
        (_contactPairs, _contactPairsNext) = (_contactPairsNext, _contactPairs);
        var previous = _contactPairsNext;
        var current = _contactPairs;
        int i = 0, j = 0;
        var olds = previous.Items;
        var news = current.Items;
        while (i < previous.Count || j < current.Count)
        {
            if (j == current.Count || (i < previous.Count && olds[i].Key < news[j].Key))
            {
                SendContact(2, olds[i]);
                i++;
                continue;
            }

            bool stay = i < previous.Count && olds[i].Key == news[j].Key;
            if (stay)
            {
                i++;
            }

            SendContact(stay ? 1 : 0, news[j]);
            j++;
        }

        previous.Clear();
    }

    /// <summary>
    /// Phase is 0 for enter, 1 for stay and 2 for exit. Each side is told from its own view: the
    /// other side gets the normal and the relative velocity negated, while the impulse is a size
    /// and stays the same.
    /// </summary>
    private void SendContact(int phase, in ContactPair p)
    {
        var toBody = new CollisionCall(phase, new Collision(p.A, p.B, p.Point, p.Normal, p.RelativeVelocity, p.Impulse));
        SendToColliderSide(p.A, ref toBody);
        var toOther = new CollisionCall(phase, new Collision(p.B, p.A, p.Point, -p.Normal, -p.RelativeVelocity, p.Impulse));
        SendToColliderSide(p.B, ref toOther);
    }

    /// <summary>
    /// Kind names the callback that Invoke runs, so the two switches must be changed together.
    /// </summary>
    private readonly struct CollisionCall(int phase, Collision collision) : IPhysicsCall
    {
        public PhysicsCallbacks Kind => phase switch
        {
            0 => PhysicsCallbacks.CollisionEnter,
            1 => PhysicsCallbacks.CollisionStay,
            _ => PhysicsCallbacks.CollisionExit,
        };

        public void Invoke(Component component)
        {
            switch (phase)
            {
                case 0:
                    component.InvokeCollisionEnter(collision);
                    break;
                case 1:
                    component.InvokeCollisionStay(collision);
                    break;
                default:
                    component.InvokeCollisionExit(collision);
                    break;
            }
        }
    }

    /// <summary>
    /// Writes into the world's shared candidate buffer and tests bounds only; triggers, layers and
    /// body ownership are sorted out by GatherContacts.
    /// </summary>
    private readonly struct CandidateGatherer(PhysicsWorld world, Bounds box, ProxySet set) : IProxyVisitor
    {
        public bool Visit(int proxy)
        {
            var c = set.Items[proxy];
            // Slots of a set can be empty, so the null test comes before anything else.
            if (c is null || !set.Bounds[proxy].Intersects(box))
            {
                return true;
            }

            if (world._candidateCount == world._candidates.Length)
            {
                Array.Resize(ref world._candidates, world._candidates.Length * 2);
            }

            world._candidates[world._candidateCount++] = c;
            return true;
        }
    }

    private struct Contact
    {
        public Rigidbody Body;
        public Collider Self;
        public Collider Other;
        public Vector3 Point;
        public Vector3 Normal;
        /// <summary>
        /// Arm from the body's centre of mass to the point, fixed for the step although the body
        /// turns.
        /// </summary>
        public Vector3 R;
        public Vector3 T1;
        public Vector3 T2;
        /// <summary>
        /// Velocity against the other side before solving; this is what callbacks receive.
        /// </summary>
        public Vector3 RelativeVelocity;
        public Vector3 OtherVelocity;
        public float Separation;
        public float NormalMass;
        public float TangentMass1;
        public float TangentMass2;
        public float Target;
        public float Friction;
        /// <summary>
        /// Total impulses applied this step along the normal and both tangents. They start at zero
        /// each step, so nothing carries over from the last one.
        /// </summary>
        public float AccN;
        public float AccT1;
        public float AccT2;
    }
}

/// <summary>One touching pair of a step: the body's collider (A) and the geometry (B), with the first contact point.</summary>
internal readonly struct ContactPair(ulong key, Collider a, Collider b, Vector3 point, Vector3 normal, Vector3 relativeVelocity, float impulse) : IKeyed
{
    /// <summary>
    /// The same whichever collider comes first. Unlike in TriggerPair, A is not the lower id but
    /// the simulated body's side, which KeepSleepingContacts relies on.
    /// </summary>
    public ulong Key { get; } = key;

    public Collider A { get; } = a;

    public Collider B { get; } = b;

    public Vector3 Point { get; } = point;

    public Vector3 Normal { get; } = normal;

    public Vector3 RelativeVelocity { get; } = relativeVelocity;

    /// <summary>
    /// Sum of the normal pushes over the pair's points, without friction; 0 for a pair that is
    /// merely close.
    /// </summary>
    public float Impulse { get; } = impulse;

    public ContactPair WithImpulse(float impulse) => new(Key, A, B, Point, Normal, RelativeVelocity, impulse);
}
