using System.Globalization;
using System.Numerics;
using _Project.Units;
using Engine;
using Engine.Input;
using Engine.Rendering;

namespace _Project.Navigation;

/// <summary>
/// Shows a grid's flow field in the level (F3, off by default): towards the player's cell, a flat icon per cell (an
/// arrow along its step, a cross where blocked, a target at the destination), then on further presses the cells'
/// costs or integrated costs as labels. Only the grid the player stands on shows. The icons are drawn by the renderer
/// from their names ("grid-arrow", "grid-diagonal", "grid-blocked", "grid-target").
/// </summary>
public sealed class GridDebug : Component
{
    public Grid? gridController;
    public bool displayGrid;
    public bool drawBounds;
    public string[] ffIcons = ["grid-arrow", "grid-diagonal", "grid-blocked", "grid-target"];
    public FlowFieldDisplayType curDisplayType = FlowFieldDisplayType.None;
    public Vector2Int gridSize;
    public float cellRadius;
    public FlowField? curFlowField;

    /// <summary>Toggles through the display types; none reads it when the host gives no keyboard.</summary>
    public Key ToggleKey = Key.F3;

    private static readonly Color ArrowColor = new(1f, 1f, 1f, 0.6f);
    private static readonly Color BlockedColor = new(0.85f, 0.15f, 0.15f, 0.8f);
    private static readonly Color TargetColor = new(1f, 0.85f, 0.1f, 0.95f);

    private SpriteRenderer[] _icons = [];
    private WorldText[] _labels = [];
    private SceneObject? _iconsRoot;
    private PlayerHandler? _player;
    private Vector2Int _shownFor = new(-1, -1);
    private FlowFieldDisplayType _shownType;

    public void SetFlowField(FlowField field)
    {
        curFlowField = field;
        gridSize = field.GridSize;
        cellRadius = field.CellRadius;
    }

    protected override void OnUpdate()
    {
        if (Controls.GetKeyDown(ToggleKey))
        {
            curDisplayType = curDisplayType switch
            {
                FlowFieldDisplayType.None => FlowFieldDisplayType.AllIcons,
                FlowFieldDisplayType.AllIcons => FlowFieldDisplayType.CostField,
                FlowFieldDisplayType.CostField => FlowFieldDisplayType.IntegrationField,
                _ => FlowFieldDisplayType.None,
            };
        }

        var grid = gridController;
        if (curDisplayType == FlowFieldDisplayType.None || grid?.Table is null)
        {
            Hide();
            return;
        }

        if (_player is null || _player.IsDestroyed)
        {
            _player = SceneObject.FindFirstObjectOfType<PlayerHandler>();
        }

        if (_player is null || !grid.IsInsideGrid(_player.Transform.Position))
        {
            Hide();
            return;
        }

        var destination = grid.CellOf(_player.Transform.Position);
        if (destination != _shownFor || curDisplayType != _shownType)
        {
            _shownFor = destination;
            _shownType = curDisplayType;
            ShowTowards(grid, destination);
        }
    }

    /// <summary>The field towards one cell, worked out again from the baked costs (the table keeps only the steps).</summary>
    internal void ShowTowards(Grid grid, Vector2Int destination)
    {
        var table = grid.Table!;
        var field = curFlowField;
        if (field is null || field.GridSize != grid.gridSize || field.grid.Length == 0)
        {
            field = new FlowField(grid.Origin, grid.cellRadius, grid.gridSize);
            field.CreateGrid();
            SetFlowField(field);
        }

        field.ResetTo(table.Costs);
        field.CreateIntegrationField(field.grid[destination.X, destination.Y]);
        field.CreateFlowField();
        DrawFlowField();
    }

    /// <summary>Lays the icons (and labels) out for the current field and display type.</summary>
    public void DrawFlowField()
    {
        var field = curFlowField;
        if (field is null)
        {
            return;
        }

        MakeIcons(field);
        bool labels = curDisplayType is FlowFieldDisplayType.CostField or FlowFieldDisplayType.IntegrationField;
        foreach (var cell in field.grid)
        {
            int k = cell.GridIndex.X * field.GridSize.Y + cell.GridIndex.Y;
            var icon = _icons[k];
            bool destination = cell.cost == 0;
            bool show = curDisplayType != FlowFieldDisplayType.DestinationIcon || destination;
            icon.SceneObject.SetActive(show);
            if (show)
            {
                var (sprite, yaw, color) = Icon(cell, destination);
                icon.Sprite = sprite;
                icon.Color = color;
                icon.Transform.LocalEulerAngles = new Vector3(90, yaw, 0);
            }

            var label = _labels[k];
            label.SceneObject.SetActive(labels);
            if (labels)
            {
                label.Text = curDisplayType == FlowFieldDisplayType.CostField
                    ? cell.cost.ToString(CultureInfo.InvariantCulture)
                    : cell.bestCost == Cell.Unreached ? "-" : cell.bestCost.ToString(CultureInfo.InvariantCulture);
            }
        }

        _iconsRoot!.SetActive(true);
    }

    private (string Sprite, float Yaw, Color Color) Icon(Cell cell, bool destination)
    {
        if (cell.cost == Cell.Blocked)
        {
            return (ffIcons[2], 0, BlockedColor);
        }

        if (destination)
        {
            return (ffIcons[3], 0, TargetColor);
        }

        var d = cell.bestDirection;
        if (d == GridDirection.North || d == GridDirection.None)
        {
            return (ffIcons[0], 0, ArrowColor);
        }

        if (d == GridDirection.East)
        {
            return (ffIcons[0], 90, ArrowColor);
        }

        if (d == GridDirection.South)
        {
            return (ffIcons[0], 180, ArrowColor);
        }

        if (d == GridDirection.West)
        {
            return (ffIcons[0], 270, ArrowColor);
        }

        float yaw = d == GridDirection.NorthEast ? 0 : d == GridDirection.SouthEast ? 90 : d == GridDirection.SouthWest ? 180 : 270;
        return (ffIcons[1], yaw, ArrowColor);
    }

    // One icon and one label per cell, made the first time the grid is shown and kept: the field is drawn again
    // whenever the player changes cell.
    private void MakeIcons(FlowField field)
    {
        int count = field.GridSize.X * field.GridSize.Y;
        if (_icons.Length == count && _iconsRoot is not null && !_iconsRoot.IsDestroyed)
        {
            return;
        }

        if (_iconsRoot is not null && !_iconsRoot.IsDestroyed)
        {
            SceneObject.Destroy(_iconsRoot);
        }

        _iconsRoot = new SceneObject("FlowFieldIcons");
        _iconsRoot.Transform.SetParent(Transform, keepWorldPose: false);
        _icons = new SpriteRenderer[count];
        _labels = new WorldText[count];
        float d = field.cellDiameter;
        var origin = gridController?.Origin ?? Transform.Position;
        foreach (var cell in field.grid)
        {
            int k = cell.GridIndex.X * field.GridSize.Y + cell.GridIndex.Y;
            var icon = new SceneObject("Cell");
            icon.Transform.SetParent(_iconsRoot.Transform, keepWorldPose: false);
            // Just above the floor under the grid's cells, which sit half a cell up.
            icon.Transform.Position = new Vector3(cell.worldPos.X, origin.Y - field.CellRadius + 0.08f, cell.worldPos.Z);
            var sprite = icon.AddComponent<SpriteRenderer>();
            sprite.Size = new Vector2(d * 0.6f);
            _icons[k] = sprite;
            var labelObject = new SceneObject("Label");
            labelObject.Transform.SetParent(icon.Transform, keepWorldPose: false);
            labelObject.Transform.Position = icon.Transform.Position + new Vector3(0, 0.6f, 0);
            var label = labelObject.AddComponent<WorldText>();
            label.FaceCamera = true;
            label.FontSize = d * 0.3f;
            label.Color = Color.Black;
            label.Alignment = WorldTextAlignment.Center;
            _labels[k] = label;
        }
    }

    private void Hide()
    {
        _shownFor = new Vector2Int(-1, -1);
        if (_iconsRoot is not null && !_iconsRoot.IsDestroyed && _iconsRoot.ActiveSelf)
        {
            _iconsRoot.SetActive(false);
        }
    }
}
