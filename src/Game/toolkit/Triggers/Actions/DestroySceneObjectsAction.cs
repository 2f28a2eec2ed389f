/*
 * Fire destroys the wired scene objects in array order; an empty array does nothing.
 */
using Engine;

namespace Utils.Triggers.Actions;

public class DestroySceneObjectsAction : ActionBase
{
    [Serialized]
    internal SceneObject[] _sceneObjects = [];

    public override void Fire()
    {
        foreach (var obj in _sceneObjects)
        {
            SceneObject.Destroy(obj);
        }
    }
}
