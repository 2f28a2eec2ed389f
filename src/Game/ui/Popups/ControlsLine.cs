using System.Text;
using _Project.Hazards;
using Engine;
using Engine.UI;

namespace Core.UI.Popups;

/// <summary>
/// A line naming the game's keys; where the level has a giant whose attacks start on keys, those keys follow.
/// Written when the popup carrying it opens, so it names the level that is loaded.
/// </summary>
public sealed class ControlsLine : Component
{
    [Serialized] internal Text? _text;
    [Serialized] internal string _format = "";

    /// <summary>Appended when the level has a giant: {0} lists its keys.</summary>
    [Serialized] internal string _giantFormat = "";

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        if (_text is null)
        {
            return;
        }

        var attacks = SceneObject.FindObjectsOfType<MonsterAttack>();
        if (attacks.Length == 0 || _giantFormat.Length == 0)
        {
            _text.Value = _format;
            return;
        }

        var keys = new StringBuilder();
        foreach (var attack in attacks)
        {
            keys.Append(keys.Length > 0 ? ", " : "").Append(attack.SpellKey.ToString());
        }

        _text.Value = _format + string.Format(System.Globalization.CultureInfo.InvariantCulture, _giantFormat, keys);
    }
}
