namespace Fernbrook.Meta.Runtime.Upgrades;

/// <summary>How holders turn a requested level index into a stored one.</summary>
public static class UpgradeIndex
{
    /// <summary>
    /// Clamps into [0, count - 1], or for a looped list wraps with length count - 1, so a looped list cycles over its
    /// first count - 1 levels (index count - 1 becomes 0). An empty list, or a looped list of one level, has no level
    /// to wrap over: the index is then 0.
    /// </summary>
    public static int Resolve(int requested, int count, bool looped)
    {
        if (count <= 0)
        {
            return 0;
        }

        if (looped)
        {
            if (count == 1)
            {
                return 0;
            }

            float m = count - 1;
            float r = requested - (MathF.Floor(requested / m) * m);
            return (int)Math.Clamp(r, 0f, m);
        }

        return requested < 0 ? 0 : Math.Min(requested, count - 1);
    }
}
