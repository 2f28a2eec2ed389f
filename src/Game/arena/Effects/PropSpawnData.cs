using Engine;

namespace _Project.Effects;

/// <summary>One kind of prop a spawner scatters: the template, how many, and the free radius one needs around it.</summary>
[Serializable]
public sealed class PropSpawnData
{
    [Serialized] internal SceneObject? _template;
    [Serialized] internal int _count;
    [Serialized] internal float _radius = 1f;

    public SceneObject? Template => _template;

    public int Count => _count;

    public float Radius => _radius;
}
