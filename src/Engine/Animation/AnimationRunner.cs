using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// Steps the enabled animation controllers once per frame, in the tween phase, in the order they were switched on.
/// A controller with nothing to do but loop (see <see cref="AnimationController"/>) is parked: the walk passes over
/// it and its times are worked out from this runner's clocks when read, until something that could change its course
/// wakes it. A controller switched off during the walk is skipped from then on; one switched on joins from the next
/// frame; one woken during the walk is stepped this frame if the walk has not passed it yet.
/// </summary>
public sealed class AnimationRunner
{
    private readonly List<AnimationController?> _controllers = new();

    // Per slot: a bit for the controllers stepped each frame, and the clock a parked one's times were written at.
    private ulong[] _awake = new ulong[1];
    private double[] _parkedAt = new double[64];

    private bool _walking;
    private int _walkIndex;
    private int _walkCount;
    private int _holes;
    private int _firstHole = int.MaxValue; // controllers before it keep their slots when compacting

    // Seconds of scaled and unscaled time stepped so far, after the last step and before it. Doubles, so a parked
    // controller's time stays as fine after hours as after seconds.
    private double _scaled;
    private double _unscaled;
    private double _scaledBefore;
    private double _unscaledBefore;

    internal AnimationRunner()
    {
    }

    /// <summary>Enabled controllers, stepped or parked.</summary>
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

    /// <summary>Enabled controllers stepped every frame; the parked rest cost nothing per frame.</summary>
    public int SteppedCount
    {
        get
        {
            int n = 0;
            for (int w = 0; w < _awake.Length; w++)
            {
                n += BitOperations.PopCount(_awake[w]);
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

        if (_holes > 0 && !_walking && (_controllers.Count == _controllers.Capacity || _controllers.Count == _parkedAt.Length))
        {
            // Full: close the holes before growing.
            Compact();
        }

        int slot = _controllers.Count;
        controller.RunnerSlot = slot;
        _controllers.Add(controller);
        if (slot >= _parkedAt.Length)
        {
            Array.Resize(ref _parkedAt, _parkedAt.Length * 2);
            Array.Resize(ref _awake, _parkedAt.Length / 64);
        }

        SetAwake(slot, true);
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
        SetAwake(slot, false);
        _firstHole = Math.Min(_firstHole, slot);
        _holes++;
        if (!_walking && ManyHoles)
        {
            Compact();
        }
    }

    // Closing holes rewrites the slot of every controller after the first one (a miss each, over a crowd); a few
    // holes cost the walk nothing, their awake bits are clear.
    private bool ManyHoles => _holes >= 32 && _holes * 8 >= _controllers.Count;

    internal bool IsParked(int slot) => (_awake[slot >> 6] & (1UL << slot)) == 0;

    /// <summary>The clock a parked controller has been stepped to: this frame's, unless the walk has yet to reach it.</summary>
    internal double ClockFor(AnimationController controller)
    {
        int slot = controller.RunnerSlot;
        bool pending = _walking && slot > _walkIndex && slot < _walkCount;
        return controller.UnscaledTime
            ? (pending ? _unscaledBefore : _unscaled)
            : (pending ? _scaledBefore : _scaled);
    }

    internal double ParkedAt(int slot) => _parkedAt[slot];

    internal void SetParkedAt(int slot, double clock) => _parkedAt[slot] = clock;

    internal void Park(int slot) => SetAwake(slot, false);

    internal void Wake(int slot) => SetAwake(slot, true);

    internal void Step(float deltaTime, float unscaledDeltaTime)
    {
        _scaledBefore = _scaled;
        _unscaledBefore = _unscaled;
        _scaled += deltaTime;
        _unscaled += unscaledDeltaTime;
        int count = _controllers.Count;
        _walking = true;
        _walkCount = count;
        try
        {
            for (int w = 0; w << 6 < count; w++)
            {
                int bit = -1;
                while (true)
                {
                    // Read the word afresh each time: a controller woken by the one just stepped may sit further on.
                    ulong word = _awake[w] & (bit < 0 ? ~0UL : bit == 63 ? 0UL : ~0UL << (bit + 1));
                    if (word == 0)
                    {
                        break;
                    }

                    bit = BitOperations.TrailingZeroCount(word);
                    int i = (w << 6) + bit;
                    if (i >= count)
                    {
                        break; // switched on during this walk
                    }

                    _walkIndex = i;
                    var c = _controllers[i];
                    if (c is null || c.IsDestroyed)
                    {
                        continue;
                    }

                    c.Step(c.UnscaledTime ? unscaledDeltaTime : deltaTime);
                    if (c.RunnerSlot == i && !IsParked(i))
                    {
                        c.ParkIfSteady(this);
                    }
                }
            }
        }
        finally
        {
            _walking = false;
            _walkIndex = -1;
            if (ManyHoles)
            {
                Compact();
            }
        }
    }

    private void SetAwake(int slot, bool awake)
    {
        if (awake)
        {
            _awake[slot >> 6] |= 1UL << slot;
        }
        else
        {
            _awake[slot >> 6] &= ~(1UL << slot);
        }
    }

    private void Compact()
    {
        int count = _controllers.Count;
        int write = Math.Min(_firstHole, count);
        for (int read = write; read < count; read++)
        {
            var c = _controllers[read];
            if (c is null)
            {
                continue;
            }

            bool awake = !IsParked(read);
            c.RunnerSlot = write;
            _controllers[write] = c;
            _parkedAt[write] = _parkedAt[read];
            SetAwake(write, awake);
            write++;
        }

        for (int i = write; i < count; i++)
        {
            SetAwake(i, false);
        }

        _controllers.RemoveRange(write, count - write);
        _holes = 0;
        _firstHole = int.MaxValue;
    }
}
