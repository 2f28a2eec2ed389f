/*
 * Fire switches the wired object to the serialized state, or does nothing without one.
 */
using Engine;

namespace Utils.Triggers.Actions;

public class SetActiveAction : ActionBase
{
    [Serialized]
    internal SceneObject? _sceneObject;
    [Serialized]
    internal bool _value;

    public override void Fire() => _sceneObject?.SetActive(_value);
}
