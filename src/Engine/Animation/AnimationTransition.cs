namespace Engine.Animation;

/// <summary>
/// A move from one state (or any, when <see cref="From"/> is empty or "*") to <see cref="To"/>, taken in the first
/// animation step where its condition holds: its trigger is set (the trigger is then used up), or its bool parameter
/// has the wanted value. A transition with neither condition is never taken.
/// </summary>
[Serializable]
public sealed class AnimationTransition
{
    public string From = "";
    public string To = "";
    public string Trigger = "";
    public string Bool = "";
    public bool BoolValue = true;
    public int Layer;
}
