using System.Reflection;

namespace Engine;

/// <summary>
/// Boots a runtime from content and runs frames. <see cref="HeadlessHost"/> steps a fixed clock; the desktop host
/// (in Engine.Desktop) feeds wall-clock time and draws after each frame.
/// </summary>
public abstract class GameHost : IDisposable
{
    protected GameHost(HostOptions options)
    {
        Options = options;
        Runtime = new EngineRuntime(options.Seed, options.FixedDeltaTime) { ErrorPolicy = options.ErrorPolicy };
        Runtime.App.Version = options.Version;
        Runtime.App.PersistentDataPath = options.SaveDirectory ?? HostOptions.DefaultSaveDirectory();
        Runtime.App.StartLevel = options.StartLevel;
        if (options.SafeAreaInsets is { } insets)
        {
            Runtime.Screen.SetSafeAreaInsets(insets);
        }

        if (options.FreshStore)
        {
            Engine.Persistence.PreferenceStore.SetAsideFiles(Runtime.App.PersistentDataPath, "before-fresh");
        }
        Runtime.MakeCurrent();
    }

    public HostOptions Options { get; }

    public EngineRuntime Runtime { get; }

    public bool Booted { get; private set; }

    /// <summary>Saves of the preference store that failed in this run, the quit save included once disposed.</summary>
    public int FailedSaves => Runtime.OpenedPreferences?.FailedSaves ?? 0;

    /// <summary>Registers the content, runs the start-up hooks and loads build-list scene 0.</summary>
    public void Boot(IGameContent content)
    {
        if (Booted)
        {
            throw new InvalidOperationException("The host has already booted.");
        }

        Runtime.MakeCurrent();
        Directory.CreateDirectory(Runtime.App.PersistentDataPath);
        content.Register(Runtime);
        RunStartupHooks(StartupPhase.BeforeFirstScene);
        if (Runtime.Scenes.BuildListCount > 0)
        {
            Runtime.Scenes.Load(0);
        }

        RunStartupHooks(StartupPhase.AfterFirstScene);
        Booted = true;

        // A scene's object that met broken content while it was made stops the boot here, not frames later.
        Runtime.ThrowFatalError();
    }

    /// <summary>Runs one frame of the given unscaled length.</summary>
    public void Step(double deltaSeconds) => Runtime.RunFrame(deltaSeconds);

    /// <summary>Sends pause, focus or quit the way a platform would.</summary>
    public void Pause(bool paused) => Runtime.SendApplicationPause(paused);

    public void Focus(bool focused)
    {
        Runtime.App.IsFocused = focused;
        if (!focused)
        {
            // The key-up of a key let go in another window never reaches us: without this it stays held.
            Runtime.Input.ReleaseAll();
        }

        Runtime.SendApplicationFocus(focused);
    }

    public virtual void Dispose()
    {
        Runtime.SendApplicationQuit();
        Runtime.Dispose();
        GC.SuppressFinalize(this);
    }

    private static void RunStartupHooks(StartupPhase phase)
    {
        foreach (var method in FindStartupHooks())
        {
            if (method.GetCustomAttribute<StartupHookAttribute>()!.Phase == phase)
            {
                method.Invoke(null, null);
            }
        }
    }

    // Per assembly, and asked again at every boot: an assembly loaded after the first boot of the process (a test
    // that boots a bare host before touching the game) still gets its hooks run.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Assembly, MethodInfo[]> HooksByAssembly = new();

    private static List<MethodInfo> FindStartupHooks()
    {
        var engineName = typeof(GameHost).Assembly.GetName().Name;
        var list = new List<MethodInfo>();
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies().OrderBy(a => a.GetName().Name, StringComparer.Ordinal))
        {
            if (asm.IsDynamic || (asm != typeof(GameHost).Assembly && !asm.GetReferencedAssemblies().Any(r => r.Name == engineName)))
            {
                continue;
            }

            list.AddRange(HooksByAssembly.GetOrAdd(asm, HooksOf));
        }

        return list;
    }

    private static MethodInfo[] HooksOf(Assembly asm)
    {
        var list = new List<MethodInfo>();
        foreach (var type in asm.GetTypes())
        {
            foreach (var m in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.IsDefined(typeof(StartupHookAttribute), false))
                {
                    if (m.GetParameters().Length != 0)
                    {
                        throw new InvalidOperationException($"Start-up hook {type.FullName}.{m.Name} must take no parameters.");
                    }

                    list.Add(m);
                }
            }
        }

        return [.. list];
    }
}
