namespace Fernbrook.Meta.Runtime.Tracking;

/// <summary>A designer-named tracked variable; reads its statistics record from the tracker.</summary>
[Serializable]
public sealed class TrackingVariable
{
    public string Key = "";

    /// <summary>
    /// The record for <see cref="Key"/>, created or loaded on first use. With tracking switched off there is none
    /// and an empty record (only its key set) comes back.
    /// </summary>
    public VariableData GetData()
    {
        if (VariableTracker.TryGetData(Key, out var data))
        {
            return data;
        }

        VariableTracker.BindKey(Key);
        return VariableTracker.TryGetData(Key, out data) ? data : new VariableData { Key = Key };
    }
}
