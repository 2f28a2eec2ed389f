using System.Globalization;
using Engine;
using Fernbrook.Modules.Saving.Runtime.Configuration;
using Fernbrook.Modules.Saving.Runtime.Interfaces;

namespace Fernbrook.Modules.Saving.Runtime;

/// <summary>
/// The one way the game keeps anything between launches: typed values under text keys, forwarded to the back end
/// chosen in <see cref="SaveConfig"/>. The back end is taken the first time the manager is used and kept for the engine
/// (each engine has its own, with its own save folder). Main thread only.
/// </summary>
public static class SaveManager
{
    /// <summary>The back end, taken from <see cref="SaveConfig.Backend"/> on first use.</summary>
    public static ISaveService InternalService
    {
        get
        {
            var state = EngineRuntime.CurrentLocal<State>();
            return state.Service ??= (ISaveService)SaveConfig.Instance.Backend;
        }
    }

    private static IRawSaveService Raw => (IRawSaveService)InternalService;

    private static List<ISaveable> Saveables => EngineRuntime.CurrentLocal<State>().Saveables;

    public static void Save<T>(string key, T value) => InternalService.Save(key, value);

    /// <summary>Calls the producer once and saves what it returns.</summary>
    public static void Save<T>(string key, Func<T> producer) => InternalService.Save(key, producer());

    public static T Load<T>(string key, T defaultValue) => InternalService.Load(key, defaultValue);

    public static bool HasKey(string key) => InternalService.HasKey(key);

    public static void DeleteKey(string key) => InternalService.DeleteKey(key);

    public static void DeleteAll() => InternalService.DeleteAll();

    public static IEnumerable<string> GetAllKeys() => InternalService.GetAllKeys();

    /// <summary>The stored value under a key as text, whatever its kind.</summary>
    public static string LoadRaw(string key) => Convert.ToString(Raw.LoadRaw(key), CultureInfo.InvariantCulture) ?? "";

    public static void SaveRaw(string key, object? value) => Raw.SaveRaw(key, value);

    public static void Register(ISaveable saveable)
    {
        ArgumentNullException.ThrowIfNull(saveable);
        if (!Saveables.Contains(saveable))
        {
            Saveables.Add(saveable);
        }
    }

    public static void UnRegister(ISaveable saveable) => Saveables.Remove(saveable);

    /// <summary>Asks every registered saveable, in registration order, to write its keys.</summary>
    public static void InvokeSave()
    {
        // A saveable may unregister itself while saving; walk a snapshot.
        var list = Saveables;
        var snapshot = list.Count == 0 ? [] : list.ToArray();
        foreach (var saveable in snapshot)
        {
            saveable.CaptureState();
        }
    }

    private sealed class State
    {
        public ISaveService? Service;
        public readonly List<ISaveable> Saveables = new();
    }
}
