using System.Numerics;
using Engine;

namespace _Project.Levels;

/// <summary>The playable floor of a level, centred on its origin: what a bot keeps inside.</summary>
public sealed class ArenaBounds : Component
{
    /// <summary>Half the floor's size on X and Z.</summary>
    public Vector2 HalfSize = new(40, 40);
}
