using Core.UI.Popups;
using Engine.Graphs;

namespace Core.UI.PopupGraph;

/// <summary>Opens its popup only when the template says it should; otherwise moves on through <c>DontAutoOpened</c>.</summary>
public sealed class AutoOpenPopup : UIPopupNode<PopupWithCondition>
{
    [OutputPort]
    public StateTransition? DontAutoOpened;

    public override void Run()
    {
        if (Template is not null && Template.IsOpen)
        {
            OpenPopup();
        }
        else
        {
            Complete(nameof(DontAutoOpened));
        }
    }
}
