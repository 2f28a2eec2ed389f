using Engine;

namespace Fernbrook.Modules.Pooling.Runtime;

/// <summary>
/// Copies of one template: idle ones on a stack under a parent, handed-out ones in a list. It never switches objects
/// on or off; that is left to its users.
/// </summary>
public class ObjectPool<T> : BasePool where T : Component
{
    private readonly List<T> _inGame = new();
    private readonly Stack<T> _inPool = new();
    private Transform? _parent;
    private int _count;
    private T? _pooledObject;
    private Action<T>? _perObjectCreated;

    public int InGameCount => _inGame.Count;

    public int InPoolCount => _inPool.Count;

    public void Initialize(Transform? parent, int count, T pooledObject, Action<T>? perObjectCreated)
    {
        ArgumentNullException.ThrowIfNull(pooledObject);
        _parent = parent;
        _count = count;
        _pooledObject = pooledObject;
        _perObjectCreated = perObjectCreated;
        SetPreload();
    }

    public void SetPreload()
    {
        for (int i = 0; i < _count; i++)
        {
            _inPool.Push(MakeCopy());
        }
    }

    public T Get()
    {
        var item = _inPool.Count > 0 ? _inPool.Pop() : MakeCopy();
        _inGame.Add(item);
        return item;
    }

    /// <summary>Takes back an object it handed out; anything else (or a second return) is ignored.</summary>
    public void Return(T value)
    {
        if (!_inGame.Remove(value))
        {
            return;
        }

        value.Transform.SetParent(_parent);
        _inPool.Push(value);
    }

    internal override void ReturnObject(Component value)
    {
        if (value is T typed)
        {
            Return(typed);
        }
    }

    internal bool IsIdle(T value) => _inPool.Contains(value);

    private T MakeCopy()
    {
        var template = _pooledObject ?? throw new InvalidOperationException($"The pool of {typeof(T).Name} was used before Initialize.");
        var copy = SceneObject.Instantiate(template);
        _perObjectCreated?.Invoke(copy);
        copy.Transform.SetParent(_parent);
        return copy;
    }
}
