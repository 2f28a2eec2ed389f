namespace Engine;

/// <summary>One entry of the build list: a name and the code that lays the scene out (as an editor would have).</summary>
public sealed class SceneDefinition(string name, Action<Scene> build)
{
    public string Name { get; } = name;

    /// <summary>Creates the scene's objects. Runs with the scene as the target of <c>new SceneObject()</c>; no
    /// component runs until the whole build has finished.</summary>
    public Action<Scene> Build { get; } = build;
}
