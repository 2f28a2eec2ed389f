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

    /// <summary>
    /// The whole number under a key when it lies in [<paramref name="min"/>, <paramref name="max"/>]. A stored value of
    /// another kind, or out of that range (a hand-edited store with a right checksum), is reset: the key is removed so
    /// <paramref name="defaultValue"/> applies, with one warning naming the key. No allocation unless it resets.
    /// </summary>
    public static int LoadChecked(string key, int defaultValue, int min, int max)
    {
        var service = InternalService;
        if (!service.HasKey(key))
        {
            return defaultValue;
        }

        // Two probes: a key that holds no whole number answers each with its own default.
        int value = service.Load(key, int.MinValue);
        if (value == int.MinValue && service.Load(key, int.MaxValue) == int.MaxValue)
        {
            Reset(service, key, "holds no whole number", defaultValue);
            return defaultValue;
        }

        if (value < min || value > max)
        {
            Reset(service, key, string.Create(CultureInfo.InvariantCulture, $"is {value}, outside {min} to {max}"), defaultValue);
            return defaultValue;
        }

        return value;
    }

    /// <summary>A finite float in [<paramref name="min"/>, <paramref name="max"/>], checked and reset as the int form is.</summary>
    public static float LoadChecked(string key, float defaultValue, float min, float max)
    {
        var service = InternalService;
        if (!service.HasKey(key))
        {
            return defaultValue;
        }

        float value = service.Load(key, float.NaN);
        if (!float.IsFinite(value) || value < min || value > max)
        {
            string what = float.IsNaN(value) && !float.IsNaN(service.Load(key, 0f)) ? "holds no number"
                : string.Create(CultureInfo.InvariantCulture, $"is {value}, outside {min} to {max}");
            Reset(service, key, what, "its default " + defaultValue.ToString(CultureInfo.InvariantCulture));
            return defaultValue;
        }

        return value;
    }

    /// <summary>
    /// A stored record that must parse and pass <paramref name="isValid"/>; one that does not is reset as in
    /// <see cref="LoadChecked(string, int, int, int)"/>, with <paramref name="rule"/> in the warning.
    /// </summary>
    public static T LoadChecked<T>(string key, T defaultValue, Func<T, bool> isValid, string rule)
    {
        ArgumentNullException.ThrowIfNull(isValid);
        var service = InternalService;
        if (!service.HasKey(key))
        {
            return defaultValue;
        }

        T value;
        try
        {
            value = service.Load(key, defaultValue);
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException or NotSupportedException or OverflowException)
        {
            Reset(service, key, "cannot be read (" + e.Message + ")", "its default");
            return defaultValue;
        }

        if (!isValid(value))
        {
            Reset(service, key, "is not valid: " + rule, "its default");
            return defaultValue;
        }

        return value;
    }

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

    private static void Reset(ISaveService service, string key, string why, int defaultValue)
        => Reset(service, key, why, "its default " + defaultValue.ToString(CultureInfo.InvariantCulture));

    private static void Reset(ISaveService service, string key, string why, string resetTo)
    {
        Log.Warning($"Stored value '{key}' {why}; reset to {resetTo}.");
        service.DeleteKey(key);
    }

    private sealed class State
    {
        public ISaveService? Service;
        public readonly List<ISaveable> Saveables = new();
    }
}
