using System.Collections;
using System.Numerics;
using System.Runtime.InteropServices;
using _Project.Configs;
using Engine;
using Engine.Physics;

namespace _Project.Units;

/// <summary>
/// Lays one leader's crowd out on rings around it: a fixed pool of places spread along closed outlines, scaled with
/// the crowd, spinning slowly, gliding to their targets; every frame each unit is stood on its place. The leader says
/// who joins and leaves; the formation never decides membership.
/// </summary>
public sealed class Formation : Behaviour
{
    [Serialized] internal Curve _unitScale = new();
    [Serialized] internal bool _isRotateWithLeader;
    [Serialized] internal FormationShape[] _formationShapes = [];
    [Serialized] internal int[] _formationUnitsCount = [];
    [Serialized] internal int _floorLayer;
    [Serialized] internal Transform? _shapesParent;
    [Serialized] internal Transform? _pointsParent;

    public CallbackList<float> OnRadiusUpdated = new();

    private FormationSettings _settings = null!;
    private PointData[] _points = [];
    private int _currentShapeIndex;
    private Quaternion _currentRotation = Quaternion.Identity;
    private Transform? _leaderTransform;
    private readonly List<FormationLayer> _layers = new();
    private FormationLogic _formationLogic = null!;
    private readonly HashSet<Transform> _heldUnits = new();

    // Where the ring builder has got to, so more rings can follow when the crowd outgrows them.
    private float _ringScale;
    private float _ringStep;
    private float _ringBaseScale;
    private int _ringBudget;
    private int _ringPrevious;
    private bool _ringTurned;
    private bool _ringsExhausted;

    // Places glide in flat arrays by pool slot: where each has got to, where it is going, and whether its object
    // has yet to be shown the latest glide. Objects are shown only when asked for (the formation's own searches, a
    // caller of PointData.HandOutPoint); one handed out may be moved, so it is read back before the next glide.
    private Vector3[] _glideAt = [];
    private Vector3[] _glideTo = [];
    private bool[] _pointBehind = [];
    private bool[] _handedOut = [];
    private int[] _handedOutSlots = [];
    private int _handedOutCount;

    // The rings in order as pool slots (~slot for a place without a unit) and the units on them in the same order,
    // gathered again only after a place changes its unit or the rings are laid out.
    private int[] _ringSlots = [];
    private int _ringSlotCount;
    private Transform[] _placedUnits = [];
    private int _placedCount;
    private bool _placesChanged = true;
    private int _unitsOnPlaces;

    // The floor ray over each placed unit's place and how far down it met the floor (-1: no floor); sized with the
    // units.
    private Vector3[] _rayOrigins = [];
    private float[] _floorDistances = [];
    private RingLayout[] _laidOut = [];

    // Past this many halvings of the step the ring builder gives up: the curve yields no new sizes on either side.
    private const int MaxRingAttempts = 4096;
    private const float FloorRayHeight = 5f;
    private const float FloorRayLength = 10f;
    private const int PrefetchStep = 4;

    internal IReadOnlyList<FormationLayer> Layers => _layers;

    internal PointData[] Points => _points;

    internal int CurrentShapeIndex => _currentShapeIndex;

    public void Init(Transform leaderTransform) => _leaderTransform = leaderTransform;

    protected override void OnCreate()
    {
        _settings = Settings.Get<FormationSettings>()
            ?? throw new InvalidOperationException($"Formation on '{Name}' needs FormationSettings in Configs/Settings.");
        _currentShapeIndex = 0;
        _points = new PointData[Math.Max(0, _settings.PointsOnStart)];
        _glideAt = new Vector3[_points.Length];
        _glideTo = new Vector3[_points.Length];
        _pointBehind = new bool[_points.Length];
        _handedOut = new bool[_points.Length];
        _handedOutSlots = new int[_points.Length];
        MakePlaces(0, _points.Length);

        _ringSlots = new int[_points.Length];
        _placedUnits = new Transform[_points.Length];
        _rayOrigins = new Vector3[_points.Length];
        _floorDistances = new float[_points.Length];
        BuildLayers();

        // Room for every ring's targets now; a ring that grows later has grown its own list first.
        _laidOut = new RingLayout[_layers.Count];
        for (int l = 0; l < _layers.Count; l++)
        {
            var ring = _layers[l].ActivePoints;
            _laidOut[l] = new RingLayout(Math.Max(ring.Count, ring.Capacity));
        }
        for (int l = 1; l < _layers.Count; l++)
        {
            foreach (var place in _layers[l].ActivePoints)
            {
                place.InOuterRing = true;
            }
        }

        _formationLogic = _settings.UseUnitCountLimit
            ? new Volume(_layers, _settings, _points, Transform)
            : new Perimeter(_layers, _settings, _points, Transform);
        _formationLogic.MakeRoom = MakeRoom;
    }

    protected override void OnStart() => StartRoutine(FirstLayout());

    private IEnumerator FirstLayout()
    {
        yield return null;
        RebuildRadius();
        RebuildPoints();
    }

    private void BuildLayers()
    {
        _placesChanged = true;
        _layers.Clear();
        _layers.Add(new FormationLayer(_formationShapes));
        if (!_settings.UseUnitCountLimit)
        {
            return;
        }

        _ringStep = _settings.IsIncreaseRadius ? _settings.IncreaseRadiusValue : -_settings.IncreaseRadiusValue;
        _ringBaseScale = _unitScale.Evaluate(_settings.UnitsCountLimit);
        _ringBudget = _settings.UnitsCountLimit;
        _ringPrevious = -1;
        _ringScale = _ringBaseScale + _ringStep;
        _ringTurned = false;
        _ringsExhausted = false;
        while (TryAddRing(grow: false))
        {
        }
    }

    /// <summary>
    /// The next outer ring, continuing where the last one left off. Within the pool (<paramref name="grow"/> false)
    /// it stops when the ring does not fit; growing, the pool is given the ring's places first. False when no ring
    /// was added: the pool is spent, or the scale curve gives no new size on either side of the inner ring.
    /// </summary>
    private bool TryAddRing(bool grow)
    {
        for (int attempt = 0; attempt < MaxRingAttempts && !_ringsExhausted; attempt++)
        {
            int n = GetUnitsCountByRadius(_ringScale);
            if (n == _ringPrevious || n <= 0)
            {
                // No new size this way: build the rest on the other side of the inner ring, once.
                if (_ringTurned)
                {
                    _ringsExhausted = true;
                    return false;
                }

                _ringTurned = true;
                _ringScale = _ringBaseScale - _ringStep;
                _ringStep = -_ringStep;
                continue;
            }

            int from = 0;
            if (_ringBudget + n > _points.Length)
            {
                if (!grow)
                {
                    return false;
                }

                // The ring's places are all new: the pool's unreserved places are the inner ring's.
                from = _points.Length;
                GrowPool(n);
            }

            _ringPrevious = n;

            // One batch of places per ring, shared by every outline of it: a place is laid out along the outline in
            // use, whichever that is.
            var shapes = new FormationShape[_formationShapes.Length];
            var ring = new FormationLayer(shapes);
            var shapesParent = _shapesParent ?? Transform;
            for (int s = 0; s < _formationShapes.Length; s++)
            {
                var copy = Instantiate(_formationShapes[s], shapesParent);
                copy.Spline.Transform.LocalScale = new Vector3(_ringScale);
                shapes[s] = copy;
            }

            int taken = 0;
            for (int p = from; p < _points.Length && taken < n; p++)
            {
                if (!_points[p].IsUsing)
                {
                    _points[p].IsUsing = true;
                    ring.ActivePoints.Add(_points[p]);
                    taken++;
                }
            }

            _layers.Add(ring);
            _ringBudget += n;
            _ringScale += _ringStep;
            if (grow)
            {
                foreach (var place in ring.ActivePoints)
                {
                    place.InOuterRing = true;
                }

                Array.Resize(ref _laidOut, _layers.Count);
                _laidOut[^1] = new RingLayout(Math.Max(ring.ActivePoints.Count, ring.ActivePoints.Capacity));
                _placesChanged = true;
            }

            return true;
        }

        return false;
    }

    /// <summary>Adds <paramref name="count"/> places to the pool, with room in every per-place array.</summary>
    private void GrowPool(int count)
    {
        if (count <= 0)
        {
            return;
        }

        int old = _points.Length;
        int size = old + count;
        Array.Resize(ref _points, size);
        Array.Resize(ref _glideAt, size);
        Array.Resize(ref _glideTo, size);
        Array.Resize(ref _pointBehind, size);
        Array.Resize(ref _handedOut, size);
        Array.Resize(ref _handedOutSlots, size);
        if (_ringSlots.Length < size)
        {
            Array.Resize(ref _ringSlots, size);
        }

        if (_placedUnits.Length < size)
        {
            Array.Resize(ref _placedUnits, size);
            Array.Resize(ref _rayOrigins, size);
            Array.Resize(ref _floorDistances, size);
        }

        MakePlaces(old, size);
        if (_formationLogic is not null)
        {
            _formationLogic.Points = _points;
        }
    }

    private void MakePlaces(int from, int to)
    {
        var pointsParent = _pointsParent ?? Transform;
        for (int i = from; i < to; i++)
        {
            var point = new SceneObject(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Point_{0}", i));
            point.Transform.SetParent(pointsParent, keepWorldPose: true);
            _glideAt[i] = point.Transform.LocalPosition;
            _points[i] = new PointData(point.Transform);
            _points[i].Attach(this, i);
        }
    }

    /// <summary>
    /// Room for one more unit once every place is taken, so a crowd of any size stands in formation: an outer ring
    /// more in volume mode, a batch of free places for the growing ring otherwise. Made while a unit joins, never in
    /// the frame step.
    /// </summary>
    internal bool MakeRoom()
    {
        if (_settings.UseUnitCountLimit)
        {
            return TryAddRing(grow: true);
        }

        GrowPool(Math.Max(16, _points.Length / 4));
        return true;
    }

    /// <summary>The crowd size whose scale is <paramref name="radius"/>, by bisection over the scale curve.</summary>
    public int GetUnitsCountByRadius(float radius)
    {
        var keys = _unitScale.Keys;
        if (keys.Length == 0)
        {
            return 0;
        }

        float lo = keys[0].Time, hi = keys[^1].Time, mid = 0;
        while (hi - lo > 0.0001f)
        {
            mid = (lo + hi) / 2;
            if (_unitScale.Evaluate(mid) > radius)
            {
                hi = mid;
            }
            else
            {
                lo = mid;
            }
        }

        return (int)mid;
    }

    /// <summary>Picks the shape variant for a crowd size; below every threshold the variant stays.</summary>
    public void CheckFormation(int unitsCount)
    {
        for (int i = _formationUnitsCount.Length - 1; i >= 0; i--)
        {
            if (_formationUnitsCount[i] <= unitsCount)
            {
                _currentShapeIndex = i;
                return;
            }
        }
    }

    public void NextShape()
    {
        if (_formationShapes.Length == 0)
        {
            return;
        }

        _currentShapeIndex = (_currentShapeIndex + 1) % _formationShapes.Length;
        RebuildPoints();
    }

    /// <summary>Scales the inner ring for its place count (empty kept places included) and reports the scale.</summary>
    public void RebuildRadius()
    {
        float s = _unitScale.Evaluate(_layers[0].ActivePoints.Count + 1);
        var shapes = _layers[0].Shapes;
        for (int i = 0; i < shapes.Length; i++)
        {
            shapes[i].Spline.Transform.LocalScale = new Vector3(s);
        }

        OnRadiusUpdated.Invoke(s);
    }

    /// <summary>Spreads each ring's places evenly along the outline in use; they glide there in the frame step.</summary>
    public void RebuildPoints()
    {
        _placesChanged = true;
        var inverse = Transform.WorldToLocal;
        for (int l = 0; l < _layers.Count; l++)
        {
            var layer = _layers[l];
            int n = layer.ActivePoints.Count;
            if (n == 0 || layer.Shapes.Length == 0)
            {
                continue;
            }

            var shape = layer.Shapes[Math.Min(_currentShapeIndex, layer.Shapes.Length - 1)];
            var ring = CollectionsMarshal.AsSpan(layer.ActivePoints);
            var laid = _laidOut[l];
            var shapeToWorld = shape.Spline.Transform.LocalToWorld;
            if (laid.Matches(n, shape, shapeToWorld, inverse))
            {
                // Laid out from the same outline, pose and count before: the targets by index are those again.
                var targets = laid.Targets.AsSpan(0, n);
                for (int i = 0; i < n; i++)
                {
                    ring[i].LocalPosition = targets[i];
                }

                continue;
            }

            laid.Reset(n, layer.ActivePoints.Capacity);
            float step = 1f / n;
            float t = 0.5f * step;
            for (int i = 0; i < n; i++)
            {
                var target = Vector3.Transform(shape.Spline.GetPoint(t), inverse);
                ring[i].LocalPosition = target;
                laid.Targets[i] = target;
                t += step;
            }

            laid.Keep(shape, shapeToWorld, inverse);
        }
    }

    /// <summary>
    /// What a ring's places were last laid out from, and the targets by index. A crowd dying or trading units with
    /// another lays its formation out again for every unit in one step, where only the inner ring has changed and
    /// the other rings' targets come out the same to the bit. Outlines are fixed once built, so their knots are not
    /// part of the check; their poses and the formation's are, bit for bit.
    /// </summary>
    private sealed class RingLayout
    {
        public Vector3[] Targets;
        private int _count = -1;
        private FormationShape? _shape;
        private Matrix4x4 _shapeToWorld;
        private Matrix4x4 _worldToFormation;

        public RingLayout(int room) => Targets = new Vector3[room];

        public bool Matches(int count, FormationShape shape, in Matrix4x4 shapeToWorld, in Matrix4x4 worldToFormation)
            => count == _count && ReferenceEquals(shape, _shape) && SameBits(shapeToWorld, _shapeToWorld) && SameBits(worldToFormation, _worldToFormation);

        /// <summary>Forgets the last layout and makes room for <paramref name="count"/> targets (as much as the ring's list holds).</summary>
        public void Reset(int count, int room)
        {
            _shape = null;
            _count = count;
            if (Targets.Length < count)
            {
                Targets = new Vector3[Math.Max(count, room)];
            }
        }

        public void Keep(FormationShape shape, in Matrix4x4 shapeToWorld, in Matrix4x4 worldToFormation)
        {
            _shape = shape;
            _shapeToWorld = shapeToWorld;
            _worldToFormation = worldToFormation;
        }

        private static bool SameBits(in Matrix4x4 a, in Matrix4x4 b)
            => MemoryMarshal.AsBytes(new ReadOnlySpan<Matrix4x4>(in a)).SequenceEqual(MemoryMarshal.AsBytes(new ReadOnlySpan<Matrix4x4>(in b)));
    }

    public void AddUnit(Transform unit)
    {
        RebuildRadius();
        _formationLogic.AddUnit(unit);
        CheckFormation(CountPlacedUnits());
        RebuildPoints();
    }

    public void RemoveUnit(Transform unit)
    {
        _heldUnits.Remove(unit);
        _formationLogic.RemoveUnit(unit);
        CheckFormation(CountPlacedUnits());
        RebuildRadius();
        RebuildPoints();
    }

    internal bool HasPlace(Transform unit) => _formationLogic.HasPlace(unit);

    internal bool IsHeld(Transform unit) => _heldUnits.Count > 0 && _heldUnits.Contains(unit);

    /// <summary>
    /// Stops standing <paramref name="unit"/> on its place (true), or takes it back from where it now stands (false):
    /// its place starts there and glides on, so the unit walks back into formation. The unit stays held on any place
    /// the rings move it to meanwhile, until it is taken back or leaves. False when it has no place now.
    /// </summary>
    internal bool Hold(Transform unit, bool held)
    {
        if (held)
        {
            _heldUnits.Add(unit);
        }
        else
        {
            _heldUnits.Remove(unit);
        }

        for (int l = 0; l < _layers.Count; l++)
        {
            var ring = _layers[l].ActivePoints;
            for (int i = 0; i < ring.Count; i++)
            {
                var place = ring[i];
                if (!ReferenceEquals(place.Unit, unit))
                {
                    continue;
                }

                if (!held && place.IsHeld)
                {
                    place.StartAt(unit.Position);
                }

                place.IsHeld = held;
                return true;
            }
        }

        return false;
    }

    // Kept by the places as their units come and go (every place of the pool is attached to this formation): a
    // count over the pool touched every place at each join and leave.
    private int CountPlacedUnits() => _unitsOnPlaces;

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        _currentRotation = Quaternion.Normalize(_currentRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, _settings.RotationSpeed * dt * MathEx.Deg2Rad));
        Transform.Rotation = _currentRotation;

        float glide = MathEx.Clamp01(_settings.PointsSpeed * dt);
        float turn = MathEx.Clamp01(_settings.UnitsFollowRotationSpeed * dt);
        var leader = _leaderTransform;
        var leaderPosition = leader?.Position ?? Transform.Position;
        var leaderRotation = leader?.Rotation ?? Quaternion.Identity;

        // Places live under the points parent; their world position is worked out here from one matrix a frame
        // instead of each place walking its parent chain. Places glide first, in flat arrays; the floor rays over the
        // taken ones go out in one batch (the floor does not move while units do), and the units are stood after.
        var pointsToWorld = (_pointsParent ?? Transform).LocalToWorld;
        if (_placesChanged)
        {
            GatherRings();
        }

        TakeBackHandedOut();
        var at = _glideAt;
        var to = _glideTo;
        var behind = _pointBehind;
        var slots = _ringSlots;
        var origins = _rayOrigins;
        int placed = 0;
        for (int k = 0; k < _ringSlotCount; k++)
        {
            int slot = slots[k];
            bool taken = slot >= 0;
            if (!taken)
            {
                slot = ~slot;
            }

            var local = Vector3.Lerp(at[slot], to[slot], glide);
            at[slot] = local;
            behind[slot] = true;
            if (taken)
            {
                var world = Vector3.Transform(local, pointsToWorld);
                origins[placed++] = new Vector3(world.X, world.Y + FloorRayHeight, world.Z);
            }
        }

        PhysicsQueries.RaycastDistanceBatch(_rayOrigins.AsSpan(0, placed), -Vector3.UnitY, _floorDistances, FloorRayLength, _floorLayer);
        StandUnits(placed, turn, leaderPosition, leaderRotation);
    }

    /// <summary>Lists the rings' places in order, and the units on them, for the frame step.</summary>
    private void GatherRings()
    {
        _placesChanged = false;
        int n = 0;
        int placed = 0;
        for (int l = 0; l < _layers.Count; l++)
        {
            var ring = _layers[l].ActivePoints;
            for (int i = 0; i < ring.Count; i++)
            {
                var place = ring[i];
                if (n == _ringSlots.Length)
                {
                    // Only when rings list more places than the pool holds.
                    Array.Resize(ref _ringSlots, Math.Max(16, n * 2));
                }

                var unit = place.Unit;
                if (unit is null || place.IsHeld)
                {
                    _ringSlots[n++] = ~place.Slot;
                    continue;
                }

                if (placed == _placedUnits.Length)
                {
                    Array.Resize(ref _placedUnits, Math.Max(16, placed * 2));
                    Array.Resize(ref _rayOrigins, _placedUnits.Length);
                    Array.Resize(ref _floorDistances, _placedUnits.Length);
                }

                _ringSlots[n++] = place.Slot;
                _placedUnits[placed++] = unit;
            }
        }

        // Units no longer placed are let go of.
        Array.Clear(_placedUnits, placed, Math.Max(0, _placedCount - placed));
        _ringSlotCount = n;
        _placedCount = placed;
    }

    /// <summary>Places whose object was handed out glide on from wherever the object now stands.</summary>
    private void TakeBackHandedOut()
    {
        for (int i = 0; i < _handedOutCount; i++)
        {
            int slot = _handedOutSlots[i];
            _handedOut[slot] = false;
            _glideAt[slot] = _points[slot].RawPoint.LocalPosition;
        }

        _handedOutCount = 0;
    }

    internal void PlacesChanged() => _placesChanged = true;

    internal void PlacedCountChanged(int by) => _unitsOnPlaces += by;

    internal void SetGlideTarget(int slot, Vector3 local) => _glideTo[slot] = local;

    /// <summary>Brings a place's object to where the place has glided.</summary>
    internal void ShowPoint(int slot)
    {
        if (_pointBehind[slot])
        {
            _pointBehind[slot] = false;
            _points[slot].RawPoint.LocalPosition = _glideAt[slot];
        }
    }

    /// <summary>A place's object goes to a caller who may move it: shown now, read back before the next glide.</summary>
    internal void HandOutPoint(int slot)
    {
        ShowPoint(slot);
        if (!_handedOut[slot])
        {
            _handedOut[slot] = true;
            _handedOutSlots[_handedOutCount++] = slot;
        }
    }

    internal void TakePointPosition(int slot, Vector3 local)
    {
        _glideAt[slot] = local;
        _pointBehind[slot] = false;
    }

    /// <summary>
    /// Stands the gathered units on their places, a few at a time: the reads, the turns and the writes of a wave
    /// each run as their own short loop, so the long chains of square roots and divisions of
    /// neighbouring units overlap. A wave holds distinct units under one parent, so every unit reads what the
    /// one-by-one order would have given it.
    /// </summary>
    private void StandUnits(int placed, float turn, Vector3 leaderPosition, Quaternion leaderRotation)
    {
        const int Wave = 4;
        Span<Vector3> positions = stackalloc Vector3[Wave];
        Span<Quaternion> rotations = stackalloc Quaternion[Wave];
        var units = _placedUnits;
        var origins = _rayOrigins;
        var floor = _floorDistances;
        var frame = default(ParentFrame);
        int n;
        for (int k = 0; k < placed; k += n)
        {
            // The units two waves on: ask for them now. (Their writes mark no children: nothing reads a unit's
            // children through it, and asking for them read each unit a wave early.)
            for (int j = k + 2 * Wave; j < k + 3 * Wave && j < placed; j++)
            {
                CachePrefetch.Object(units[j], lines: 3);
            }

            var parent = units[k].Parent;
            frame.Use(parent);
            n = 1;
            while (n < Wave && k + n < placed && JoinsWave(units, k, n, parent))
            {
                n++;
            }

            for (int j = 0; j < n; j++)
            {
                var unit = units[k + j];
                rotations[j] = frame.Rotation * unit.LocalRotation;
                float down = floor[k + j];
                if (down < 0f)
                {
                    // No floor under the place: the unit stays where it is.
                    positions[j] = Vector3.Transform(unit.LocalPosition, frame.LocalToWorld);
                }
                else
                {
                    // Where the ray down met the floor: its origin's height less the distance, as a hit point has it.
                    var at = origins[k + j];
                    positions[j] = new Vector3(at.X, at.Y - down, at.Z);
                }
            }

            for (int j = 0; j < n; j++)
            {
                Quaternion facing;
                if (_isRotateWithLeader)
                {
                    facing = leaderRotation;
                }
                else
                {
                    var p = positions[j];
                    facing = MathEx.LookRotation(new Vector3(p.X - leaderPosition.X, 0, p.Z - leaderPosition.Z));
                }

                rotations[j] = Quaternion.Normalize(Quaternion.Lerp(rotations[j], facing, turn));
            }

            for (int j = 0; j < n; j++)
            {
                units[k + j].SetLocalPositionAndRotation(Vector3.Transform(positions[j], frame.WorldToLocal), frame.InverseRotation * rotations[j]);
            }
        }
    }

    private static bool JoinsWave(Transform[] units, int k, int n, Transform? parent)
    {
        var unit = units[k + n];
        if (!ReferenceEquals(unit.Parent, parent))
        {
            return false;
        }

        for (int j = 0; j < n; j++)
        {
            if (ReferenceEquals(units[k + j], unit))
            {
                return false;
            }
        }

        return true;
    }
}
