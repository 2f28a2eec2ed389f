namespace Engine;

/// <summary>A key of a <see cref="Curve"/>: a value at a time, with incoming and outgoing slopes.</summary>
[Serializable]
public struct Keyframe
{
    public float Time;
    public float Value;
    public float InTangent;
    public float OutTangent;

    public Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f)
    {
        Time = time;
        Value = value;
        InTangent = inTangent;
        OutTangent = outTangent;
    }
}

/// <summary>
/// A curve of keyframes joined by cubic Hermite segments. Before the first key it holds the first value, after the
/// last key the last value. An infinite tangent makes a step. Keys are kept sorted by time.
/// </summary>
[Serializable]
public sealed class Curve
{
    public Keyframe[] Keys = [];

    public Curve()
    {
    }

    public Curve(params Keyframe[] keys)
    {
        Keys = keys;
        Sort();
    }

    public int Length => Keys.Length;

    public static Curve Constant(float timeStart, float timeEnd, float value) => new(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));

    public static Curve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        float slope = MathF.Abs(timeEnd - timeStart) < 1e-12f ? 0f : (valueEnd - valueStart) / (timeEnd - timeStart);
        return new Curve(new Keyframe(timeStart, valueStart, slope, slope), new Keyframe(timeEnd, valueEnd, slope, slope));
    }

    public static Curve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd)
        => new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    public void AddKey(Keyframe key)
    {
        Keys = [.. Keys, key];
        Sort();
    }

    private void Sort() => Array.Sort(Keys, static (a, b) => a.Time.CompareTo(b.Time));

    public float Evaluate(float time)
    {
        var keys = Keys;
        if (keys.Length == 0)
        {
            return 0f;
        }

        if (time <= keys[0].Time)
        {
            return keys[0].Value;
        }

        int last = keys.Length - 1;
        if (time >= keys[last].Time)
        {
            return keys[last].Value;
        }

        // Binary search for the segment [lo, lo + 1] holding time.
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        var a = keys[lo];
        var b = keys[hi];
        float dt = b.Time - a.Time;
        if (dt < 1e-12f)
        {
            return b.Value;
        }

        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent))
        {
            return a.Value;
        }

        float t = (time - a.Time) / dt;
        float t2 = t * t, t3 = t2 * t;
        float h00 = 2 * t3 - 3 * t2 + 1;
        float h10 = t3 - 2 * t2 + t;
        float h01 = -2 * t3 + 3 * t2;
        float h11 = t3 - t2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }
}
