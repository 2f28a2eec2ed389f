/*
 * Holds the tween duration that the transform effects read.
 */
namespace Misc.RootProviders.Runtime.Effects;

[Serializable]
public class TweenParameters
{
    public float Duration = 0.2f;
}
