using Engine.UI;

namespace Misc.VariableViews.Float.DifferentTypes;

/// <summary>A fill that sweeps a full turn.</summary>
public class CircleFillView : ImageFillView
{
    public override void Prepare()
    {
        base.Prepare();
        if (FillingImage is not null)
        {
            FillingImage.FillMethod = FillMethod.Radial360;
        }
    }
}
