/*
 * Spawns scenery in Apply and keeps the instance so that Clear destroys that copy, not the
 * template. LevelGenerator clears the old extras before applying the next ones.
 */
using Engine;

namespace Main.Levels.AdditionData;

/// <summary>Scenery made from a template beside the level, removed with it.</summary>
[Serializable]
public sealed class Background : ILevelExtensionData
{
    public SceneObject? Template;

    [NonSerialized]
    private SceneObject? _instance;

    public void Apply()
    {
        if (Template is not null)
        {
            _instance = SceneObject.Instantiate(Template);
        }
    }

    public void Clear()
    {
        if (_instance is not null)
        {
            SceneObject.Destroy(_instance);
            // Makes a repeated Clear do nothing.
            _instance = null;
        }
    }
}
