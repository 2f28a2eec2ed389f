using System.Numerics;
using Engine;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Builds small UI scenes for the tests: a portrait canvas laid out at 1080x1920 and elements on it.</summary>
internal static class UiKit
{
    public static Canvas Canvas(string name = "Canvas", int sortOrder = 0)
    {
        var canvas = new SceneObject(name).AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1080, 1920);
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An object with a rectangle of the given size, centred on <paramref name="center"/> of a parent anchored at its bottom-left.</summary>
    public static RectTransform Rect(Component parent, string name, Vector2 center, Vector2 size)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, keepWorldPose: false);
        var rect = RectTransform.Of(obj);
        rect.SetAnchors(Vector2.Zero, Vector2.Zero);
        rect.Pivot = new Vector2(0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = center;
        return rect;
    }

    public static T Add<T>(Component parent, string name, Vector2 center, Vector2 size) where T : Component, new()
        => Rect(parent, name, center, size).SceneObject.AddComponent<T>();

    /// <summary>A button with an image, counting its clicks into <paramref name="clicks"/>.</summary>
    public static Button Button(Component parent, string name, Vector2 center, Vector2 size, List<string> clicks)
    {
        var rect = Rect(parent, name, center, size);
        rect.SceneObject.AddComponent<Image>();
        var button = rect.SceneObject.AddComponent<Button>();
        button.OnClick.AddListener(() => clicks.Add(name));
        return button;
    }

    /// <summary>One touch: down, moved through the given points (a frame each), lifted.</summary>
    public static void Touch(TestWorld world, params Vector2[] path)
    {
        var input = world.Runtime.Input;
        input.SetTouch(0, path[0], true);
        world.Frame();
        for (int i = 1; i < path.Length; i++)
        {
            input.SetTouch(0, path[i], true);
            world.Frame();
        }

        input.SetTouch(0, path[^1], false);
        world.Frame();
    }
}
