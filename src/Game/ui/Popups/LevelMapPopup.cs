using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Fernbrook.Meta.Runtime.Progress;

namespace Core.UI.Popups;

/// <summary>
/// The road of levels, from the start popup: every level a round node along a winding path, the first lap (tutorial
/// and main levels) above and the main levels' cycle below as the next lap. Won levels are green with their stars,
/// the current one is ringed, the ones ahead are grey. Pointing at a node, moving the focus onto it (Tab, the arrows,
/// a pad) or pressing it names it and its best.
/// </summary>
public sealed class LevelMapPopup : Popup
{
    [Serialized] internal RectTransform? _panel;
    [Serialized] internal RectTransform? _road;
    [Serialized] internal LevelMapNodeView? _nodeTemplate;
    [Serialized] internal Image? _dotTemplate;
    [Serialized] internal Text? _captionTemplate;
    [Serialized] internal Text? _detail;

    /// <summary>The panel's largest size; it shrinks to the screen less <see cref="_screenMargin"/> on each side.</summary>
    [Serialized] internal Vector2 _largestPanel = new(1760, 2200);
    [Serialized] internal float _screenMargin = 40f;
    [Serialized] internal float _captionHeight = 56f;
    [Serialized] internal float _largestNode = 120f;

    [Serialized] internal Color _completedColor = new(0.2f, 0.65f, 0.35f);
    [Serialized] internal Color _openColor = new(0.32f, 0.45f, 0.75f);
    [Serialized] internal Color _currentColor = new(1f, 0.84f, 0.3f);
    [Serialized] internal Color _lockedColor = new(0.32f, 0.36f, 0.5f);
    [Serialized] internal Color _textColor = Color.White;
    [Serialized] internal Color _currentTextColor = new(0.13f, 0.16f, 0.27f);
    [Serialized] internal Color _lockedTextColor = new(1f, 1f, 1f, 0.45f);

    [Serialized] internal string _firstLapCaption = "TUTORIAL AND LAP 1";
    [Serialized] internal string _cycleCaption = "LAP {0}: THE MAIN LEVELS AGAIN";
    [Serialized] internal string _currentFormat = "{0}: you are here.";
    [Serialized] internal string _lockedFormat = "{0}: locked. Win the level before it to get here.";
    [Serialized] internal string _openFormat = "{0}: not won yet.";
    [Serialized] internal string _bestFormat = "{0}: best crowd {1}, {2} kills, {3} left.";
    [Serialized] internal string _currentBestFormat = "{0}: you are here. Best crowd {1}, {2} kills, {3} left.";

    private readonly List<RoadNode> _roadNodes = new();
    private readonly List<LevelMapNodeView> _nodes = new();
    private LevelMapNodeView? _shown;
    private LevelMapNodeView? _selected;

    /// <summary>The nodes as built, in road order.</summary>
    public IReadOnlyList<LevelMapNodeView> Nodes => _nodes;

    /// <summary>What the detail line says now.</summary>
    public string Detail => _detail?.Value ?? "";

    protected override void OnCreated()
    {
    }

    protected override void OnFirstFrame()
    {
        FitPanel();
        BuildRoad();
        Select(CurrentNode());
    }

    // The node under the pointer or the focus speaks; else the one last pressed.
    protected override void OnUpdate()
    {
        LevelMapNodeView? pointed = null;
        for (int i = 0; i < _nodes.Count; i++)
        {
            if (_nodes[i].IsPointedAt)
            {
                pointed = _nodes[i];
                break;
            }
        }

        Describe(pointed ?? _selected);
    }

    /// <summary>Names a node on the detail line and keeps it there once the pointer leaves.</summary>
    public void Select(LevelMapNodeView? node)
    {
        _selected = node;
        Describe(node);
    }

    private LevelMapNodeView? CurrentNode()
    {
        foreach (var node in _nodes)
        {
            if (node.Node.State == RoadNodeState.Current)
            {
                return node;
            }
        }

        return _nodes.Count > 0 ? _nodes[0] : null;
    }

    // The panel takes the screen's shape, so a portrait screen gets a tall map rather than a small wide one.
    private void FitPanel()
    {
        if (_panel?.ParentRect is not { } screen)
        {
            return;
        }

        var room = screen.Size - new Vector2(2 * _screenMargin);
        _panel.SizeDelta = Vector2.Max(new Vector2(400, 400), Vector2.Min(room, _largestPanel));
    }

    private void BuildRoad()
    {
        if (_road is null || _nodeTemplate is null)
        {
            return;
        }

        LevelRoad.Build(_roadNodes);
        int firstLap = 0;
        while (firstLap < _roadNodes.Count && _roadNodes[firstLap].Lap == 1)
        {
            firstLap++;
        }

        int cycle = _roadNodes.Count - firstLap;
        var area = _road.Size;
        int columns = Columns(area, firstLap, cycle, out float cell);
        float node = MathF.Min(cell * 0.62f, _largestNode);
        float y = 0;
        y = Block(0, firstLap, _firstLapCaption, columns, cell, node, area.X, y);
        string cycleCaption = string.Format(CultureInfo.InvariantCulture, _cycleCaption, LevelRoad.CycleLap);
        Block(firstLap, cycle, cycleCaption, columns, cell, node, area.X, y);
    }

    // As many columns as give the largest cells that still let both blocks fit the area's height.
    private int Columns(Vector2 area, int firstLap, int cycle, out float cell)
    {
        int best = 1;
        cell = 0;
        for (int c = 2; c <= 12; c++)
        {
            int rows = Rows(firstLap, c) + Rows(cycle, c);
            float size = MathF.Min(area.X / c, (area.Y - (2 * _captionHeight)) / Math.Max(1, rows));
            if (size > cell)
            {
                cell = size;
                best = c;
            }
        }

        return best;
    }

    private static int Rows(int count, int columns) => (count + columns - 1) / columns;

    // One block: a caption, then its nodes along a winding path (left to right, then back), dots between them.
    private float Block(int first, int count, string caption, int columns, float cell, float node, float width, float top)
    {
        if (count == 0)
        {
            return top;
        }

        if (_captionTemplate is not null)
        {
            var label = SceneObject.Instantiate(_captionTemplate, _road!.Transform);
            label.Value = caption;
            Place(RectTransform.Of(label.SceneObject), new Vector2(width / 2, top + (_captionHeight / 2)), new Vector2(width, _captionHeight));
            label.SceneObject.SetActive(true);
        }

        top += _captionHeight;
        float left = (width - (Math.Min(columns, count) * cell)) / 2;
        var previous = Vector2.Zero;
        for (int i = 0; i < count; i++)
        {
            int row = i / columns, column = i % columns;
            if (row % 2 == 1)
            {
                column = columns - 1 - column;
            }

            var centre = new Vector2(left + ((column + 0.5f) * cell), top + ((row + 0.5f) * cell));
            if (i > 0)
            {
                Dots(previous, centre, node);
            }

            AddNode(_roadNodes[first + i], centre, node);
            previous = centre;
        }

        return top + (Rows(count, columns) * cell);
    }

    private void AddNode(RoadNode road, Vector2 centre, float size)
    {
        var view = SceneObject.Instantiate(_nodeTemplate!, _road!.Transform);
        Place(RectTransform.Of(view.SceneObject), centre, new Vector2(size, size));
        var (fill, text) = road.State switch
        {
            RoadNodeState.Completed => (_completedColor, _textColor),
            RoadNodeState.Current => (_currentColor, _currentTextColor),
            RoadNodeState.Open => (_openColor, _textColor),
            _ => (_lockedColor, _lockedTextColor),
        };
        view.Show(road, fill, text);
        view.Button?.OnClick.AddListener(() => Select(view));
        view.SceneObject.SetActive(true);
        _nodes.Add(view);
    }

    private void Dots(Vector2 from, Vector2 to, float node)
    {
        if (_dotTemplate is null)
        {
            return;
        }

        float size = MathF.Max(6f, node * 0.14f);
        for (int k = 1; k <= 2; k++)
        {
            var dot = SceneObject.Instantiate(_dotTemplate, _road!.Transform);
            dot.CornerRadius = size / 2;
            Place(RectTransform.Of(dot.SceneObject), Vector2.Lerp(from, to, k / 3f), new Vector2(size, size));
            dot.SceneObject.SetActive(true);
        }
    }

    // Positions are measured from the road's top-left corner, y downwards.
    private static void Place(RectTransform rect, Vector2 fromTopLeft, Vector2 size)
    {
        rect.SetAnchors(new Vector2(0, 1), new Vector2(0, 1));
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = new Vector2(fromTopLeft.X, -fromTopLeft.Y);
    }

    private void Describe(LevelMapNodeView? view)
    {
        if (ReferenceEquals(view, _shown) || _detail is null)
        {
            return;
        }

        _shown = view;
        if (view is null)
        {
            _detail.Value = "";
            return;
        }

        var node = view.Node;
        string title = LevelProgress.Title(node.Number, node.Level.DisplayName);
        var best = node.Best;
        string format = node.State switch
        {
            RoadNodeState.Locked => _lockedFormat,
            RoadNodeState.Current => best.IsCompleted ? _currentBestFormat : _currentFormat,
            RoadNodeState.Completed => _bestFormat,
            _ => _openFormat,
        };
        _detail.Value = string.Format(CultureInfo.InvariantCulture, format, title, best.Crowd, best.Kills, Clock(best.TimeLeft));
    }

    private static string Clock(int seconds)
        => (seconds / 60).ToString(CultureInfo.InvariantCulture) + ":" + (seconds % 60).ToString("00", CultureInfo.InvariantCulture);
}
