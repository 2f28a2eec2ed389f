namespace Engine;

/// <summary>What a host boots: the content registers its build list, templates and resources into a runtime.</summary>
public interface IGameContent
{
    /// <summary>Fills the build list (index 0 is the entry scene) and the resource catalog.</summary>
    void Register(EngineRuntime runtime);
}
