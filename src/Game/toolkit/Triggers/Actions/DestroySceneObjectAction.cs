/*
 * Fire destroys the wired scene object, which need not be the action's own.
 */
using Engine;

namespace Utils.Triggers.Actions;

public class DestroySceneObjectAction : ActionBase
{
    [Serialized]
    internal SceneObject? _sceneObject;

    public override void Fire() => SceneObject.Destroy(_sceneObject);
}
