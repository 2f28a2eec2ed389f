using System.Collections;

namespace Core.Loading;

/// <summary>A unit of loading work, run as a frame-stepped routine. Single use: each holds its own completion list.</summary>
public interface IAsyncOperation
{
    /// <summary>The routine that does the work; nothing happens until it is run.</summary>
    IEnumerator Invoke();

    /// <summary>Reported progress in [0, 1].</summary>
    float Progress { get; }

    /// <summary>Called, in the order added, once the work has finished.</summary>
    event Action? SuccessCompleted;
}
