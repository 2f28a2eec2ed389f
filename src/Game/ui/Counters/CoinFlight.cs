using System.Numerics;
using Engine;
using Engine.Tweens;
using Engine.UI;

namespace Core.UI.Counters;

/// <summary>
/// Coins flying from where a reward is shown to the balance counter: the counter starts at the balance before the
/// reward and rolls up as each coin lands, with the landed share popping out of it (a <see cref="FallingCounter"/>).
/// The coins are made in advance and reused; the flight runs on real time, so a paused game still sees it.
/// </summary>
public sealed class CoinFlight : Component
{
    [Serialized] internal RectTransform?[] _coins = [];
    [Serialized] internal Vector2 _from;
    [Serialized] internal Vector2 _to;
    [Serialized] internal DigitalCounter? _counter;
    [Serialized] internal FallingCounter? _falling;
    [Serialized] internal float _flightSeconds = 0.55f;
    [Serialized] internal float _spacingSeconds = 0.09f;

    private int _flying;
    private int _landed;
    private int _amount;
    private int _shown;
    private Action? _onLanded;

    /// <summary>How many coins are still in the air.</summary>
    public int InFlight => _flying - _landed;

    /// <summary>The value the counter will show once every coin has landed.</summary>
    public int Target { get; private set; }

    /// <summary>Flies <paramref name="amount"/> towards a counter that ends at <paramref name="balance"/>.</summary>
    public void Play(int amount, int balance)
    {
        Target = balance;
        _amount = Math.Max(0, amount);
        _shown = balance - _amount;
        _counter?.UpdateValueInstantly(_shown);
        _flying = Math.Min(_coins.Length, _amount);
        _landed = 0;
        _onLanded ??= Landed;
        for (int i = 0; i < _coins.Length; i++)
        {
            if (_coins[i] is not { } coin)
            {
                continue;
            }

            bool flies = i < _flying;
            coin.SceneObject.SetActive(flies);
            if (!flies)
            {
                continue;
            }

            coin.AnchoredPosition = _from + new Vector2(((i % 5) - 2) * 14f, (i / 5) * 10f);
            coin.TweenAnchoredPosition(_to, _flightSeconds).SetDelay(i * _spacingSeconds).SetEase(Ease.InQuad).SetUnscaled().OnComplete(_onLanded);
        }
    }

    private void Landed()
    {
        if (_landed >= _flying)
        {
            return;
        }

        var coin = _coins[_landed];
        _landed++;
        coin?.SceneObject.SetActive(false);
        // Each coin carries its share; the last one whatever is left, so the counter ends on the balance.
        int share = _landed == _flying ? Target - _shown : _amount / _flying;
        _shown += share;
        _counter?.UpdateValue(_shown);
        if (share > 0)
        {
            _falling?.UpdateValue(share);
        }
    }
}
