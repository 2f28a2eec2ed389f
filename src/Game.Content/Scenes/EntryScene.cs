using Core.Loading;
using Engine;
using Engine.UI;
using Fernbrook.Core.Runtime.App;
using Fernbrook.Modules.Saving.Runtime;

namespace Game.Content;

/// <summary>The first scene: it stays loaded for the whole run and starts everything else.</summary>
internal static class EntryScene
{
    public static void Build(Scene scene)
    {
        var contextObject = new SceneObject("ProjectContext");
        var context = contextObject.AddComponent<ProjectContext>();
        context._loadingScreen = BuildLoadingScreen(contextObject.Transform);
        context._splashScreen = BuildSplashScreen(contextObject.Transform);

        var entry = new SceneObject("ProjectEnterPoint");
        entry.AddComponent<ProjectEnterPoint>()._projectContext = context;

        // Writes every registered saveable when the app goes to the background or quits.
        new SceneObject("SaveInvoker").AddComponent<SaveInvoker>();
    }

    private static LoadingScreen BuildLoadingScreen(Transform parent)
    {
        var screenObject = Child("LoadingScreen", parent);
        var screen = screenObject.AddComponent<LoadingScreen>();
        screen._canvasGroup = screenObject.AddComponent<CanvasGroup>();
        screen._slider = Child("Progress", screenObject.Transform).AddComponent<Slider>();
        screen._sliderText = Child("ProgressText", screenObject.Transform).AddComponent<Text>();
        return screen;
    }

    private static SplashScreen BuildSplashScreen(Transform parent)
    {
        var screenObject = Child("SplashScreen", parent);
        var screen = screenObject.AddComponent<SplashScreen>();
        screen._canvasGroup = screenObject.AddComponent<CanvasGroup>();
        screen._speed = 2f;
        return screen;
    }

    private static SceneObject Child(string name, Transform parent)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent, keepWorldPose: false);
        return obj;
    }
}
