/*
 * Forwards its calls to the catalog of EngineRuntime.Current, which is looked up again on each
 * access. Nothing is cached here, and a call made while no engine is current throws
 * InvalidOperationException.
 */
namespace Engine;

/// <summary>Static view of the current engine's resource catalog.</summary>
public static class Resources
{
    public static ResourceCatalog Catalog => EngineRuntime.Current?.Resources
        ?? throw new InvalidOperationException("No engine is running: resources are loaded through a host.");

    public static T? Load<T>(string path) where T : class => Catalog.Load<T>(path);

    public static EngineObject? Load(string path) => Catalog.Load(path);

    public static ResourceRequest LoadAsync(string path, Type? type = null) => Catalog.LoadAsync(path, type);

    public static IReadOnlyList<string> List(string folder) => Catalog.List(folder);
}
