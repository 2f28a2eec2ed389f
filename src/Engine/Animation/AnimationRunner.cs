namespace Engine.Animation;

/// <summary>
/// Steps the enabled animation controllers once per frame, in the tween phase. A controller switched off during the
/// walk is skipped from then on; one switched on joins from the next frame.
/// </summary>
public sealed class AnimationRunner
{
    private readonly List<AnimationController?> _controllers = new();
    private bool _walking;
    private bool _holes;
    private int _firstHole = int.MaxValue; // controllers before it keep their slots when compacting

    internal AnimationRunner()
    {
    }

    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _controllers.Count; i++)
            {
                if (_controllers[i] is not null)
                {
                    n++;
                }
            }

            return n;
        }
    }

    internal void Add(AnimationController controller)
    {
        if (controller.RunnerSlot >= 0)
        {
            return;
        }

        controller.RunnerSlot = _controllers.Count;
        _controllers.Add(controller);
    }

    internal void Remove(AnimationController controller)
    {
        int slot = controller.RunnerSlot;
        if (slot < 0)
        {
            return;
        }

        controller.RunnerSlot = -1;
        _controllers[slot] = null;
        _firstHole = Math.Min(_firstHole, slot);
        _holes = true;
        if (!_walking)
        {
            Compact();
        }
    }

    internal void Step(float deltaTime, float unscaledDeltaTime)
    {
        int count = _controllers.Count;
        _walking = true;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var c = _controllers[i];
                if (c is not null && !c.IsDestroyed)
                {
                    c.Step(c.UnscaledTime ? unscaledDeltaTime : deltaTime);
                }
            }
        }
        finally
        {
            _walking = false;
            if (_holes)
            {
                Compact();
            }
        }
    }

    private void Compact()
    {
        int write = Math.Min(_firstHole, _controllers.Count);
        for (int read = write; read < _controllers.Count; read++)
        {
            var c = _controllers[read];
            if (c is null)
            {
                continue;
            }

            c.RunnerSlot = write;
            _controllers[write++] = c;
        }

        _controllers.RemoveRange(write, _controllers.Count - write);
        _holes = false;
        _firstHole = int.MaxValue;
    }
}
