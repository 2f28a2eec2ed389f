using System.Collections;

namespace Engine;

/// <summary>
/// A component with routines: frame-stepped iterators owned by this component. A routine stops when it ends, when it is
/// stopped, when this component is destroyed, or when its object is switched off. Disabling only the component lets
/// its routines run on.
/// </summary>
public abstract partial class Behaviour : Component
{
    /// <summary>
    /// Starts a routine: it runs at once up to its first wait, then once per frame in the routine phase.
    /// Fails on an object that is not active, as a switched-off object runs no routines.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var runtime = SceneObject.Runtime
            ?? throw new InvalidOperationException($"Routine on '{Name}' cannot start: the object is not in a running scene.");
        if (!SceneObject.ActiveInHierarchy)
        {
            throw new InvalidOperationException($"Routine on '{Name}' cannot start: the object is switched off.");
        }

        return runtime.Routines.Start(this, routine);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && routine.Owner == this)
        {
            routine.Stop();
        }
    }

    public void StopAllRoutines() => SceneObject.Runtime?.Routines.StopAll(this);
}
