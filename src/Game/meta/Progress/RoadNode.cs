using Main.Levels.Data;

namespace Fernbrook.Meta.Runtime.Progress;

/// <summary>
/// One level on the road: its index in the combined list, the lap it is shown on, the number the player sees there,
/// how it stands, and its stars and best results.
/// </summary>
public readonly record struct RoadNode(int LevelIndex, int Lap, int Number, bool IsTutorial, LevelDataBase Level, RoadNodeState State, int Stars, LevelBest Best);
