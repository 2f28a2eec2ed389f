using System.Collections;
using System.Globalization;
using Engine;
using Engine.UI;

namespace Core.UI.Counters;

/// <summary>
/// Rolls towards the target by a step per frame. Every call starts its own routine, so two calls still rolling move
/// the counter two steps a frame.
/// </summary>
public sealed class DigitalCounter : CounterViewBase
{
    [Serialized]
    internal Text? _target;
    [Serialized]
    internal string _format = "000000";
    [Serialized]
    internal int _step = 1;
    [Serialized]
    internal bool _trimZeros;
    [Serialized]
    internal int _currentValue;
    [Serialized]
    internal int _targetValue;

    public int CurrentValue => _currentValue;

    public override void UpdateValue(int value)
    {
        _targetValue = value;
        if (value == _currentValue)
        {
            // Nothing to roll, but the label must still read it (a balance of 0 showed nothing at all).
            Write(value);
            return;
        }

        StartRoutine(Roll());
    }

    public void UpdateValueInstantly(int value)
    {
        _currentValue = value;
        _targetValue = value;
        Write(value);
    }

    private IEnumerator Roll()
    {
        while (_currentValue != _targetValue)
        {
            // A step of zero or less would never arrive: move at least one.
            int step = Math.Max(1, _step);
            _currentValue = _currentValue < _targetValue
                ? Math.Min(_currentValue + step, _targetValue)
                : Math.Max(_currentValue - step, _targetValue);
            Write(_currentValue);
            yield return null;
        }
    }

    private void Write(int value)
    {
        if (_target is null)
        {
            return;
        }

        string number = value.ToString(_format, CultureInfo.InvariantCulture);
        if (_trimZeros)
        {
            number = number.TrimStart('0');
        }

        _target.Value = Prefix + number + Postfix;
    }
}
