using System.Globalization;
using System.Runtime.CompilerServices;
using Engine;
using Engine.Persistence;
using Fernbrook.Modules.Saving.Runtime.Interfaces;

namespace Fernbrook.Modules.Saving.Runtime.Services;

/// <summary>
/// The back end over the engine's preference store. Ints, floats and texts are stored as themselves, anything else as
/// its record JSON text. Beside the values it keeps an index of every key it ever saved: "ss.keysCount" slots, the key
/// of slot i under "ss.i", and the slot of a key under "ss i." + key (-1 once deleted).
/// </summary>
[Serializable]
public sealed class PreferencesSaveService : IRawSaveService, ISaveService
{
    public const string KeysCountKey = "ss.keysCount";
    public const string SlotKeyFormat = "ss.{0}";
    public const string IndexPrefix = "ss i.";

    // Index keys are texts made from the key alone: one table serves every engine and store.
    private static readonly Dictionary<string, string> IndexKeys = new(StringComparer.Ordinal);

    private static PreferenceStore Store => Preferences.Store;

    // The key count is read from the engine's store once and then kept with it.
    private static int KeysCount
    {
        get
        {
            var counted = EngineRuntime.CurrentLocal<KeyCount>();
            if (!counted.Read)
            {
                counted.Count = Store.GetInt(KeysCountKey, 0);
                counted.Read = true;
            }

            return counted.Count;
        }

        set
        {
            var counted = EngineRuntime.CurrentLocal<KeyCount>();
            counted.Count = value;
            counted.Read = true;
        }
    }

    public void Save<T>(string key, T value)
    {
        ArgumentNullException.ThrowIfNull(key);
        var store = Store;
        switch (value)
        {
            case int i:
                store.SetInt(key, i);
                break;
            case float f:
                store.SetFloat(key, f);
                break;
            case string s:
                store.SetString(key, s);
                break;
            case null when typeof(T) == typeof(string):
                store.SetString(key, "");
                break;
            default:
                store.SetString(key, RecordJson.ToJson(value));
                break;
        }

        string indexKey = IndexKeyOf(key);
        if (!store.HasKey(indexKey))
        {
            AddSlot(store, key, indexKey);
        }
        else if (store.GetInt(indexKey, 0) < 0)
        {
            // Saved again after DeleteKey: the slot that still names the key takes it back, so GetAllKeys lists it.
            int slot = FindSlot(store, key);
            if (slot >= 0)
            {
                store.SetInt(indexKey, slot);
            }
            else
            {
                AddSlot(store, key, indexKey);
            }
        }
    }

    private static void AddSlot(PreferenceStore store, string key, string indexKey)
    {
        int count = KeysCount + 1;
        KeysCount = count;
        store.SetInt(KeysCountKey, count);
        store.SetInt(indexKey, count - 1);
        store.SetString(SlotKey(count - 1), key);
    }

    private static int FindSlot(PreferenceStore store, string key)
    {
        int count = KeysCount;
        for (int i = 0; i < count; i++)
        {
            if (store.GetString(SlotKey(i), "") == key)
            {
                return i;
            }
        }

        return -1;
    }

    public T Load<T>(string key, T defaultValue)
    {
        var store = Store;
        // Reinterpreted rather than boxed: balances are read often.
        if (typeof(T) == typeof(int))
        {
            int v = store.GetInt(key, Unsafe.As<T, int>(ref defaultValue));
            return Unsafe.As<int, T>(ref v);
        }

        if (typeof(T) == typeof(float))
        {
            float v = store.GetFloat(key, Unsafe.As<T, float>(ref defaultValue));
            return Unsafe.As<float, T>(ref v);
        }

        if (typeof(T) == typeof(string))
        {
            return store.KindOf(key) == PreferenceKind.Text ? (T)(object)store.GetString(key) : defaultValue;
        }

        string text = store.GetString(key, "");
        if (string.IsNullOrEmpty(text))
        {
            return defaultValue;
        }

        return RecordJson.FromJson<T>(text)!;
    }

    public bool HasKey(string key) => Store.HasKey(key);

    public void DeleteKey(string key)
    {
        var store = Store;
        store.DeleteKey(key);
        store.SetInt(IndexPrefix + key, -1);
    }

    public void DeleteAll()
    {
        Store.DeleteAll();
        KeysCount = 0;
    }

    /// <summary>The live keys of the index, read slot by slot while the caller walks (saves meanwhile are seen).</summary>
    public IEnumerable<string> GetAllKeys()
    {
        for (int i = 0; i < KeysCount; i++)
        {
            string key = Store.GetString(SlotKey(i), "");
            if (key.Length > 0 && Store.GetInt(IndexPrefix + key, 0) >= 0)
            {
                yield return key;
            }
        }
    }

    /// <summary>
    /// The value under a key whatever its kind, found by probing: an int, else a float, else the text (empty when
    /// the key is absent).
    /// </summary>
    public object? LoadRaw(string key)
    {
        var store = Store;
        int i1 = store.GetInt(key, -1);
        int i2 = store.GetInt(key, -2);
        if (i1 != -1 || i2 != -2)
        {
            return i1 != -1 ? i1 : i2;
        }

        float f1 = store.GetFloat(key, -1f);
        float f2 = store.GetFloat(key, -2f);
        if (!Approximately(f1, -1f))
        {
            return f1;
        }

        if (!Approximately(f2, -2f))
        {
            return f2;
        }

        return store.GetString(key, "");
    }

    /// <summary>Stores the value's text as an int if it reads as one, else as a float if it reads as one, else as text. Writes no index entry.</summary>
    public void SaveRaw(string key, object? value)
    {
        string text = Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
        var store = Store;
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i))
        {
            store.SetInt(key, i);
        }
        else if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f))
        {
            store.SetFloat(key, f);
        }
        else
        {
            store.SetString(key, text);
        }
    }

    // Index keys are made once per key: a balance saved on every change should not allocate each time.
    private static string IndexKeyOf(string key)
    {
        if (!IndexKeys.TryGetValue(key, out var indexKey))
        {
            indexKey = IndexPrefix + key;
            if (IndexKeys.Count < 4096)
            {
                IndexKeys[key] = indexKey;
            }
        }

        return indexKey;
    }

    private static string SlotKey(int slot) => string.Format(CultureInfo.InvariantCulture, SlotKeyFormat, slot);

    private static bool Approximately(float a, float b)
        => MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    private sealed class KeyCount
    {
        public bool Read;
        public int Count;
    }
}
