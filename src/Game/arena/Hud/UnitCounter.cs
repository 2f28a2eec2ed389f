using Engine;
using Engine.UI;
using Fernbrook.Modules.Utils.Singletons.Runtime.Engine;

namespace _Project.UI.Game;

/// <summary>The HUD's global unit count (not a crowd's badge).</summary>
public sealed class UnitCounter : Component
{
    [Serialized] internal Text? _text;

    // The engine's counter is the one created last; its label is what Update writes.
    protected override void OnCreate() => RuntimeInstance<UnitCounter>.Set(this);

    protected override void OnDestroy() => RuntimeInstance<UnitCounter>.Clear(this);

    public static void Update(int count)
    {
        if (RuntimeInstance<UnitCounter>.Get()?._text is { } label)
        {
            label.Value = NumberTexts.Of(count);
        }
    }
}
