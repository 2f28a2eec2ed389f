using Engine;

namespace _Project.Effects;

/// <summary>Marks an object as a pooled copy: switched off and back under its pool, never destroyed while the level lives.</summary>
public sealed class PoolableSceneObject : Component
{
}
