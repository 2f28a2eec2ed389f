using Engine;
using Engine.Physics;

namespace Utils.TriggerAction.Conditions;

/// <summary>Met when the other collider's object carries the tag.</summary>
[Serializable]
public sealed class ColliderTagCondition : PhysicalCondition
{
    [Serialized]
    internal string _targetTag = "Untagged";

    public override bool IsMet(Collider value) => value is not null && value.SceneObject.CompareTag(_targetTag);
}
