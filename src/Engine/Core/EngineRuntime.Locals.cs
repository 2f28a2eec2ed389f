using System.Runtime.CompilerServices;

namespace Engine;

public sealed partial class EngineRuntime
{
    // Process-wide numbering of the types used as locals: each type gets its index once and keeps it. The values
    // themselves live in each runtime's own array, so runtimes share the numbering and nothing else.
    private static int _nextLocalIndex;

    private readonly object _localsGate = new();
    private readonly List<object> _localsInOrder = new();
    private object?[] _locals = [];
    private bool _localsEnded;

    /// <summary>
    /// This runtime's own instance of <typeparamref name="T"/>, made with its parameterless constructor on first use
    /// and kept until the runtime is disposed. Game services keep their state here rather than in statics, so two
    /// runtimes in one process share nothing. After the first call it is an array read: no lookup by type and no
    /// allocation, cheap enough for per-frame code. Creation is serialised, so any thread may ask; what the instance
    /// does afterwards is its own business. On <see cref="Dispose"/>, once the scenes are gone, instances that are
    /// <see cref="IDisposable"/> are disposed, the last made first (one made inside another's constructor counts as
    /// made before it, so a service goes before what it was built on); asking again afterwards throws.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public T Local<T>()
        where T : class, new()
    {
        var locals = _locals;
        int index = LocalIndex<T>.Value;
        if ((uint)index < (uint)locals.Length && locals[index] is { } found)
        {
            return Unsafe.As<T>(found);
        }

        return CreateLocal<T>(index);
    }

    /// <summary>
    /// <see cref="Local{T}"/> of the current runtime: what a static facade reads. Fails with a clear message when no
    /// runtime is current (state belongs to a running engine, and there is none).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static T CurrentLocal<T>()
        where T : class, new()
        => (Current ?? throw NoCurrentRuntime(typeof(T))).Local<T>();

    [MethodImpl(MethodImplOptions.NoInlining)]
    private T CreateLocal<T>(int index)
        where T : class, new()
    {
        lock (_localsGate)
        {
            ObjectDisposedException.ThrowIf(_localsEnded, this);
            if (index < _locals.Length && _locals[index] is T existing)
            {
                return existing;
            }

            var value = new T();

            // The constructor may have made other locals (and grown the array) meanwhile.
            if (index >= _locals.Length)
            {
                var grown = new object?[Math.Max(index + 1, Math.Max(8, _locals.Length * 2))];
                Array.Copy(_locals, grown, _locals.Length);
                grown[index] = value;
                Volatile.Write(ref _locals, grown);
            }
            else
            {
                Volatile.Write(ref _locals[index], value);
            }

            _localsInOrder.Add(value);
            return value;
        }
    }

    // After the scenes are gone: their callbacks (OnDestroy, unsubscribing) still reach the services.
    private void EndLocals()
    {
        object[] ending;
        lock (_localsGate)
        {
            if (_localsEnded)
            {
                return;
            }

            _localsEnded = true;
            ending = [.. _localsInOrder];
            _localsInOrder.Clear();
            _locals = [];
        }

        List<Exception>? errors = null;
        for (int i = ending.Length - 1; i >= 0; i--)
        {
            if (ending[i] is IDisposable disposable)
            {
                try
                {
                    disposable.Dispose();
                }
                catch (Exception e)
                {
                    (errors ??= new()).Add(e);
                }
            }
        }

        if (errors is not null)
        {
            throw new AggregateException("Services of the engine failed while it shut down.", errors);
        }
    }

    private static InvalidOperationException NoCurrentRuntime(Type type)
        => new($"{type.Name} belongs to a running engine, and no engine is current (create a host or call MakeCurrent first).");

    private static class LocalIndex<T>
    {
        public static readonly int Value = Interlocked.Increment(ref _nextLocalIndex) - 1;
    }
}
