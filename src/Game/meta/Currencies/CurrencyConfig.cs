using Fernbrook.Modules.Configuration.Runtime.SO;

namespace Fernbrook.Meta.Runtime.Economic.Currencies;

/// <summary>The currencies the game uses (their resource paths in the asset); designer data.</summary>
public sealed class CurrencyConfig : ObjectConfig<CurrencyConfig>
{
    public List<Currency> UsedInGame = new();
}
