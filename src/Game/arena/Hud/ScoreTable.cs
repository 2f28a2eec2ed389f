using System.Collections;
using _Project.Configs;
using _Project.Teams;
using Engine;

namespace _Project.UI.Game;

/// <summary>The live ranking of the match's teams, refreshed at an interval; rows glide to their new places.</summary>
public sealed class ScoreTable : Behaviour
{
    [Serialized] internal float _updateInterval = 0.5f;
    [Serialized] internal float _moveDuration = 0.3f;
    [Serialized] internal ScoreItem? _scoreItemTemplate;

    /// <summary>Rows 0 to 2 for the top three, 3 for lower rivals, 4 and 5 for the player fourth and fifth or lower.</summary>
    [Serialized] internal ScoreItemPositionData[] _itemsPositionData = [];

    private LobbySettings _settings = null!;
    private readonly List<ScoreItem> _scoreItems = new();
    private readonly List<ScoreItem> _sorted = new();
    private WaitSeconds _interval = null!;
    private Routine? _updateRoutine;

    internal IReadOnlyList<ScoreItem> Items => _scoreItems;

    protected override void OnCreate()
    {
        _settings = Settings.Get<LobbySettings>()!;
        // One wait object serves the whole loop, so changing the interval after creation has no
        // effect.
        _interval = new WaitSeconds(_updateInterval);
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            // Hides whatever already sits under the table; InitTeam switches its own copies on
            // explicitly.
            Transform.GetChild(i).SceneObject.SetActive(false);
        }
    }

    public void Show()
    {
        // Only adds rows, so the list must be empty here, as Clear leaves it.
        BuildTable();

        // One refresh loop at a time: a second Show replaces the first loop.
        StopRoutine(_updateRoutine);
        _updateRoutine = StartRoutine(UpdateRoutine());
    }

    private void BuildTable()
    {
        InitTeam(_settings.PlayerTeam);
        for (int i = 0; i < _settings.Enemies.Length; i++)
        {
            var team = _settings.Enemies[i];
            // Checked only while building: a team whose leader is destroyed later keeps its row
            // until Clear.
            if (team.Leader is not null && !team.Leader.IsDestroyed)
            {
                InitTeam(team);
            }
        }
    }

    private void InitTeam(TeamSettings team)
    {
        var template = _scoreItemTemplate ?? throw new InvalidOperationException($"ScoreTable on '{Name}' has no entry template.");
        var item = Instantiate(template, template.Transform.LocalPosition, System.Numerics.Quaternion.Identity, Transform);
        item.Transform.LocalPosition = template.Transform.LocalPosition;
        item.SceneObject.SetActive(true);
        item.SetTeam(team);
        _scoreItems.Add(item);
    }

    private IEnumerator UpdateRoutine()
    {
        RefreshPosition(true);
        yield return null;
        while (true)
        {
            RefreshPosition(false);
            yield return _interval;
        }
    }

    internal void RefreshPosition(bool instant)
    {
        // Stable: equal counts keep build order, so the player ranks above a rival level with it.
        _sorted.Clear();
        for (int i = 0; i < _scoreItems.Count; i++)
        {
            var item = _scoreItems[i];
            int count = item.Count;
            int at = _sorted.Count;
            while (at > 0 && _sorted[at - 1].Count < count)
            {
                at--;
            }

            _sorted.Insert(at, item);
        }

        for (int p = 0; p < _sorted.Count; p++)
        {
            var item = _sorted[p];
            item.UpdatePercent();
            if (p == item.Place)
            {
                continue;
            }

            item.SetPlace(p);
            int row = RowOf(p, ReferenceEquals(item.Team, _settings.PlayerTeam));
            if (row < _itemsPositionData.Length)
            {
                item.Move(_itemsPositionData[row], _moveDuration, instant);
            }
        }
    }

    internal static int RowOf(int place, bool isPlayer)
    {
        if (place <= 2)
        {
            return place;
        }

        if (!isPlayer)
        {
            return 3;
        }

        // Place is zero-based: the player in fourth (3) gets row 4 and in seventh (6) row 5, while
        // rivals in those places share row 3.
        return place == 3 ? 4 : 5;
    }

    /// <summary>The match is decided: the rows stay as they stand (one last refresh first) until cleared.</summary>
    public void Freeze()
    {
        if (_updateRoutine is null)
        {
            return;
        }

        StopRoutine(_updateRoutine);
        _updateRoutine = null;
        RefreshPosition(true);
    }

    public void Clear()
    {
        StopRoutine(_updateRoutine);
        _updateRoutine = null;
        for (int i = 0; i < _scoreItems.Count; i++)
        {
            Destroy(_scoreItems[i].SceneObject);
        }

        _scoreItems.Clear();
        _sorted.Clear();
    }
}
