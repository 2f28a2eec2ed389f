namespace Fernbrook.Modules.Saving.Runtime.Interfaces;

/// <summary>Untyped access to a save back end, for tools that do not know the type of a key.</summary>
public interface IRawSaveService
{
    object? LoadRaw(string key);

    void SaveRaw(string key, object? value);
}
