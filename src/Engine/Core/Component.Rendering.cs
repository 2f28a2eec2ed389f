namespace Engine;

public abstract partial class Component
{
    /// <summary>
    /// A renderer on this object came into the main camera's view. Sent in the visibility phase (after the cameras
    /// have moved), to every component of the object, enabled or not, so a switched-off component can switch
    /// itself back on.
    /// </summary>
    protected virtual void OnBecameVisible()
    {
    }

    /// <summary>A renderer on this object left the main camera's view, or was switched off while in view.</summary>
    protected virtual void OnBecameInvisible()
    {
    }

    internal void InvokeBecameVisible() => OnBecameVisible();

    internal void InvokeBecameInvisible() => OnBecameInvisible();
}
