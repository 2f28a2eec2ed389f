namespace Fernbrook.Modules.Saving.Runtime.Interfaces;

/// <summary>A storage back end: typed values under text keys.</summary>
public interface ISaveService
{
    void Save<T>(string key, T value);

    T Load<T>(string key, T defaultValue);

    bool HasKey(string key);

    void DeleteKey(string key);

    void DeleteAll();

    IEnumerable<string> GetAllKeys();
}
