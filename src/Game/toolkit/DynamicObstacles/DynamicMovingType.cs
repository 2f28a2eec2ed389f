using Engine.Physics;

namespace Misc.Entities.DynamicObstacles;

/// <summary>The path of a <see cref="DynamicObstacle"/>: poses the body for a parameter in [0, 1].</summary>
[Serializable]
public abstract class DynamicMovingType
{
    public Rigidbody? Handler;
    public DynamicObstacle? Target;

    [NonSerialized]
    private bool _isInit;

    public bool IsInit => _isInit;

    /// <summary>Binds the path to its body and obstacle; only the first call does anything.</summary>
    public void Init(Rigidbody handler, DynamicObstacle executor)
    {
        if (_isInit)
        {
            return;
        }

        Handler = handler;
        Target = executor;
        OnInit();
        _isInit = true;
    }

    public virtual void OnInit()
    {
    }

    public abstract void Update(float normalValue);

    /// <summary>Editor drawing of the path; the headless engine has none.</summary>
    public virtual void OnDrawGizmos()
    {
    }
}
