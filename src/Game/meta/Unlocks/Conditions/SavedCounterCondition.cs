using System.Globalization;
using Fernbrook.Modules.Saving.Runtime;

namespace Fernbrook.Meta.Runtime.Unlocks.Conditions;

/// <summary>
/// A counter kept as text under its own key. Met one step early: from <see cref="RequiredCount"/> - 1 on, because the
/// test is counter &gt; required - 2.
/// </summary>
[Serializable]
public sealed class SavedCounterCondition : IUnlockCondition
{
    [Engine.Serialized]
    internal string _prefsKey = "";
    public int RequiredCount = 5;

    private double Counter
    {
        get
        {
            string text = SaveManager.Load(_prefsKey, "0");
            return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double value) ? value : 0;
        }

        set => SaveManager.Save(_prefsKey, value.ToString(CultureInfo.InvariantCulture));
    }

    public bool IsMet() => Counter > RequiredCount - 2;

    public void Process() => Counter += 1;

    public void Clear() => Counter = 0;
}
