using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// The physics of one runtime: the colliders, bodies and joints that are switched on, the layer collision matrix,
/// the queries, and the fixed step (<see cref="Step"/>), which the runtime runs after each round of
/// <c>OnFixedUpdate</c>. Moving colliders (with a body, character controllers, and static ones that were moved) live in
/// a spatial hash rebuilt every step; static geometry lives in its own hash, rebuilt only when it changes.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>A layer mask with every layer.</summary>
    public const int AllLayers = ~0;

    private readonly EngineRuntime _runtime;
    private readonly uint[] _layerMasks = new uint[32];
    private readonly PairClassTable _pairClasses = new();
    private readonly ProxySet _dynamic = new(dynamic: true, minCell: 1f, maxCell: 16f);
    private readonly ProxySet _static = new(dynamic: false, minCell: 2f, maxCell: 32f);
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Rigidbody> _moves = new();
    private readonly List<Rigidbody> _simulatedBodies = new();
    private bool _simulatedListDirty;
    private int _nextBodySeq;
    private int _stepIndex;
    private readonly List<Collider> _scratchColliders = new();
    private bool _staticDirty;
    private int _nextProxyId;

    // Colliders taken out so far: a trigger delivery checks its pairs' sides only once one has been.
    private int _unregisterCount;
    private bool _stepping;

    internal PhysicsWorld(EngineRuntime runtime)
    {
        _runtime = runtime;
        Array.Fill(_layerMasks, uint.MaxValue);
    }

    /// <summary>Acceleration of simulated bodies that use gravity.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Whether queries report triggers when they are asked with <see cref="QueryTriggers.Default"/>.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>True when the last query found more than its buffer could hold (the buffer keeps the first ones).</summary>
    public bool LastQueryTruncated { get; private set; }

    /// <summary>Colliders taking part now (moving and static).</summary>
    public int ColliderCount => _dynamic.Count - _dynamic.Holes + _static.Count - _static.Holes;

    /// <summary>Colliders in the moving family (with a body, controllers, and moved static ones).</summary>
    public int MovingColliderCount => _dynamic.Count - _dynamic.Holes;

    public int BodyCount => _bodies.Count;

    /// <summary>Stops (or restarts) collisions, contacts and trigger reports between two layers. Queries are not affected.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        if (ignore)
        {
            _layerMasks[layerA] &= ~(1u << layerB);
            _layerMasks[layerB] &= ~(1u << layerA);
        }
        else
        {
            _layerMasks[layerA] |= 1u << layerB;
            _layerMasks[layerB] |= 1u << layerA;
        }

        _pairClasses.Invalidate();
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        return (_layerMasks[layerA] & (1u << layerB)) == 0;
    }

    /// <summary>The mask of layers that <paramref name="layer"/> collides with.</summary>
    public int GetLayerCollisionMask(int layer)
    {
        CheckLayer(layer);
        return (int)_layerMasks[layer];
    }

    private static void CheckLayer(int layer)
    {
        if ((uint)layer > 31)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "A physics layer must be 0 to 31.");
        }
    }

    internal bool LayersCollide(int a, int b) => (_layerMasks[a] & (1u << b)) != 0;

    /// <summary>
    /// Brings every collider's world shape up to date with its transform now, so queries made after moving objects in
    /// the same frame see the new places. The step does this by itself; it costs a walk over the moving colliders.
    /// </summary>
    public void SyncTransforms()
    {
        SyncStatic();
        SyncDynamic();
    }

    /// <summary>
    /// One fixed step, in this order: kinematic moves are applied; static geometry is brought up to date; simulated
    /// bodies move and meet static geometry, kinematic bodies and controllers; moving colliders are re-hashed; contact
    /// and then trigger callbacks are sent (enter, stay and exit, ordered by the pair's registration ids so a replay
    /// sends them in the same order). Callbacks may add, remove, enable and disable colliders: the lists being
    /// delivered are not touched, a pair whose side has left is skipped, and newcomers are seen by queries at once and
    /// by pairs from the next step.
    /// </summary>
    internal void Step(float dt)
    {
        if (_stepping)
        {
            throw new InvalidOperationException("The physics step is not re-entrant.");
        }

        _stepping = true;
        try
        {
            var profile = _runtime.Profile;
            _stepIndex++;
            ApplyKinematicMoves(dt);
            SyncStatic();
            Simulate(dt);
            SyncDynamic();
            DeliverContacts();
            profile.Lap(FramePhase.Physics);
            FindTriggerPairs();
            profile.Lap(FramePhase.TriggerPairs);
            DeliverTriggers();
            profile.Lap(FramePhase.TriggerCallbacks);
        }
        finally
        {
            _stepping = false;
        }
    }

    internal void Register(Collider c)
    {
        if (c.RegisteredWorld is not null)
        {
            return;
        }

        c.RegisteredWorld = this;
        c.ProxyId = ++_nextProxyId;
        c.StaticBuilt = false;
        var body = FindBody(c);
        c.AttachedRigidbody = body;
        if (body is not null)
        {
            body.Colliders.Add(c);
            body.MassPropsDirty = true;
        }

        c.RefreshShape();
        if (IsMovingKind(c))
        {
            _dynamic.Add(c);
        }
        else
        {
            _static.Add(c);
            _staticDirty = true;
        }
    }

    internal void Unregister(Collider c)
    {
        if (c.RegisteredWorld != this)
        {
            return;
        }

        (c.InDynamicSet ? _dynamic : _static).Remove(c);
        if (c.AttachedRigidbody is { } body)
        {
            body.Colliders.Remove(c);
            body.MassPropsDirty = true;
        }

        // The attached body stays readable, so the exit sent next step still reaches the body's object.
        c.RegisteredWorld = null;
        c.ProxyId = 0;
        _unregisterCount++;
    }

    internal void RegisterBody(Rigidbody body)
    {
        if (body.RegisteredWorld is not null)
        {
            return;
        }

        body.RegisteredWorld = this;
        body.Depth = 0;
        for (var t = body.Transform.Parent; t is not null; t = t.Parent)
        {
            body.Depth++;
        }

        body.BodySlot = _bodies.Count;
        body.BodySeq = ++_nextBodySeq;
        _bodies.Add(body);

        // Only simulated bodies are listed: pooled kinematic units coming and going leave the list as it is.
        _simulatedListDirty |= !body.IsKinematic;
        if (body.HasMoveTarget || body.HasRotateTarget)
        {
            QueueMove(body);
        }

        body.MassPropsDirty = true;
        ReattachBelow(body.SceneObject);
    }

    internal void UnregisterBody(Rigidbody body)
    {
        if (body.RegisteredWorld != this)
        {
            return;
        }

        // Swap-remove: thousands of pooled units come and go.
        int slot = body.BodySlot;
        var last = _bodies[^1];
        _bodies[slot] = last;
        last.BodySlot = slot;
        _bodies.RemoveAt(_bodies.Count - 1);
        body.BodySlot = -1;
        _simulatedListDirty |= !body.IsKinematic;
        body.RegisteredWorld = null;
        _scratchColliders.Clear();
        _scratchColliders.AddRange(body.Colliders);

        // The body's object being switched off takes every collider below out right after (its children have not been
        // told yet); spare them the trip to the static family and back.
        bool goingOff = !body.SceneObject.ActiveInHierarchy;
        foreach (var c in _scratchColliders)
        {
            if (!c.SceneObject.ActiveInHierarchy)
            {
                Unregister(c);
            }
            else if (goingOff && FindBody(c, skipUnregistered: true) is null)
            {
                // As the trip would have left it: no body, so a later exit reaches only its own object.
                Unregister(c);
                c.AttachedRigidbody = null;
            }
            else
            {
                Reattach(c, null);
            }
        }

        _scratchColliders.Clear();
        OnBodyRemoved(body);
    }

    /// <summary>Colliders on <paramref name="obj"/> and below (switched-on children only) take the nearest body again.</summary>
    private void ReattachBelow(SceneObject obj)
    {
        // Walked in place (reattaching runs no callbacks), with plain type tests: a pooled unit comes back with every
        // capture and every tombstone picked up.
        if (!obj.ActiveSelf)
        {
            return;
        }

        var list = obj.ComponentsRaw;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is Collider c && !c.IsDestroyed && c.RegisteredWorld == this)
            {
                Reattach(c, FindBody(c));
            }
        }

        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            ReattachBelow(t.GetChild(i).SceneObject);
        }
    }

    /// <summary>Gives a registered collider a new body (or none), keeping its id so its trigger pairs carry on.</summary>
    private void Reattach(Collider c, Rigidbody? body)
    {
        body ??= FindBody(c, skipUnregistered: true);
        if (c.AttachedRigidbody == body)
        {
            return;
        }

        if (c.AttachedRigidbody is { } old)
        {
            old.Colliders.Remove(c);
            old.MassPropsDirty = true;
        }

        c.AttachedRigidbody = body;
        if (body is not null)
        {
            body.Colliders.Add(c);
            body.MassPropsDirty = true;
        }

        bool moving = IsMovingKind(c);
        if (moving != c.InDynamicSet)
        {
            (c.InDynamicSet ? _dynamic : _static).Remove(c);
            c.RefreshShape();
            if (moving)
            {
                _dynamic.Add(c);
            }
            else
            {
                c.StaticBuilt = false;
                _static.Add(c);
                _staticDirty = true;
            }
        }
    }

    private static Rigidbody? FindBody(Collider c, bool skipUnregistered = false)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var rb = BodyOn(t.SceneObject);
            if (rb is not null && !(skipUnregistered && rb.RegisteredWorld is null))
            {
                return rb;
            }
        }

        return null;
    }

    // The object's first live body, with a plain type test (the generic lookup pays a runtime cast per component).
    private static Rigidbody? BodyOn(SceneObject obj)
    {
        var list = obj.ComponentsRaw;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is Rigidbody rb && !rb.IsDestroyed)
            {
                return rb;
            }
        }

        return null;
    }

    private static bool IsMovingKind(Collider c) => c.AttachedRigidbody is not null || c is CharacterController;

    internal void QueueMove(Rigidbody body)
    {
        if (!body.MoveQueued)
        {
            body.MoveQueued = true;
            _moves.Add(body);
        }
    }

    internal void BodyKindChanged() => _simulatedListDirty = true;

    /// <summary>
    /// Kinematic moves land at the start of the step; the moved colliders' shapes are refreshed at once and the body
    /// keeps the velocity of its move for this step, so what lies on a lift is pushed up rather than dug out.
    /// </summary>
    private void ApplyKinematicMoves(float dt)
    {
        for (int i = 0; i < _moves.Count; i++)
        {
            var b = _moves[i];
            b.MoveQueued = false;
            if (b.RegisteredWorld != this)
            {
                continue;
            }

            var t = b.Transform;
            if (b.HasMoveTarget)
            {
                b.HasMoveTarget = false;
                b.MoveVelocity = dt > 0f ? (b.MoveTarget - t.Position) / dt : Vector3.Zero;
                b.MoveStep = _stepIndex;
                t.Position = b.MoveTarget;
            }

            if (b.HasRotateTarget)
            {
                b.HasRotateTarget = false;
                t.Rotation = b.RotateTarget;
            }

            for (int k = 0; k < b.Colliders.Count; k++)
            {
                var c = b.Colliders[k];
                if (c.RegisteredWorld == this)
                {
                    RefreshNow(c);
                }
            }
        }

        _moves.Clear();
    }

    /// <summary>A registered collider's object moved to another layer: queries see it there at once.</summary>
    internal void LayerChanged(Collider c)
    {
        var set = c.InDynamicSet ? _dynamic : _static;
        if (c.Slot >= 0 && c.Slot < set.Count && set.Items[c.Slot] == c)
        {
            int bit = 1 << c.SceneObject.Layer;
            set.LayerBits[c.Slot] = bit;
            set.Layers |= bit;
        }
    }

    /// <summary>Brings one collider's shape and bounds up to date at once (it moved by a controller move).</summary>
    internal void RefreshNow(Collider c)
    {
        c.RefreshShape();
        if (c.RegisteredWorld == this && c.Slot >= 0)
        {
            (c.InDynamicSet ? _dynamic : _static).Bounds[c.Slot] = c.CachedBounds;
        }
    }

    /// <summary>Velocity of a body's kinematic move in this step (zero when it was not moved by one).</summary>
    internal Vector3 MoveVelocityOf(Rigidbody? body) => body is not null && body.MoveStep == _stepIndex ? body.MoveVelocity : Vector3.Zero;

    /// <summary>
    /// Static colliders: a shape change re-hashes the family; a move after the collider was hashed sends it to the
    /// moving family for good (a designer-placed prop that code moves keeps working, at the moving family's cost).
    /// </summary>
    private void SyncStatic()
    {
        var items = _static.Items;
        int layers = 0, triggerLayers = 0;
        for (int i = 0; i < _static.Count; i++)
        {
            var c = items[i];
            if (c is null)
            {
                continue;
            }

            int bit = 1 << c.SceneObject.Layer;
            layers |= bit;
            triggerLayers |= c.IsTrigger ? bit : 0;
            if (!c.NeedsRefresh)
            {
                continue;
            }

            bool moved = c.PoseMoved;
            c.RefreshShape();
            if (moved && c.StaticBuilt)
            {
                _static.Remove(c);
                _dynamic.Add(c);
            }
            else
            {
                _static.Bounds[i] = c.CachedBounds;
            }

            _staticDirty = true;
        }

        _static.Layers = layers;
        _static.TriggerLayers = triggerLayers;
        if (_staticDirty)
        {
            _static.Rebuild();
            _static.Layers = layers;
            _static.TriggerLayers = triggerLayers;
            for (int i = 0; i < _static.Count; i++)
            {
                _static.Items[i]!.StaticBuilt = true;
            }

            _staticDirty = false;
        }
    }

    private void SyncDynamic()
    {
        _dynamic.CompactIfSparse();
        var items = _dynamic.Items;
        var bounds = _dynamic.Bounds;
        var classes = _dynamic.Classes;
        var layerBits = _dynamic.LayerBits;
        var triggerBits = _dynamic.TriggerBits;
        var watches = _dynamic.Watches;
        var shapes = _dynamic.Shapes;
        int layers = 0, triggerLayers = 0;
        int count = _dynamic.Count;
        for (int i = 0; i < count; i++)
        {
            // Transforms sit far apart in memory; a child read from its parent's pose reads the parent too.
            if (i + 8 < count)
            {
                CachePrefetch.Object(watches[i + 8].Transform, lines: 4);
            }

            if (i + 4 < count)
            {
                CachePrefetch.Object(watches[i + 4].Parent, lines: 4);
            }

            var c = items[i];
            if (c is null)
            {
                // A hole, until there are enough to close: empty bounds, on no layer.
                layerBits[i] = 0;
                triggerBits[i] = 0;
                continue;
            }

            // Layer, trigger flag, group and settings rarely change: the collider is read only when one did, or
            // for a shape it builds itself (boxes, controllers); a moved sphere or capsule is built from its watch.
            ref var w = ref watches[i];
            if (w.Stale)
            {
                int layer = c.SceneObject.Layer;
                layerBits[i] = 1 << layer;
                triggerBits[i] = c.IsTrigger ? 1 << layer : 0;
                classes[i] = _pairClasses.ClassOf(c, layer);
                w.Stale = false;
            }

            layers |= layerBits[i];
            triggerLayers |= triggerBits[i];
            var t = w.Transform!;
            if (w.Dirty || w.Form == ColliderForm.Other)
            {
                if (c.NeedsRefresh)
                {
                    c.RefreshShape();
                }
            }
            else if (w.Moved(t))
            {
                w.Build(t, ref shapes[i], ref bounds[i]);
            }
        }

        _dynamic.Layers = layers;
        _dynamic.TriggerLayers = triggerLayers;
        _pairClasses.Refresh(this);
        _dynamic.Refresh(_pairClasses.Count);
    }

    internal void SendTo<TCall>(SceneObject obj, ref TCall call) where TCall : struct, IPhysicsCall
    {
        if ((ReceiversOf(obj) & call.Kind) == 0)
        {
            return;
        }

        var list = obj.ComponentsRaw;
        int n = list.Count;
        for (int k = 0; k < n && k < list.Count; k++)
        {
            var comp = list[k];
            if (!comp.IsActiveAndEnabled)
            {
                continue;
            }

            if (_runtime.ErrorPolicy == CallbackErrorPolicy.Throw)
            {
                call.Invoke(comp);
                continue;
            }

            try
            {
                call.Invoke(comp);
            }
            catch (Exception e)
            {
                _runtime.ReportCallbackError(comp, e);
            }
        }
    }

    /// <summary>Sends a callback to the collider's object and, when its body sits on another object, to that one too.</summary>
    internal void SendToColliderSide<TCall>(Collider self, ref TCall call) where TCall : struct, IPhysicsCall
    {
        var obj = self.SceneObject;
        if (obj is null)
        {
            return;
        }

        SendTo(obj, ref call);
        var body = self.AttachedRigidbody;
        if (body is not null && !body.IsDestroyed && body.SceneObject != obj)
        {
            SendTo(body.SceneObject, ref call);
        }
    }
}

/// <summary>A physics callback as a struct, so sending it to each component costs no allocation.</summary>
internal interface IPhysicsCall
{
    /// <summary>The callback this call makes, so objects where no component overrides it are skipped.</summary>
    PhysicsCallbacks Kind { get; }

    void Invoke(Component component);
}
