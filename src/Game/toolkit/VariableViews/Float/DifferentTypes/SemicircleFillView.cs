using Engine.UI;

namespace Misc.VariableViews.Float.DifferentTypes;

/// <summary>A fill that sweeps a half turn.</summary>
public class SemicircleFillView : CircleFillView
{
    public override void Prepare()
    {
        base.Prepare();
        if (FillingImage is not null)
        {
            FillingImage.FillMethod = FillMethod.Radial180;
        }
    }
}
