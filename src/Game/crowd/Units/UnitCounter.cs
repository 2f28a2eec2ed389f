using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweens;

namespace _Project.Units;

/// <summary>The badge floating over a crowd: the crowd size plus one for the leader, on a background sized by digits.</summary>
public sealed class UnitCounter : Component
{
    [Serialized] internal WorldText? _text;
    [Serialized] internal float _duration = 0.2f;
    [Serialized] internal SpriteRenderer? _background;

    /// <summary>Background widths for 1 to 5 digits.</summary>
    [Serialized] internal float[] _width = [1f, 1.4f, 1.8f, 2.2f, 2.6f];

    private int _currentDigitsCount = 1;
    private Vector2 _size;
    private Tween _tween;
    private int _shown = -1;
    private Func<float>? _getWidth;
    private Action<float>? _setWidth;

    // Shared by every engine: the text of a number never changes, so one table that only grows serves them all.
    private static string[] _numbers = BuildNumbers(2048);

    internal int CurrentDigitsCount => _currentDigitsCount;

    internal Tween WidthTween => _tween;

    protected override void OnCreate()
    {
        _getWidth = () => _size.X;
        _setWidth = SetWidth;
        if (_background is not null)
        {
            _size = _background.Size;
        }
    }

    public void SetCount(int count)
    {
        int shown = count + 1;
        if (_text is not null && shown != _shown)
        {
            _shown = shown;
            var numbers = _numbers;
            _text.Text = shown >= 0 && shown < numbers.Length
                ? numbers[shown]
                : shown.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        int digits = FindNumberOfDigit(shown);
        if (digits == _currentDigitsCount)
        {
            return;
        }

        if (_tween.IsActive)
        {
            _tween.Kill();
        }

        _currentDigitsCount = digits;
        float target = _width[Math.Clamp(digits - 1, 0, _width.Length - 1)];
        _tween = Tweening.To(_getWidth!, _setWidth!, target, _duration);
    }

    private void SetWidth(float width)
    {
        _size.X = width;
        if (_background is not null)
        {
            _background.Size = _size;
        }
    }

    public static int FindNumberOfDigit(int number)
    {
        if (number < 10)
        {
            return 1;
        }

        if (number < 100)
        {
            return 2;
        }

        if (number < 1000)
        {
            return 3;
        }

        return number <= 9999 ? 4 : 5;
    }

    /// <summary>
    /// Makes the texts of every count up to <paramref name="count"/> now (a level with that many units loads), so the
    /// badge never formats a number in a frame. Texts already made are kept.
    /// </summary>
    public static void MakeNumberTexts(int count)
    {
        if (count >= _numbers.Length)
        {
            _numbers = BuildNumbers(count + 1);
        }
    }

    // Counts change every capture; texts are made once so the badge never allocates.
    private static string[] BuildNumbers(int length)
    {
        var texts = new string[length];
        var old = _numbers;
        for (int i = 0; i < texts.Length; i++)
        {
            texts[i] = old is not null && i < old.Length
                ? old[i]
                : i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        return texts;
    }
}
