using Engine.UI;
using Misc.RootProviders.Runtime;

namespace Misc.VariableViews.Float.DifferentTypes;

/// <summary>Shows the fraction as a filled image; a full bar hides the view.</summary>
public class ImageFillView : DirectionalFloatView
{
    public Image? FillingImage;

    /// <summary>Takes the first image below when none is set.</summary>
    public void Reset() => FillingImage ??= GetComponentInChildren<Image>(includeInactive: true);

    public override void Clear()
    {
        if (FillingImage is not null)
        {
            FillingImage.FillAmount = 0f;
        }

        SetValue(0f);
    }

    public virtual void Prepare()
    {
        if (FillingImage is not null)
        {
            FillingImage.Type = ImageType.Filled;
        }
    }

    protected override void OnCreate()
    {
        Reset();
        Prepare();
    }

    protected override void InternalSetValue(float value)
    {
        if (FillingImage is not null)
        {
            FillingImage.FillAmount = value;
        }
    }

    // A fill view reports nothing; it only hides itself once full.
    protected override void OnValueChanged(float value)
    {
        if (FloatComparison.Approximately(value, 1f))
        {
            Disable();
        }
    }
}
