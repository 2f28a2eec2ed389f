using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Rendering;

namespace Engine;

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent. The world is left-handed:
/// +X right, +Y up, +Z forward. World values are cached and recomputed only after a change above or at this node.
/// <para>
/// A write marks dirty only what has been read since the last write: each node keeps the children whose world
/// values were worked out since it was last marked, and marking walks those alone. Children nobody reads (a
/// character's switched-off team models, a formation's places) are not touched by their ancestors' moves; they stay
/// dirty and work their values out when read.
/// </para>
/// </summary>
public sealed class Transform : Component
{
    private readonly List<Transform> _children = new();

    // Children whose world values were worked out since this node was last marked dirty: the only ones a mark
    // has to reach. Every other child is dirty already.
    private Transform[] _readChildren = [];
    private int _readChildCount;
    private int _readSlot = -1; // where this node sits in its parent's _readChildren, or -1
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;

    // Kept in this order: a pose read takes translation (the matrix's last row), rotation and scale together.
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _worldScale = Vector3.One;
    private bool _worldDirty = true;

    // Children writing world poses ask for this; a pool root or a level root holding hundreds of them never moves.
    // Kept aside, made on first use: most transforms never need it, and every transform's hot fields stay compact.
    private InverseCache? _inverse;

    // Culling entries of renderers on this node, told on every change of the version: the visibility pass then
    // leaves the transform alone until its own pose (or the way it hangs) changes. Null on nearly every transform.
    private RenderWorld.CullNote? _cullNotes;

    /// <summary>
    /// Differs from the value read with this node's world pose whenever that pose has changed since (its own write
    /// or an ancestor's); lets caches (physics, culling) that note it as they read the pose skip unchanged nodes.
    /// </summary>
    public int Version { get; private set; }

    public Transform? Parent => _parent;

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null)
            {
                t = t._parent;
            }

            return t;
        }
    }

    protected override bool CanBeDisabled => false;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees (applied Z, then X, then Y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathEx.ToEuler(_localRotation);
        set => LocalRotation = MathEx.Euler(value);
    }

    public Vector3 EulerAngles
    {
        get => MathEx.ToEuler(Rotation);
        set => Rotation = MathEx.Euler(value);
    }

    public Vector3 Position
    {
        get
        {
            UpdateWorld();
            return _localToWorld.Translation;
        }
        set
        {
            if (_parent is null)
            {
                LocalPosition = value;
                return;
            }

            LocalPosition = Vector3.Transform(value, _parent.CachedWorldToLocal());
        }
    }

    public Quaternion Rotation
    {
        get
        {
            UpdateWorld();
            return _worldRotation;
        }
        set
        {
            LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
        }
    }

    /// <summary>World scale, ignoring any skew from rotated non-uniform parents.</summary>
    public Vector3 LossyScale
    {
        get
        {
            UpdateWorld();
            return _worldScale;
        }
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            UpdateWorld();
            return _localToWorld;
        }
    }

    public Matrix4x4 WorldToLocal => CachedWorldToLocal();

    /// <summary>World position, rotation and scale in one read; a root's local values are its world ones.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation, out Vector3 scale)
    {
        if (_parent is null)
        {
            position = _localPosition;
            rotation = _localRotation;
            scale = _localScale;
            return;
        }

        UpdateWorld();
        position = _localToWorld.Translation;
        rotation = _worldRotation;
        scale = _worldScale;
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = MathEx.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * MathEx.Euler(eulerDegrees);

    public void LookAt(Vector3 worldTarget)
    {
        var dir = worldTarget - Position;
        if (dir.LengthSquared() > 1e-12f)
        {
            Rotation = MathEx.LookRotation(dir, Vector3.UnitY);
        }
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public Transform? Find(string childName)
    {
        foreach (var child in _children)
        {
            if (child.SceneObject.Name == childName)
            {
                return child;
            }
        }

        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent)
        {
            if (t == other)
            {
                return true;
            }
        }

        return false;
    }

    public int SiblingIndex
    {
        get => _parent is null ? SceneObject.RootIndex() : _parent._children.IndexOf(this);
        set
        {
            if (_parent is null)
            {
                SceneObject.SetRootIndex(value);
                return;
            }

            _parent._children.Remove(this);
            _parent._children.Insert(Math.Clamp(value, 0, _parent._children.Count), this);
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    public void SetAsFirstSibling() => SiblingIndex = 0;

    /// <summary>
    /// Re-parents this node. With <paramref name="keepWorldPose"/> the world position, rotation and (approximately)
    /// scale stay as they were. A node moved under a parent in another scene moves to that scene.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == _parent)
        {
            return;
        }

        if (parent is not null && parent.IsChildOf(this))
        {
            throw new InvalidOperationException($"Cannot parent '{SceneObject.Name}' under its own descendant '{parent.SceneObject.Name}'.");
        }

        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;

        SceneObject.DetachForReparent();
        if (_parent is not null)
        {
            _parent._children.Remove(this);
            _parent.ForgetRead(this);
        }

        _parent = parent;
        if (parent is not null)
        {
            parent._children.Add(this);
            parent.ReserveReadList();
        }

        if (keepWorldPose)
        {
            if (parent is null)
            {
                _localPosition = worldPos;
                _localRotation = worldRot;
                _localScale = worldScale;
            }
            else
            {
                Matrix4x4.Invert(parent.LocalToWorld, out var inv);
                _localPosition = Vector3.Transform(worldPos, inv);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
                var ps = parent.LossyScale;
                _localScale = new Vector3(SafeDiv(worldScale.X, ps.X), SafeDiv(worldScale.Y, ps.Y), SafeDiv(worldScale.Z, ps.Z));
            }
        }

        MarkDirty();
        SceneObject.AttachAfterReparent();
    }

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;

    internal void AddChildRaw(Transform child)
    {
        child._parent = this;
        _children.Add(child);
        ReserveReadList();
        child.MarkDirty();
    }

    internal void RemoveChildRaw(Transform child)
    {
        _children.Remove(child);
        ForgetRead(child);
    }

    private void ForgetRead(Transform child)
    {
        int i = child._readSlot;
        if (i < 0)
        {
            return;
        }

        child._readSlot = -1;
        _readChildCount--;
        var last = _readChildren[_readChildCount];
        _readChildren[_readChildCount] = null!;
        if (i < _readChildCount)
        {
            _readChildren[i] = last;
            last._readSlot = i;
        }
    }

    // The read list holds each child at most once, so room for every child means a read never allocates; the
    // room is made when a child is attached (on load, or as a pool's parent grows), not on the frame it is read.
    private void ReserveReadList()
    {
        if (_readChildren.Length < _children.Count)
        {
            Array.Resize(ref _readChildren, Math.Max(_children.Count, _readChildren.Length * 2));
        }
    }

    private void NoteRead(Transform child)
    {
        if (_readChildCount == _readChildren.Length)
        {
            // Not reached while every child has its room; kept so a missed path costs an allocation, not a crash.
            Array.Resize(ref _readChildren, Math.Max(4, _readChildren.Length * 2));
        }

        child._readSlot = _readChildCount;
        _readChildren[_readChildCount++] = child;
    }

    internal void ClearParentRaw() => _parent = null;

    internal void AddCullNote(RenderWorld.CullNote note)
    {
        note.Next = _cullNotes;
        _cullNotes = note;
    }

    internal void RemoveCullNote(RenderWorld.CullNote note)
    {
        if (_cullNotes == note)
        {
            _cullNotes = note.Next;
        }
        else
        {
            for (var n = _cullNotes; n is not null; n = n.Next)
            {
                if (n.Next == note)
                {
                    n.Next = note.Next;
                    break;
                }
            }
        }

        note.Next = null;
    }

    internal void CopyLocalFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        MarkDirty();
    }

    private void MarkDirty()
    {
        Version++;
        if (_inverse is not null)
        {
            _inverse.Valid = false;
        }

        if (_cullNotes is not null)
        {
            RenderWorld.CullNote.MarkAll(_cullNotes);
        }

        // A dirty node's descendants are dirty too: reading any of them cleans the parent chain first.
        if (_worldDirty)
        {
            return;
        }

        _worldDirty = true;
        int count = _readChildCount;
        if (count == 0)
        {
            return;
        }

        var read = _readChildren;
        _readChildCount = 0;
        for (int i = 0; i < count; i++)
        {
            var child = read[i];
            read[i] = null!;
            child._readSlot = -1;
            child.MarkDirty();
        }
    }

    /// <summary>
    /// This node's own matrix (scale, rotation, translation), built as the world matrix is built from it: times the
    /// parent's world matrix it gives the world matrix to the last bit. Lets a cache that keeps it follow a moving
    /// parent without working out (and so without marking as read) this node's world values.
    /// </summary>
    internal void GetLocalMatrix(out Matrix4x4 local) => local = LocalMatrix();

    // Scale times rotation times translation, written out: each row scaled whole (the last column times one, so
    // it stays as it was), the same numbers as scaling the nine entries one by one. Row at a time, not entry at a
    // time: the product after it reads whole rows, and rows stored in pieces made it wait on each of them.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private Matrix4x4 LocalMatrix()
    {
        var local = Matrix4x4.CreateFromQuaternion(_localRotation);
        var scale = _localScale;
        if (scale != Vector3.One)
        {
            local.X *= new Vector4(scale.X, scale.X, scale.X, 1f);
            local.Y *= new Vector4(scale.Y, scale.Y, scale.Y, 1f);
            local.Z *= new Vector4(scale.Z, scale.Z, scale.Z, 1f);
        }

        local.W = new Vector4(_localPosition, 1f);
        return local;
    }

    private Matrix4x4 CachedWorldToLocal()
    {
        UpdateWorld();
        var inverse = _inverse ??= new InverseCache();
        if (!inverse.Valid)
        {
            Matrix4x4.Invert(_localToWorld, out inverse.Matrix);
            inverse.Valid = true;
        }

        return inverse.Matrix;
    }

    // The clean case inline: most reads find the cached values current.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void UpdateWorld()
    {
        if (_worldDirty)
        {
            ComputeWorld();
        }
    }

    // Kept out of line: inlined into the readers' loops it crowds their registers even when the pose is clean.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void ComputeWorld()
    {
        var local = LocalMatrix();
        var parent = _parent;
        if (parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
            _worldScale = _localScale;
        }
        else
        {
            parent.UpdateWorld();
            _localToWorld = local * parent._localToWorld;
            _worldRotation = Quaternion.Normalize(parent._worldRotation * _localRotation);

            // Products from the root down: the same numbers as multiplying up the chain on every read.
            _worldScale = parent._worldScale * _localScale;
            if (_readSlot < 0)
            {
                parent.NoteRead(this);
            }
        }

        _worldDirty = false;
    }

    private sealed class InverseCache
    {
        public Matrix4x4 Matrix;
        public bool Valid;
    }
}
