namespace Fernbrook.Modules.Saving.Runtime.Interfaces;

/// <summary>Something that writes its own keys when a bulk save asks it to.</summary>
public interface ISaveable
{
    /// <summary>Writes the object's keys; what it returns is not used by the bulk save.</summary>
    object? CaptureState();

    void RestoreState(object? state);
}
