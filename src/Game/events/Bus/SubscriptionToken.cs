/*
 * Pairs a fresh GUID with an event type: the type leads the bus to the right list, the GUID picks
 * the entry.
 */
namespace EventSystem.Runtime.Bus;

/// <summary>Identifies one subscription: tokens match when their GUIDs are equal.</summary>
public sealed class SubscriptionToken : IEquatable<SubscriptionToken>
{
    public SubscriptionToken(Type eventItemType)
    {
        ArgumentNullException.ThrowIfNull(eventItemType);
        Token = Guid.NewGuid();
        EventItemType = eventItemType;
    }

    public Guid Token { get; }

    public Type EventItemType { get; }

    public bool Equals(SubscriptionToken? other) => other is not null && other.Token == Token;

    public override bool Equals(object? obj) => obj is SubscriptionToken other && Equals(other);

    /// <summary>
    /// Hashes the GUID alone because Equals compares nothing else; equal tokens must hash alike.
    /// </summary>
    public override int GetHashCode() => Token.GetHashCode();
}
