using Engine;

namespace Core.UI.Shop;

/// <summary>A theme card's use button: wears that card's theme.</summary>
public sealed class ThemeUseButton : Component
{
    [Serialized] internal ThemesPanel? _panel;
    [Serialized] internal int _index;

    public void Use() => _panel?.Use(_index);
}
