using EventSystem.Runtime.Core.Dispose;

namespace EventSystem.Runtime.Bus;

/// <summary>What <c>Subscribe</c> hands back. The bus leaves <see cref="Container"/> unset: unsubscribe with the token.</summary>
public sealed class SubscriptionResult
{
    public SubscriptionResult(SubscriptionToken token, DisposeContainer? container = null)
    {
        Token = token;
        Container = container;
    }

    public SubscriptionToken Token { get; }

    public DisposeContainer? Container { get; }
}
