/*
 * Shows or hides an ammunition display and writes its number through the shared text cache; parts
 * left unassigned are skipped.
 */
using Engine;
using Engine.UI;

namespace _Project.UI.Game;

/// <summary>Ammunition left; no match rule drives it yet.</summary>
public sealed class AmmoCounter : Component
{
    [Serialized] internal SceneObject? _visual;
    [Serialized] internal Text? _text;

    public void UpdateCount(int count)
    {
        if (_text is not null)
        {
            _text.Value = NumberTexts.Of(count);
        }
    }

    public void SetVisible(bool visible) => _visual?.SetActive(visible);
}
