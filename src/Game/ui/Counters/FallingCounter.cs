/*
 * Spawns a fresh text for every value instead of rewriting one label, so quick successive calls
 * leave several on screen together. UpdateValue places, fills and starts each text, then leaves
 * its removal to a DestroyLater routine.
 */
using System.Numerics;
using Engine;

namespace Core.UI.Counters;

/// <summary>Shows each value as a falling text spawned near a point, destroyed after <c>_duration</c> seconds.</summary>
public sealed class FallingCounter : CounterViewBase
{
    /// <summary>
    /// Counted separately from the text's own fade, so a value shorter than that fade cuts it off.
    /// </summary>
    [Serialized]
    internal float _duration = 0.7f;
    [Serialized]
    internal SpawnSettings _spawn = new();
    [Serialized]
    internal OptionalSettings _optional = new();

    public override void UpdateValue(int value)
    {
        var template = _spawn.Template ?? throw new InvalidOperationException($"FallingCounter on '{Name}' has no falling text template.");
        // Without a point, the counter's own transform gives both this position and the parent
        // below.
        var at = _spawn.Point?.Position ?? Transform.Position;
        var offset = new Vector3(
            Rng.Cosmetic.Range(_spawn.X.X, _spawn.X.Y),
            Rng.Cosmetic.Range(_spawn.Y.X, _spawn.Y.Y),
            Rng.Cosmetic.Range(_spawn.Z.X, _spawn.Z.Y));
        var text = SceneObject.Instantiate(template, at + offset, Quaternion.Identity, _spawn.Point ?? Transform);
        text.SetText(PrepareValue(value));
        text.SetColor(_optional.color);
        text.FadeOut();
        StartRoutine(DestroyLater(text));
    }

    private System.Collections.IEnumerator DestroyLater(FallingText text)
    {
        yield return new WaitSeconds(_duration);
        // Takes the whole spawned object, not only its FallingText component.
        SceneObject.Destroy(text.SceneObject);
    }

    /// <summary>Where the texts come from and how far they scatter on each axis (min, max).</summary>
    [Serializable]
    public sealed class SpawnSettings
    {
        public FallingText? Template;
        public Transform? Point;
        /// <summary>
        /// Here X is the minimum and Y the maximum: the default scatters up to 1.5 either way.
        /// </summary>
        public Vector2 X = new(-1.5f, 1.5f);
        public Vector2 Y = new(0f, 0.5f);
        public Vector2 Z = new(-1.5f, 1.5f);
    }

    [Serializable]
    public sealed class OptionalSettings
    {
        public Color color = Color.White;
    }
}
