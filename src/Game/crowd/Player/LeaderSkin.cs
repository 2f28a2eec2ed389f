/*
 * Copies a team's colour and name onto a leader's label and tints the marker sprites to match;
 * PlayerHandler calls it when the player's team is assigned.
 */
using _Project.Teams;
using Engine;
using Engine.Rendering;

namespace _Project.Units;

/// <summary>A leader's name label and team-coloured markers.</summary>
public sealed class LeaderSkin : Component
{
    [Serialized] internal WorldText? _name;
    [Serialized] internal SpriteRenderer[] _elements = [];

    public void SetTeam(TeamSettings team)
    {
        if (_name is not null)
        {
            _name.Color = team.UiColor;
            _name.Text = team.Name;
        }

        for (int i = 0; i < _elements.Length; i++)
        {
            _elements[i].Color = team.UiColor;
        }
    }

    /// <summary>
    /// Toggles the marker objects only; the name label keeps its state.
    /// </summary>
    public void SetVisibleUI(bool on)
    {
        for (int i = 0; i < _elements.Length; i++)
        {
            _elements[i].SceneObject.SetActive(on);
        }
    }
}
