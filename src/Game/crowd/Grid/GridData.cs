using Engine;

namespace _Project.Navigation;

/// <summary>The baked flow field towards one destination cell: the step of every cell, cell (i, j) at Y × i + j.</summary>
[Serializable]
public sealed class GridData
{
    [Serialized] internal Vector2Int _gridSize;
    [Serialized] internal float _cellRadius;
    [Serialized] internal float _cellDiameter;
    [Serialized] internal Vector2Int _targetCell;
    [Serialized] internal Vector2Int[] _directions = [];

    public GridData()
    {
    }

    public GridData(Vector2Int gridSize, float cellRadius, Vector2Int targetCell, Vector2Int[] directions)
    {
        _gridSize = gridSize;
        _cellRadius = cellRadius;
        _cellDiameter = cellRadius * 2;
        _targetCell = targetCell;
        _directions = directions;
    }

    public Vector2Int TargetCell => _targetCell;

    internal Vector2Int[] Directions => _directions;
}
