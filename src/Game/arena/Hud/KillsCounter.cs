using System.Globalization;
using Engine;
using Engine.UI;

namespace _Project.UI.Game;

/// <summary>How many rival leaders the player's team has killed.</summary>
public sealed class KillsCounter : Component
{
    [Serialized] internal Text? _text;

    // Texts made once and never changed: one table serves every engine.
    private static readonly string?[] Texts = new string?[64];

    internal string? Shown => _text?.Value;

    public void UpdateKills(int killsCount)
    {
        if (_text is null)
        {
            return;
        }

        // Counts 0 to 63 are built on first use and then reused; 64 or a negative count is
        // formatted on every call.
        _text.Value = killsCount >= 0 && killsCount < Texts.Length
            ? Texts[killsCount] ??= "KILLS: " + killsCount.ToString(CultureInfo.InvariantCulture)
            : "KILLS: " + killsCount.ToString(CultureInfo.InvariantCulture);
    }

    public void SetVisible(bool visible) => SceneObject.SetActive(visible);
}
