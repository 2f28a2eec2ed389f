using Core.UI.SafeAreas;
using Engine;
using Engine.UI;

namespace Game.Content;

/// <summary>How the content keeps its screens clear of notches: a stretched rectangle whose four edges move in by the insets.</summary>
internal static class SafeAreaLayout
{
    /// <summary>Makes <paramref name="stretched"/> (a rectangle filling its parent) keep every edge clear of the insets.</summary>
    public static SafeArea InsetEdges(SceneObject stretched)
    {
        var layout = stretched.AddComponent<SafeArea>();
        layout.Configure(SafeArea.ReactTo.SafeArea, SafeArea.Align.All, SafeArea.Strategy.MoveCloseSide);
        return layout;
    }

    /// <summary>
    /// Moves every child of <paramref name="root"/> but <paramref name="keepOutside"/> under a new stretched "SafeArea"
    /// rectangle that keeps clear of the insets, in the same order.
    /// </summary>
    public static SceneObject WrapChildren(SceneObject root, params SceneObject[] keepOutside)
    {
        var safe = UiBuild.Child("SafeArea", root.Transform);
        RectTransform.Of(safe).Stretch();
        InsetEdges(safe);
        var moving = new List<Transform>();
        for (int i = 0; i < root.Transform.ChildCount; i++)
        {
            var child = root.Transform.GetChild(i);
            if (!ReferenceEquals(child.SceneObject, safe) && Array.IndexOf(keepOutside, child.SceneObject) < 0)
            {
                moving.Add(child);
            }
        }

        foreach (var child in moving)
        {
            child.SetParent(safe.Transform, keepWorldPose: false);
        }

        return safe;
    }
}
