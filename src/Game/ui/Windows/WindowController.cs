using Engine;
using Fernbrook.Modules.Utils.Singletons.Runtime.Engine;

namespace Core.UI.Windows;

/// <summary>Named panels already in the scene, switched on and off: the older, simpler sibling of the popups.</summary>
public sealed class WindowController : Component
{
    public List<WindowObject> windows = new();

    public static WindowController? Instance => RuntimeInstance<WindowController>.Get();

    protected override void OnCreate() => RuntimeInstance<WindowController>.Set(this);

    protected override void OnDestroy() => RuntimeInstance<WindowController>.Clear(this);

    /// <summary>Shows the first window named <paramref name="name"/>; none of that name is a wiring fault, logged and ignored.</summary>
    public T? OpenWindow<T>(string name, Action<T>? openAction = null, Action? closeAction = null)
        where T : WindowObject
    {
        for (int i = 0; i < windows.Count; i++)
        {
            var window = windows[i];
            if (window is not null && window.Name == name)
            {
                window.Activete(openAction is null ? null : w => openAction((T)w), closeAction);
                return window as T;
            }
        }

        Log.Error("No window named '" + name + "' in " + Name + ".");
        return null;
    }
}
