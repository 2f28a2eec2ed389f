using Engine;
using Engine.UI;

namespace Core.UI.Shop;

/// <summary>One theme in the shop's themes tab: its name, what it needs, a bar of levels towards it, a use button.</summary>
[Serializable]
public sealed class ThemeCard
{
    public Text? Title;
    public Text? Status;
    public Button? Use;
    public Text? UseText;
    public ProgressBar? Progress;
    public Image? Frame;
}
