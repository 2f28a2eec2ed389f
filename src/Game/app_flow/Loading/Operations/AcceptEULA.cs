using System.Collections;
using Engine;
using EventSystem.Runtime.Core.Managers;

namespace Core.Loading.Operations;

/// <summary>
/// The terms-of-use step: raises "eula_open" and waits until "eula_close" is raised. The interface decides whether
/// to ask (it remembers an earlier acceptance); this step stores nothing.
/// </summary>
public sealed class AcceptEULA : OperationBase
{
    public const string OpenKey = "eula_open";
    public const string CloseKey = "eula_close";

    private bool _accepted;

    public override IEnumerator Invoke()
    {
        // Subscribed before the raise, so an answer given from inside the "eula_open" callbacks counts.
        var subscription = EventManager.Add(CloseKey, MarkAccepted);
        try
        {
            EventManager.Invoke(OpenKey);
            yield return new WaitUntil(() => _accepted);
        }
        finally
        {
            // Dropped once answered: a finished step has no reason to keep listening.
            subscription.Invoke();
        }

        Progress = 1f;
        Complete();
    }

    private void MarkAccepted() => _accepted = true;
}
