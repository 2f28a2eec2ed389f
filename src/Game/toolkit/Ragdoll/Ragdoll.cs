using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;

namespace Fernbrook.Misc.Physic;

/// <summary>
/// Sits on the root of a character model whose bones carry rigid bodies and colliders, and switches the whole model
/// between animated (bodies kinematic, colliders off, its animation controller running) and physical (bodies
/// simulated with gravity, colliders on, the animation controller stopped so nothing fights the fall). It records the
/// bones' rest pose on creation so a reused character can be put back together with <see cref="Reload"/>.
/// </summary>
public sealed class Ragdoll : Component
{
    [Serialized]
    internal bool _enableOnAwake;

    [Serialized]
    internal bool _isOverrideMass;

    [Serialized]
    internal float _mass = 1f;

    [Serialized]
    internal Rigidbody? _centerBody;

    [Serialized]
    internal Rigidbody[] _rbs = [];

    [Serialized]
    internal Collider[] _colliders = [];

    [Serialized]
    internal Events _events = new();

    private readonly List<BonesInfo> _bonesInfo = new();

    /// <summary>The body that stands for the whole ragdoll (where it lies).</summary>
    public Rigidbody? CenterBody => _centerBody;

    /// <summary>The rest pose, root first, then every descendant depth first (parents before children).</summary>
    public IReadOnlyList<BonesInfo> BonesInfo => _bonesInfo;

    /// <summary>True makes the model physical, false animated; every set performs the whole switch.</summary>
    public bool IsRagdollActive
    {
        set => Switch(value);
    }

    /// <summary>Animated again, every bone back at its rest pose.</summary>
    public void Reload()
    {
        IsRagdollActive = false;
        ResetBones();
    }

    public void ResetBones()
    {
        for (int i = 0; i < _bonesInfo.Count; i++)
        {
            var info = _bonesInfo[i];
            if (EngineObject.Exists(info.Bone))
            {
                info.Bone.SetLocalPositionAndRotation(info.StartLocalPosition, info.StartLocalRotation);
            }
        }
    }

    /// <summary>Applies <paramref name="force"/> at world <paramref name="position"/> to every body.</summary>
    public void AddForce(Vector3 position, Vector3 force, ForceMode mode)
    {
        for (int i = 0; i < _rbs.Length; i++)
        {
            _rbs[i]?.AddForceAtPosition(force, position, mode);
        }
    }

    /// <summary>Collects the bodies and colliders of this object and everything below it (switched-off parts too, so a template can be set up).</summary>
    public void Setup()
    {
        _rbs = GetComponentsInChildren<Rigidbody>(includeInactive: true);
        _colliders = GetComponentsInChildren<Collider>(includeInactive: true);
    }

    public void ActivateRagdoll() => IsRagdollActive = true;

    public void DisableRagdoll() => IsRagdollActive = false;

    /// <summary>Bodies stay as they are (simulated or not) but stop falling.</summary>
    public void DisableGravity()
    {
        for (int i = 0; i < _rbs.Length; i++)
        {
            if (_rbs[i] is { } rb)
            {
                rb.UseGravity = false;
            }
        }
    }

    /// <summary>
    /// Sizes the rest-pose record for the bones below now, so creating the ragdoll later (a pooled model first
    /// switched on mid-match) allocates nothing. Bones added after this still fit; the list just grows then.
    /// </summary>
    internal void ReserveRestPose() => _bonesInfo.EnsureCapacity(CountBones(Transform));

    private static int CountBones(Transform parent)
    {
        int n = 1;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            n += CountBones(parent.GetChild(i));
        }

        return n;
    }

    protected override void OnCreate()
    {
        InitBonesInfo(Transform);
        IsRagdollActive = _enableOnAwake;
    }

    private void InitBonesInfo(Transform parent)
    {
        _bonesInfo.Add(new BonesInfo(parent, parent.LocalPosition, parent.LocalRotation));
        for (int i = 0; i < parent.ChildCount; i++)
        {
            InitBonesInfo(parent.GetChild(i));
        }
    }

    private void Switch(bool value)
    {
        for (int i = 0; i < _rbs.Length; i++)
        {
            var rb = _rbs[i];
            if (rb is null)
            {
                continue;
            }

            rb.IsKinematic = !value;
            rb.UseGravity = value;
            if (_isOverrideMass)
            {
                rb.Mass = _mass / _rbs.Length;
            }
        }

        for (int i = 0; i < _colliders.Length; i++)
        {
            if (_colliders[i] is { } c)
            {
                c.Enabled = value;
            }
        }

        if (GetComponent<AnimationController>() is { } animation)
        {
            animation.Enabled = !value;
        }

        if (value)
        {
            _events.OnEnableRagdoll.Invoke();
        }
        else
        {
            _events.OnDisableRagdoll.Invoke();
        }
    }

    /// <summary>Designer-bound callbacks of the switch.</summary>
    [Serializable]
    public sealed class Events
    {
        public CallbackList OnEnableRagdoll = new();
        public CallbackList OnDisableRagdoll = new();
    }
}
