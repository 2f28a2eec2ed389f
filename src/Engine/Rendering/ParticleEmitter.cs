using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A simple particle effect: continuous emission and bursts over a cycle, start lifetime, speed, size and colour
/// picked in ranges, gravity, and size and colour over each particle's life. The cycle clock always runs, so
/// <see cref="IsPlaying"/> means the same everywhere; particles themselves are only made when the backend asks for
/// them (<see cref="RenderWorld.SimulateParticles"/>), and they draw their randomness from the emitter's own source,
/// so a run plays the same with or without a window.
/// </summary>
public sealed class ParticleEmitter : Renderer
{
    private Particle[] _particles = [];
    private int _alive;
    private bool _playing;
    private bool _emitting;
    private float _time;
    private float _delayLeft;
    private float _emitDebt;
    private int _nextBurst;
    private RandomSource? _random;

    /// <summary>Length of one emission cycle in seconds.</summary>
    public float Duration = 1f;

    public bool Looping;

    /// <summary>Start over each time the emitter is switched on (pooled effects play this way).</summary>
    public bool PlayOnEnable = true;

    public float StartDelay;

    /// <summary>Seconds a particle lives, picked in [x, y].</summary>
    public Vector2 StartLifetime = new(1f, 1f);

    /// <summary>Speed at birth, picked in [x, y].</summary>
    public Vector2 StartSpeed = new(2f, 2f);

    /// <summary>Size at birth in world units, picked in [x, y].</summary>
    public Vector2 StartSize = new(0.2f, 0.2f);

    public Color StartColor = Color.White;

    /// <summary>Multiplier of world gravity (9.81 down).</summary>
    public float GravityModifier;

    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate = 10f;

    public ParticleBurst[] Bursts = [];

    public EmitterShape Shape = EmitterShape.Cone;

    public float ShapeRadius = 0.1f;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ConeAngle = 25f;

    public int MaxParticles = 200;

    public ParticleSpace SimulationSpace = ParticleSpace.World;

    /// <summary>Run on unscaled time (keeps playing while the game is paused).</summary>
    public bool UseUnscaledTime;

    /// <summary>Size multiplier over normalised age; null keeps the start size.</summary>
    public Curve? SizeOverLife;

    /// <summary>Colour multiplier over normalised age; null keeps the start colour.</summary>
    public Gradient? ColorOverLife;

    /// <summary>The particle's picture by name; null draws soft round dots.</summary>
    public string? Sprite;

    public Material? Material;

    /// <summary>Emitting, or still showing particles it emitted.</summary>
    public bool IsPlaying => _playing;

    public bool IsEmitting => _emitting;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => _time;

    public int ParticleCount => _alive;

    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _alive);

    public override Bounds LocalBounds
    {
        get
        {
            float life = MathF.Max(StartLifetime.X, StartLifetime.Y);
            float speed = MathF.Max(MathF.Abs(StartSpeed.X), MathF.Abs(StartSpeed.Y));
            float reach = speed * life + 4.905f * MathF.Abs(GravityModifier) * life * life + ShapeRadius + MathF.Max(StartSize.X, StartSize.Y);
            return new Bounds(Vector3.Zero, new Vector3(reach * 2f));
        }
    }

    /// <summary>Starts the cycle from the beginning unless already playing.</summary>
    public void Play()
    {
        if (_playing && _emitting)
        {
            return;
        }

        _playing = true;
        _emitting = true;
        _time = 0f;
        _emitDebt = 0f;
        _nextBurst = 0;
        _delayLeft = StartDelay;
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/> is set.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear)
        {
            Clear();
        }

        if (_alive == 0)
        {
            _playing = false;
        }
    }

    public void Clear() => _alive = 0;

    /// <summary>Emits <paramref name="count"/> particles now (only where particles are simulated).</summary>
    public void Emit(int count)
    {
        if (World is { SimulateParticles: true })
        {
            Spawn(count);
        }
    }

    /// <summary>Size of a particle now.</summary>
    public float SizeOf(in Particle p) => p.StartSize * (SizeOverLife is null ? 1f : SizeOverLife.Evaluate(p.NormalizedAge));

    /// <summary>Colour of a particle now.</summary>
    public Color ColorOf(in Particle p) => ColorOverLife is null ? p.StartColor : p.StartColor * ColorOverLife.Evaluate(p.NormalizedAge);

    private protected override void OnRendererEnabled()
    {
        if (PlayOnEnable)
        {
            _playing = false;
            Clear();
            Play();
        }
    }

    internal override void JoinKindList(RenderWorld world) => world.Particles.Add(this);

    internal override void LeaveKindList(RenderWorld world) => world.Particles.Remove(this);

    /// <summary>Advances the cycle, emits and moves particles. Runs once per frame in the visibility phase.</summary>
    internal void Step(float scaledDelta, float unscaledDelta, bool simulate)
    {
        if (!_playing)
        {
            return;
        }

        float dt = UseUnscaledTime ? unscaledDelta : scaledDelta;
        if (simulate)
        {
            MoveParticles(dt);
        }

        if (_emitting)
        {
            if (_delayLeft > 0f)
            {
                _delayLeft -= dt;
                if (_delayLeft > 0f)
                {
                    return;
                }

                dt = -_delayLeft;
                _delayLeft = 0f;
            }

            AdvanceCycle(dt, simulate);
        }

        if (!_emitting && (_alive == 0 || !simulate))
        {
            _playing = false;
            _alive = 0;
        }
    }

    private void AdvanceCycle(float dt, bool simulate)
    {
        float duration = MathF.Max(Duration, 1e-3f);
        _time += dt;
        int toEmit = 0;
        _emitDebt += EmissionRate * dt;
        if (_emitDebt >= 1f)
        {
            toEmit = (int)_emitDebt;
            _emitDebt -= toEmit;
        }

        while (true)
        {
            while (_nextBurst < Bursts.Length && Bursts[_nextBurst].Time <= MathF.Min(_time, duration))
            {
                toEmit += Bursts[_nextBurst].Count;
                _nextBurst++;
            }

            if (_time < duration)
            {
                break;
            }

            if (!Looping)
            {
                _time = duration;
                _emitting = false;
                break;
            }

            _time -= duration;
            _nextBurst = 0;
        }

        if (simulate && toEmit > 0)
        {
            Spawn(toEmit);
        }
    }

    private void MoveParticles(float dt)
    {
        var gravity = new Vector3(0f, -9.81f * GravityModifier * dt, 0f);
        int i = 0;
        while (i < _alive)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_alive];
                continue;
            }

            p.Velocity += gravity;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    private void Spawn(int count)
    {
        if (_particles.Length < MaxParticles)
        {
            Array.Resize(ref _particles, MaxParticles);
        }

        _random ??= new RandomSource(InstanceId * 7919 + 17);
        var rng = _random;
        bool world = SimulationSpace == ParticleSpace.World;
        var m = Transform.LocalToWorld;
        var rotation = Transform.Rotation;
        for (int n = 0; n < count && _alive < MaxParticles; n++)
        {
            PickStart(rng, out var position, out var direction);
            float speed = rng.Range(StartSpeed.X, StartSpeed.Y);
            ref var p = ref _particles[_alive++];
            p.Position = world ? Vector3.Transform(position, m) : position;
            p.Velocity = (world ? Vector3.Transform(direction, rotation) : direction) * speed;
            p.Age = 0f;
            p.Lifetime = MathF.Max(1e-3f, rng.Range(StartLifetime.X, StartLifetime.Y));
            p.StartSize = rng.Range(StartSize.X, StartSize.Y);
            p.StartColor = StartColor;
        }
    }

    private void PickStart(RandomSource rng, out Vector3 position, out Vector3 direction)
    {
        switch (Shape)
        {
            case EmitterShape.Sphere:
            case EmitterShape.Hemisphere:
                direction = rng.OnUnitSphere();
                if (Shape == EmitterShape.Hemisphere)
                {
                    direction.Y = MathF.Abs(direction.Y);
                }

                position = direction * (ShapeRadius * rng.Value);
                break;
            case EmitterShape.Cone:
                var disc = rng.InsideUnitCircle();
                position = new Vector3(disc.X * ShapeRadius, disc.Y * ShapeRadius, 0f);
                float spread = MathF.Tan(Math.Clamp(ConeAngle, 0f, 89f) * MathEx.Deg2Rad);
                direction = Vector3.Normalize(new Vector3(disc.X * spread, disc.Y * spread, 1f));
                break;
            default:
                position = Vector3.Zero;
                direction = rng.OnUnitSphere();
                break;
        }
    }
}
