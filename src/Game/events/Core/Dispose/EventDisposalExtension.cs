namespace EventSystem.Runtime.Core.Dispose;

public static class EventDisposalExtension
{
    /// <summary>Files the subscription with its owner's disposal and hands it back, so subscribing reads as one expression.</summary>
    public static DisposeContainer AddTo(this DisposeContainer container, EventDisposal disposal)
    {
        ArgumentNullException.ThrowIfNull(disposal);
        disposal.Add(container);
        return container;
    }
}
