namespace Fernbrook.Modules.Configuration.Runtime.SO;

/// <summary>Base of a settings class <typeparamref name="T"/> (the class itself): <c>T.Instance</c> finds its asset.</summary>
public abstract class ObjectConfig<T> : ObjectConfig
    where T : ObjectConfig<T>
{
    private static T? _instance;

    /// <summary>The asset of <typeparamref name="T"/>, loaded on first use (again if it was destroyed).</summary>
    public static T Instance
    {
        get
        {
            if (_instance is null || _instance.IsDestroyed)
            {
                _instance = (T)GetConfig(typeof(T));
            }

            return _instance;
        }
    }
}
