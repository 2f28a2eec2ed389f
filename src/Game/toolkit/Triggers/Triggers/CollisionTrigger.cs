namespace Utils.TriggerAction.Triggers;

/// <summary>The contact triggers of a solid body; switching the component off and on is how they are disabled.</summary>
public abstract class CollisionTrigger : PhysicalTrigger
{
    public override void Enable() => Enabled = true;

    public override void Disable() => Enabled = false;
}
