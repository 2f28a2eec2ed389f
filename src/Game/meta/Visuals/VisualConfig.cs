using Fernbrook.Modules.Configuration.Runtime.SO;

namespace Fernbrook.Meta.Runtime.Visuals;

/// <summary>The themes in the game, in order, and the one worn before the player picks any.</summary>
public sealed class VisualConfig : ObjectConfig<VisualConfig>
{
    [Engine.Serialized]
    internal VisualData?[] _allVisualVatiantsInGame = [];
    [Engine.Serialized]
    internal VisualData? _selectedFromStart;

    public IReadOnlyList<VisualData?> AllVisuals => _allVisualVatiantsInGame;

    public VisualData? SelectedFromStart => _selectedFromStart;
}
