using Core.Loading;
using Extensions;
using Main.Levels.Data;

namespace Main.Levels.Generators;

/// <summary>
/// Builds levels in the game scene. The level manager uses the first enabled generator; both operations do nothing
/// until they are run.
/// </summary>
public abstract class LevelGeneratorBase : ExtendedSceneBehavior<LevelGeneratorBase>
{
    public abstract IAsyncOperation Generate(LevelDataBase data);

    public abstract IAsyncOperation CleanUp();
}
