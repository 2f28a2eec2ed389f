using System.Collections;
using Engine;

namespace Core.Loading.Operations;

/// <summary>Loads a resource over frames; <see cref="Asset"/> stays empty when there is none or it is not a <typeparamref name="T"/>.</summary>
public sealed class LoadResourceAsync<T>(string path) : OperationBase
    where T : class
{
    private readonly string _path = path ?? throw new ArgumentNullException(nameof(path));

    public T? Asset { get; private set; }

    public string Path => _path;

    public override IEnumerator Invoke()
    {
        var request = Resources.LoadAsync(_path, typeof(T));
        yield return request;
        Asset = request.Asset as T;
        Complete();
    }
}
