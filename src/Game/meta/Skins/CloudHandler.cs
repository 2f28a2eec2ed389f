using Engine;
using Engine.Rendering;

namespace Fernbrook.Meta.Runtime.Skins;

/// <summary>
/// A short-lived emotion cloud: a puff, then the one emotion asked for, gone after five seconds. A cloud kept for
/// reuse (<see cref="_keepForReuse"/>) switches itself off instead of being destroyed, so showing one costs no copy.
/// </summary>
public sealed class CloudHandler : Component
{
    public const float Lifetime = 5f;

    public ParticleEmitter? mainParticle;
    public List<EmoContainer> emotions = new();
    [Serialized]
    internal bool _keepForReuse;
    private float _goneAt = float.PositiveInfinity;

    /// <summary>The emotion shown last, while the cloud is out.</summary>
    public EmoType? Showing { get; private set; }

    public bool IsShowing => Showing is not null;

    public void Initialize(EmoType emotion)
    {
        EmoContainer? chosen = null;
        foreach (var e in emotions)
        {
            if (e is not null && e.emoType == emotion)
            {
                chosen = e;
                break;
            }
        }

        if (chosen?.emoPart is not { } part)
        {
            throw new InvalidOperationException($"Cloud '{Name}' has no '{emotion}' emotion.");
        }

        SceneObject.SetActive(true);
        foreach (var e in emotions)
        {
            if (e?.emoPart is { } other && !ReferenceEquals(other, part))
            {
                other.SceneObject.SetActive(false);
            }
        }

        mainParticle?.Play();
        part.SceneObject.SetActive(true);
        part.Play();
        Showing = emotion;
        _goneAt = Time.Now + Lifetime;
    }

    protected override void OnUpdate()
    {
        if (Time.Now < _goneAt)
        {
            return;
        }

        _goneAt = float.PositiveInfinity;
        Showing = null;
        if (_keepForReuse)
        {
            SceneObject.SetActive(false);
        }
        else
        {
            SceneObject.Destroy(SceneObject);
        }
    }
}
