using Fernbrook.Modules.Configuration.Runtime.SO;

namespace Fernbrook.Meta.Runtime.Economic.Currencies;

/// <summary>What a match pays the player as it goes (Configs/MatchCoinsConfig.json), in which currency.</summary>
public sealed class MatchCoinsConfig : ObjectConfig<MatchCoinsConfig>
{
    public Currency? Currency;

    /// <summary>Per neutral unit the player's crowd takes.</summary>
    public int PerCapture = 1;

    /// <summary>Per rival leader the player's crowd kills.</summary>
    public int PerKill = 10;
}
