namespace Fernbrook.Modules.Vibration.Runtime;

/// <summary>The named feedback styles of the haptics back end, numbered as the game's assets store them.</summary>
public enum ImpactStyle
{
    Selection = 0,
    Success = 1,
    Warning = 2,
    Failure = 3,
    LightImpact = 4,
    MediumImpact = 5,
    HeavyImpact = 6,
    None = 7,
}
