using Engine;
using Fernbrook.Modules.Saving.Runtime;

namespace Fernbrook.Meta.Runtime.Tracking;

/// <summary>
/// Statistics of named numbers (latest, highest, sum of increases, sum of decreases), one <see cref="VariableData"/>
/// per key, saved through the save manager under <see cref="PREFS_KEY"/> + key. Records stay in memory for the run;
/// with auto-save every change is written at once, otherwise on <see cref="SaveAllDirty"/>. Everything is a no-op
/// while <see cref="AnalyticsConfig.EnableVariableTracking"/> is off. The memory belongs to the running engine, so a
/// new engine (a restart) starts from what was saved. Main thread only.
/// </summary>
public static class VariableTracker
{
    public const string PREFS_KEY = "Analytics.";

    /// <summary>Raised with the record after every change (listeners belong to the current engine).</summary>
    public static event Action<VariableData>? DataChange
    {
        add => EngineRuntime.CurrentLocal<Listeners>().DataChange += value;
        remove => EngineRuntime.CurrentLocal<Listeners>().DataChange -= value;
    }

    /// <summary>Taken from <see cref="AnalyticsConfig.IsAutoSave"/> when the tracker is first used.</summary>
    public static bool IsAutoSave
    {
        get => Current.IsAutoSave;
        set => Current.IsAutoSave = value;
    }

    public static IReadOnlyDictionary<string, VariableData> Datas => Current.Datas;

    private static bool Enabled => AnalyticsConfig.Instance.EnableVariableTracking;

    private static State Current => EngineRuntime.CurrentLocal<State>();

    /// <summary>Tracks a value and every value its notification reports from now on.</summary>
    public static void StartTrack(string key, int value, CallbackList<int> notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        if (!Enabled)
        {
            return;
        }

        var tracking = BeginTrack(key);
        Action<int> handler = v => UpdateValue(key, v);
        notification.AddListener(handler);
        tracking[key] = () => notification.RemoveListener(handler);
        UpdateValue(key, value);
    }

    public static void StartTrack(string key, float value, CallbackList<float> notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        if (!Enabled)
        {
            return;
        }

        var tracking = BeginTrack(key);
        Action<float> handler = v => UpdateValue(key, v);
        notification.AddListener(handler);
        tracking[key] = () => notification.RemoveListener(handler);
        UpdateValue(key, value);
    }

    public static void EndTrack(string key)
    {
        if (!Enabled)
        {
            return;
        }

        var tracking = Current.Tracking;
        if (!tracking.Remove(key, out var detach))
        {
            throw new ArgumentException("key " + key + " not found");
        }

        detach();
    }

    /// <summary>Loads or creates the record of a key and announces it.</summary>
    public static void BindKey(string key)
    {
        if (Enabled)
        {
            ApplyData(key, GetDataAnyWay(key));
        }
    }

    public static void UpdateValue(string key, int value)
    {
        if (!Enabled)
        {
            return;
        }

        var d = GetDataAnyWay(key);
        int diff = Sum(value, -(long)d.CurrentIntValue);
        d.CurrentIntValue = value;
        d.MaxIntValue = Math.Max(d.MaxIntValue, value);
        if (diff >= 0)
        {
            d.AddIntValue = Sum(d.AddIntValue, diff);
        }
        else
        {
            d.ReducedIntValue = Sum(d.ReducedIntValue, -(long)diff);
        }

        d.Type = TrackingVariableType.Int;
        ApplyData(key, d);
    }

    public static void UpdateValue(string key, float value)
    {
        if (!Enabled)
        {
            return;
        }

        var d = GetDataAnyWay(key);
        float diff = value - d.CurrentFloatValue;
        d.CurrentFloatValue = value;
        d.MaxFloatValue = Math.Max(d.MaxFloatValue, value);
        if (diff >= 0)
        {
            d.AddFloatValue += diff;
        }
        else
        {
            d.ReducedFloatValue -= diff;
        }

        d.Type = TrackingVariableType.Float;
        ApplyData(key, d);
    }

    /// <summary>Adds to the value. Unlike <see cref="UpdateValue(string, int)"/>, decreases sum up as a negative amount.</summary>
    public static void AddValue(string key, int count)
    {
        if (!Enabled)
        {
            return;
        }

        var d = GetDataAnyWay(key);
        d.CurrentIntValue = Sum(d.CurrentIntValue, count);
        d.MaxIntValue = Math.Max(d.MaxIntValue, d.CurrentIntValue);
        if (count >= 0)
        {
            d.AddIntValue = Sum(d.AddIntValue, count);
        }

        d.ReducedIntValue = Sum(d.ReducedIntValue, Math.Min(count, 0));
        d.Type = TrackingVariableType.Int;
        ApplyData(key, d);
    }

    public static void AddValue(string key, float count)
    {
        if (!Enabled)
        {
            return;
        }

        var d = GetDataAnyWay(key);
        d.CurrentFloatValue += count;
        d.MaxFloatValue = Math.Max(d.MaxFloatValue, d.CurrentFloatValue);
        if (count >= 0)
        {
            d.AddFloatValue += count;
        }

        d.ReducedFloatValue += Math.Min(count, 0f);
        d.Type = TrackingVariableType.Float;
        ApplyData(key, d);
    }

    /// <summary>The record in memory or in the save store; never creates one.</summary>
    public static bool TryGetData(string key, out VariableData data)
    {
        data = default;
        if (!Enabled)
        {
            return false;
        }

        var datas = Current.Datas;
        if (datas.TryGetValue(key, out data))
        {
            return true;
        }

        if (TryLoad(key, out data))
        {
            datas[key] = data;
            return true;
        }

        data = default;
        return false;
    }

    /// <summary>The record in memory, else the saved one, else a new one of type int with only its key set.</summary>
    public static VariableData GetDataAnyWay(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!Enabled)
        {
            return new VariableData { Key = key };
        }

        var datas = Current.Datas;
        if (datas.TryGetValue(key, out var data))
        {
            return data;
        }

        if (!TryLoad(key, out data))
        {
            data = new VariableData { Key = key, Type = TrackingVariableType.Int };
        }

        datas[key] = data;
        return data;
    }

    public static void ApplyData(string key, VariableData data)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!Enabled)
        {
            return;
        }

        var state = Current;
        state.SaveQueue[key] = data;
        state.Datas[key] = data;
        EngineRuntime.CurrentLocal<Listeners>().DataChange?.Invoke(data);
        if (state.IsAutoSave)
        {
            SaveAllDirty();
        }
    }

    /// <summary>Writes every record changed since the last save.</summary>
    public static void SaveAllDirty()
    {
        if (!Enabled)
        {
            return;
        }

        var queue = Current.SaveQueue;
        foreach (var (key, data) in queue)
        {
            SaveManager.Save(PREFS_KEY + key, data);
        }

        queue.Clear();
    }

    private static Dictionary<string, Action> BeginTrack(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        var tracking = Current.Tracking;
        if (tracking.ContainsKey(key))
        {
            throw new ArgumentException("key " + key + " already added");
        }

        return tracking;
    }

    // Statistics of a balance near the 32-bit limit stop there rather than wrap to the other end.
    private static int Sum(long a, long b) => (int)Math.Clamp(a + b, int.MinValue, int.MaxValue);

    // Through the save manager, so a record saved by the file back end is found too.
    private static bool TryLoad(string key, out VariableData data)
    {
        data = default;
        string saveKey = PREFS_KEY + key;
        if (!SaveManager.HasKey(saveKey))
        {
            return false;
        }

        try
        {
            data = SaveManager.Load(saveKey, default(VariableData));
            return true;
        }
        catch (Exception e) when (e is FormatException or InvalidDataException or System.Text.Json.JsonException)
        {
            // A statistic is not worth a crash: start the record again, and say so.
            Log.Warning("Tracked variable \"" + saveKey + "\" could not be read and starts again: " + e.Message);
            return false;
        }
    }

    private sealed class State
    {
        // Made on first use, when the tracker is enabled, so the configuration is there to read.
        public bool IsAutoSave = AnalyticsConfig.Instance.IsAutoSave;

        public readonly Dictionary<string, Action> Tracking = new(StringComparer.Ordinal);

        public readonly Dictionary<string, VariableData> SaveQueue = new(StringComparer.Ordinal);

        public readonly Dictionary<string, VariableData> Datas = new(StringComparer.Ordinal);
    }

    // Apart from the records: listening needs no configuration.
    private sealed class Listeners
    {
        public Action<VariableData>? DataChange;
    }
}
