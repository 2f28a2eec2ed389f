using Core.UI.Popups;
using Engine;

namespace Core.UI.PopupGraph;

/// <summary>Runs a popup graph on a screen: initialised on creation, started on the first frame, stopped on destroy.</summary>
public sealed class UIGraphExecutor : Behaviour
{
    public PopupsGraph? UIGraph;
    public BaseScreen? DrawingRoot;
    public bool IsAutoRun = true;

    protected override void OnCreate() => UIGraph?.Initialize(DrawingRoot);

    protected override void OnStart()
    {
        if (IsAutoRun)
        {
            UIGraph?.RunFromStart();
        }
    }

    public void Run() => UIGraph?.RunFromStart();

    protected override void OnDestroy() => UIGraph?.Dispose();
}
