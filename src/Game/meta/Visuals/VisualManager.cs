using Engine;
using Fernbrook.Modules.Saving.Runtime;

namespace Fernbrook.Meta.Runtime.Visuals;

/// <summary>
/// The selected theme, saved as its index in the configuration's list under "SELECTED_VISUAL_VARIANT" (-1: the
/// start theme), and the notification of a change. State belongs to the running engine.
/// </summary>
public static class VisualManager
{
    public const string SaveKey = "SELECTED_VISUAL_VARIANT";

    /// <summary>Raised with the new theme after every selection.</summary>
    public static event Action<VisualData>? OnChangeVisual
    {
        add => Current.Changed += value;
        remove => Current.Changed -= value;
    }

    public static VisualConfig Config => Current.Config ??= VisualConfig.Instance;

    public static VisualData? SelectedVisual
    {
        get
        {
            int index = SaveManager.Load(SaveKey, -1);
            var all = Config.AllVisuals;
            return index >= 0 && index < all.Count ? all[index] : Config.SelectedFromStart;
        }

        set
        {
            ArgumentNullException.ThrowIfNull(value);
            var all = Config.AllVisuals;
            int index = -1;
            for (int i = 0; i < all.Count; i++)
            {
                if (ReferenceEquals(all[i], value))
                {
                    index = i;
                    break;
                }
            }

            if (index < 0)
            {
                throw new InvalidOperationException("Виузал " + value.Name + " не задан в конфигах как используемый в игре!");
            }

            SaveManager.Save(SaveKey, index);
            Current.Changed?.Invoke(value);
        }
    }

    /// <summary>
    /// The next theme of the list after the selected one (the first after the last, the second from a start theme
    /// outside the list), passing over themes still locked, since nobody may wear those.
    /// </summary>
    public static void NextVisual()
    {
        var all = Config.AllVisuals;
        if (all.Count == 0)
        {
            return;
        }

        int at = 0;
        var selected = SelectedVisual;
        for (int i = 0; i < all.Count; i++)
        {
            if (ReferenceEquals(all[i], selected))
            {
                at = i;
                break;
            }
        }

        for (int step = 1; step <= all.Count; step++)
        {
            var next = all[(at + step) % all.Count];
            if (next is not null && next is not UnlockableVisualData { IsLocked: true })
            {
                SelectedVisual = next;
                return;
            }
        }
    }

    /// <summary>Whether a theme can be worn now.</summary>
    public static bool IsUnlocked(VisualData theme) => theme is not UnlockableVisualData { IsLocked: true };

    private static State Current => EngineRuntime.CurrentLocal<State>();

    private sealed class State
    {
        public VisualConfig? Config;
        public Action<VisualData>? Changed;
    }
}
