using Engine;
using Engine.UI;

namespace Core.UI.Popups;

/// <summary>A row of star labels: the first <c>n</c> lit, the rest dim.</summary>
public sealed class StarsView : Component
{
    [Serialized] internal Text[] _stars = [];
    [Serialized] internal Color _lit = new(1f, 0.84f, 0.3f);
    [Serialized] internal Color _dim = new(1f, 1f, 1f, 0.25f);

    public void Show(int lit)
    {
        for (int i = 0; i < _stars.Length; i++)
        {
            if (_stars[i] is { } star)
            {
                star.Color = i < lit ? _lit : _dim;
            }
        }
    }
}
