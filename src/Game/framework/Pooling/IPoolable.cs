namespace Fernbrook.Modules.Pooling.Runtime;

/// <summary>Hooks a pooled object may declare; no pool here calls them.</summary>
public interface IPoolable
{
    void OnPoolCreate();

    void OnPoolGet();

    void OnPoolRelease();

    void OnPoolReuse();
}
