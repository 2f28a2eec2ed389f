using Engine;
using Engine.UI;
using Fernbrook.Meta.Runtime.Progress;

namespace Core.UI.Popups;

/// <summary>One level on the map: a round button with the level number, its stars under it, a ring when it is current.</summary>
public sealed class LevelMapNodeView : Component
{
    [Serialized] internal Button? _button;
    [Serialized] internal Image? _circle;
    [Serialized] internal Image? _ring;
    [Serialized] internal Text? _number;
    [Serialized] internal StarsView? _stars;

    public RoadNode Node { get; private set; }

    public Button? Button => _button;

    /// <summary>Under the pointer, or holding the keyboard's and the pad's focus.</summary>
    public bool IsPointedAt => _button is { } b && (b.IsHovered || b.IsPressed || b.IsFocused);

    public void Show(RoadNode node, Color fill, Color text)
    {
        Node = node;
        if (_button is not null)
        {
            // The circle holds the fill (below); the button's tints only multiply it.
            _button.SetLooksFor(fill, lighten: 0.2f);
        }

        if (_circle is not null)
        {
            _circle.Color = fill;
        }

        _ring?.SceneObject.SetActive(node.State == RoadNodeState.Current);
        if (_number is not null)
        {
            _number.Value = node.Number.ToString(System.Globalization.CultureInfo.InvariantCulture);
            _number.Color = text;
        }

        if (_stars is not null)
        {
            // A row of stars only where there is something to show: a level won at least once.
            _stars.SceneObject.SetActive(node.State != RoadNodeState.Locked && node.Best.IsCompleted);
            _stars.Show(node.Stars);
        }
    }
}
