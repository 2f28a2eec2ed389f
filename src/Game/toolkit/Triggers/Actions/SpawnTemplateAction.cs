using Engine;

namespace Utils.Triggers.Actions;

/// <summary>Creates a copy of a template here; optionally attached to this object, optionally short-lived.</summary>
public class SpawnTemplateAction : ActionBase
{
    [Serialized]
    internal SceneObject? _template;
    [Serialized]
    internal bool _attachToSelf;
    public bool IsTemporary;
    public float TemporaryLifespan = 1f;
    // Not cancelled when this action goes: a temporary copy still ends on time.
    private readonly ActionTimers _timers = new();

    public override void Fire()
    {
        if (_template is null)
        {
            return;
        }

        var copy = SceneObject.Instantiate(_template, Transform.Position, Transform.Rotation);
        if (_attachToSelf)
        {
            copy.Transform.SetParent(Transform, keepWorldPose: true);
        }

        if (IsTemporary)
        {
            _timers.After(TemporaryLifespan, () => SceneObject.Destroy(copy));
        }
    }
}
