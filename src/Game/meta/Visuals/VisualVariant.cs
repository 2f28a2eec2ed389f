using Engine;

namespace Fernbrook.Meta.Runtime.Visuals;

/// <summary>
/// Scenery of one theme: on its first frame its object stays on only if that theme is selected, and it follows
/// every later change, switching its object back on when its theme is picked again.
/// </summary>
public sealed class VisualVariant : Component
{
    [Serialized]
    internal VisualData? _visual;

    public VisualData? Visual => _visual;

    protected override void OnStart()
    {
        var live = EngineRuntime.CurrentLocal<LiveVariants>();
        live.Subscribe();
        live.Variants.Add(this);
        Show(VisualManager.SelectedVisual);
    }

    protected override void OnDestroy()
    {
        EngineRuntime.Current?.Local<LiveVariants>().Variants.Remove(this);
    }

    private void Show(VisualData? selected)
    {
        bool on = ReferenceEquals(_visual, selected);
        if (SceneObject.ActiveSelf != on)
        {
            SceneObject.SetActive(on);
        }
    }

    /// <summary>Every variant of the engine that has had its first frame, and the one subscription they share.</summary>
    private sealed class LiveVariants
    {
        public readonly List<VisualVariant> Variants = new();
        private bool _subscribed;

        public void Subscribe()
        {
            if (_subscribed)
            {
                return;
            }

            _subscribed = true;
            VisualManager.OnChangeVisual += Changed;
        }

        private void Changed(VisualData selected)
        {
            for (int i = Variants.Count - 1; i >= 0; i--)
            {
                var variant = Variants[i];
                if (variant.IsDestroyed)
                {
                    Variants.RemoveAt(i);
                    continue;
                }

                variant.Show(selected);
            }
        }
    }
}
