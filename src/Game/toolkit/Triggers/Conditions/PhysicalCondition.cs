using Engine.Physics;

namespace Utils.TriggerAction.Conditions;

/// <summary>A test of the other collider of a contact.</summary>
[Serializable]
public abstract class PhysicalCondition : GenericCondition<Collider>
{
}
