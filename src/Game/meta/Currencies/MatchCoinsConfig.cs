using Fernbrook.Modules.Configuration.Runtime.SO;
using Engine;

namespace Fernbrook.Meta.Runtime.Economic.Currencies;

/// <summary>What a match pays the player as it goes (Configs/MatchCoinsConfig.json), in which currency.</summary>
public sealed class MatchCoinsConfig : ObjectConfig<MatchCoinsConfig>
{
    public Currency? Currency;

    /// <summary>Per neutral unit the player's crowd takes.</summary>
    [ValueRange(0, 1_000_000)]
    public int PerCapture = 1;

    /// <summary>Per rival leader the player's crowd kills.</summary>
    [ValueRange(0, 1_000_000)]
    public int PerKill = 10;
}
