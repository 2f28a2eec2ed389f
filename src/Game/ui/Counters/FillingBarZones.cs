using System.Numerics;
using Engine;

namespace Core.UI.Counters;

/// <summary>Separator lines that cut a bar into equal zones between its two end boards.</summary>
public sealed class FillingBarZones : Component
{
    public Transform? LeftBoard;
    public Transform? RightBoard;
    public SceneObject? templateLine;
    public List<SceneObject> inGame = new();

    /// <summary>Clears the old lines, lays count new ones, and returns the share of one zone, 1 / (count + 1).</summary>
    public float SetLines(int count)
    {
        for (int i = 0; i < inGame.Count; i++)
        {
            SceneObject.Destroy(inGame[i]);
        }

        inGame.Clear();
        float share = 1f / (count + 1);
        if (count <= 0 || LeftBoard is null || RightBoard is null || templateLine is null)
        {
            return share;
        }

        var left = LeftBoard.LocalPosition;
        float step = share * Vector3.Distance(left, RightBoard.LocalPosition);
        for (int i = 1; i <= count; i++)
        {
            var line = SceneObject.Instantiate(templateLine, Transform);
            line.Transform.LocalPosition = new Vector3(left.X + (step * i), left.Y, 0f);
            inGame.Add(line);
            line.SetActive(true);
        }

        return share;
    }
}
