using Engine;
using Utils.Triggers.Actions;

namespace _Project.UI.Game;

/// <summary>Shows a message on the HUD's banner.</summary>
public sealed class BannerAction : ActionBase
{
    [Serialized] internal string _message = "";

    public override void Fire()
    {
        if (_message.Length > 0)
        {
            Gui.Instance?.Banner?.Show(_message);
        }
    }
}
