using Engine;
using Engine.UI;

namespace _Project.UI.Game;

/// <summary>The HUD's global unit count (not a crowd's badge).</summary>
public sealed class UnitCounter : Component
{
    [Serialized] internal Text? _text;

    private static Text? _label;

    protected override void OnCreate() => _label = _text;

    public static void Update(int count)
    {
        if (_label is not null)
        {
            _label.Value = NumberTexts.Of(count);
        }
    }
}
