using Engine;

namespace Fernbrook.Core.Runtime.Levels;

/// <summary>The component at the root of every level; the level manager calls <see cref="Init"/> once it is built.</summary>
public abstract class LevelBase : Component
{
    public abstract void Init();
}
