using System.Numerics;
using Engine;

namespace Game.Content;

/// <summary>The arena's tuned layout (Levels/ArenaLayout.json): size, obstacles, spawners, starts and the round.</summary>
public sealed class ArenaLayout : Asset
{
    public Vector3 FloorSize = new(80, 1, 80);
    public float WallHeight = 2.5f;
    public float WallThickness = 1f;
    public float RoundTimeSeconds = 90;
    public int UnitPoolCount = 1500;
    public float CaptureRadius = 3.5f;
    public Vector3 PlayerStart;
    public int PlayerStartUnits = 4;
    public int RivalStartUnits = 4;
    public float RivalSpeed = 5.5f;
    public Vector3[] Rivals = [];
    public Box[] Blocks = [];
    public Spawner[] Spawners = [];

    [Serializable]
    public sealed class Box
    {
        public Vector3 Position;
        public Vector3 Size;
    }

    [Serializable]
    public sealed class Spawner
    {
        public Vector3 Position;
        public Vector3 Size;
        public int Count;
    }
}
