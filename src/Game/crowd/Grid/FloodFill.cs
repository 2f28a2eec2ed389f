using Engine;

namespace _Project.Navigation;

/// <summary>A span fill over a boolean grid indexed [y, x]; the result array belongs to the running engine.</summary>
public static class FloodFill
{
    private static State Current => EngineRuntime.CurrentLocal<State>();

    /// <summary>The result of the last fill, [height, width].</summary>
    public static bool[,] _result => Current.Result;

    public static void Initialize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        Current.Result = new bool[height, width];
        Current.Spans.Clear();
    }

    /// <summary>
    /// Copies <paramref name="array"/> into the result and sets every false cell 4-connected to (x, y) through false
    /// cells inside minX ≤ x &lt; maxX, minY ≤ y &lt; maxY. Fails when the start cell is already set.
    /// </summary>
    public static bool[,] MyFill(bool[,] array, int x, int y, int minX, int minY, int maxX, int maxY)
    {
        ArgumentNullException.ThrowIfNull(array);
        if (array[y, x])
        {
            throw new InvalidOperationException("Target cell must be not filed");
        }

        var state = Current;
        if (state.Result.GetLength(0) != array.GetLength(0) || state.Result.GetLength(1) != array.GetLength(1))
        {
            state.Result = new bool[array.GetLength(0), array.GetLength(1)];
        }

        var result = state.Result;
        Array.Copy(array, result, array.Length);
        minX = Math.Max(minX, 0);
        minY = Math.Max(minY, 0);
        maxX = Math.Min(maxX, result.GetLength(1));
        maxY = Math.Min(maxY, result.GetLength(0));
        if (x < minX || x >= maxX || y < minY || y >= maxY)
        {
            return result;
        }

        // From the start, up and then left as far as free cells go; runs are then filled row by row downwards.
        while (y > minY && !result[y - 1, x])
        {
            y--;
        }

        while (x > minX && !result[y, x - 1])
        {
            x--;
        }

        var spans = state.Spans;
        spans.Clear();
        spans.Push((x, y));
        while (spans.Count > 0)
        {
            var (sx, sy) = spans.Pop();
            FillFrom(result, sx, sy, minX, minY, maxX, maxY, spans);
        }

        return result;
    }

    // Fills the column of runs below (x, y): each row's run from x grown left and right, queueing every free cell
    // above or below a run that lies outside the run of the row it came from.
    private static void FillFrom(bool[,] a, int x, int y, int minX, int minY, int maxX, int maxY, Stack<(int, int)> spans)
    {
        if (a[y, x])
        {
            return;
        }

        int lastStart = -1, lastEnd = -1;
        while (y < maxY && !a[y, x])
        {
            int start = x;
            while (start > minX && !a[y, start - 1])
            {
                start--;
            }

            int end = x;
            while (end + 1 < maxX && !a[y, end + 1])
            {
                end++;
            }

            for (int i = start; i <= end; i++)
            {
                a[y, i] = true;
            }

            // Above the run, beyond the row above's run: a part of the region this column did not come through.
            if (y > minY)
            {
                for (int i = start; i <= end; i++)
                {
                    if ((lastStart < 0 || i < lastStart || i > lastEnd) && !a[y - 1, i])
                    {
                        spans.Push((i, y - 1));
                    }
                }
            }

            // Below, apart from the cell the column goes on through.
            if (y + 1 < maxY)
            {
                for (int i = start; i <= end; i++)
                {
                    if (i != x && !a[y + 1, i])
                    {
                        spans.Push((i, y + 1));
                    }
                }
            }

            lastStart = start;
            lastEnd = end;
            y++;
        }
    }

    private sealed class State
    {
        public bool[,] Result = new bool[0, 0];
        public readonly Stack<(int, int)> Spans = new();
    }
}
