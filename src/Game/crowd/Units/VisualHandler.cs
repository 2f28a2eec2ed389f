using System.Collections;
using System.Numerics;
using _Project.Configs;
using _Project.Effects;
using Engine;
using Engine.Animation;
using Engine.Tweens;
using Engine.Physics;
using Engine.Rendering;
using Fernbrook.Misc.Physic;

namespace _Project.Units;

/// <summary>The character model of a leader or a unit: one skin on at a time, run and idle, and the ragdoll fall.</summary>
public sealed class VisualHandler : Behaviour
{
    [Serialized] internal AnimationController[] _skins = [];

    // Hashes of fixed state names: constants in all but syntax.
    public static readonly int Run = AnimationController.StringToHash("Run");
    public static readonly int Idle = AnimationController.StringToHash("Idle");

    private int _index;
    private int _lookVersion;
    private MeshRenderer?[] _renderers = [];
    private Mesh?[] _ownMeshes = [];
    private Material?[] _ownMaterials = [];
    private WaitSeconds? _hideDelay;
    private Ragdoll? _ragdoll;
    private Vector3 _skinLocalPosition;

    internal int Index => _index;

    internal AnimationController? ActiveSkin => _index >= 0 && _index < _skins.Length ? _skins[_index] : null;

    protected override void OnCreate()
    {
        _hideDelay = new WaitSeconds(Settings.Get<CreativeSettings>()?.HideRagdollsDelay ?? 0f);

        // Each skin compiles its state tables on first use and its ragdoll records its rest pose when first switched
        // on; doing both here puts the allocation on the level load (units are created by the pool then), not on
        // the match frame where a unit first changes team.
        _renderers = new MeshRenderer?[_skins.Length];
        _ownMeshes = new Mesh?[_skins.Length];
        _ownMaterials = new Material?[_skins.Length];
        for (int i = 0; i < _skins.Length; i++)
        {
            _ = _skins[i]?.GetStateHash(0);
            _skins[i]?.GetComponent<Ragdoll>()?.ReserveRestPose();
            var renderer = _skins[i]?.GetComponent<MeshRenderer>();
            _renderers[i] = renderer;
            _ownMeshes[i] = renderer?.Mesh;
            _ownMaterials[i] = renderer?.Material;
        }

        // Before a pool counts its copies' draw batches, so the batch of a chosen look has its room too.
        RefreshLook();
    }

    /// <summary>Takes up any change of the engine's skin looks (a look set or cleared since this figure last looked).</summary>
    public void RefreshLook()
    {
        var looks = SkinLooks.Current;
        if (looks.Version == _lookVersion)
        {
            return;
        }

        _lookVersion = looks.Version;
        for (int i = 0; i < _renderers.Length; i++)
        {
            if (_renderers[i] is not { } renderer)
            {
                continue;
            }

            var own = _ownMeshes[i];
            var mesh = looks.ShapeOf(i) is { Data: { } data } shape && own is not null
                ? Mesh.Procedural(shape.Name, data, own.Pivot)
                : own;
            var material = looks.MaterialOf(i) ?? _ownMaterials[i];
            if (!ReferenceEquals(renderer.Mesh, mesh))
            {
                renderer.Mesh = mesh;
            }

            if (!ReferenceEquals(renderer.Material, material))
            {
                renderer.Material = material;
            }
        }
    }

    public void Init(int index)
    {
        RefreshLook();
        _index = Math.Clamp(index, 0, Math.Max(0, _skins.Length - 1));
        for (int i = 0; i < _skins.Length; i++)
        {
            var skin = _skins[i].SceneObject;
            bool on = i == _index;
            if (skin.ActiveSelf != on)
            {
                skin.SetActive(on);
            }
        }
    }

    public void PlayRun(float normalizedTime) => Play(Run, FigurePose.Run, normalizedTime);

    public void PlayIdle() => Play(Idle, FigurePose.Idle, 0f);

    private void Play(int state, FigurePose pose, float normalizedTime)
    {
        if (ActiveSkin is { } skin)
        {
            skin.Play(state, 0, normalizedTime);
            skin.Pose = pose;
        }
    }

    public float GetNormalizedTime() => ActiveSkin?.GetNormalizedTime(0) ?? 0f;

    /// <summary>Falls as a ragdoll pushed by <paramref name="force"/>, then sinks out of sight.</summary>
    public void PlayRagdoll(Vector3 force)
    {
        var ragdoll = ActiveSkin?.GetComponent<Ragdoll>();
        if (ragdoll is null || !SceneObject.ActiveInHierarchy)
        {
            return;
        }

        _ragdoll = ragdoll;
        _skinLocalPosition = ragdoll.Transform.LocalPosition;
        ragdoll.IsRagdollActive = true;
        ragdoll.AddForce(Transform.Position, force, ForceMode.Impulse);
        StartRoutine(HideRagdoll());
    }

    private IEnumerator HideRagdoll()
    {
        yield return _hideDelay;
        var creative = Settings.Get<CreativeSettings>()!;
        float duration = creative.HideRagdollsDuration;
        var ragdoll = _ragdoll!;
        if (creative.IsSpawnTombStone)
        {
            var centre = ragdoll.CenterBody?.Transform.Position ?? ragdoll.Transform.Position;
            TombStonePool.Instance?.Show(new Vector3(centre.X, 0.5f, centre.Z), Quaternion.Identity);
            duration = 0.2f;
        }

        ragdoll.IsRagdollActive = false;
        var t = ragdoll.Transform;
        t.TweenPositionY(t.Position.Y - 3f, duration);
    }

    /// <summary>Puts a fallen model back together before the unit is reused.</summary>
    internal void ResetRagdoll()
    {
        var ragdoll = _ragdoll;
        if (ragdoll is null)
        {
            return;
        }

        StopAllRoutines();
        Tweening.Kill(ragdoll.Transform);
        ragdoll.Reload();
        ragdoll.Transform.LocalPosition = _skinLocalPosition;
        _ragdoll = null;
    }
}
