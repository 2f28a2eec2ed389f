namespace Engine;

/// <summary>When a <see cref="StartupHookAttribute"/> method runs while a host boots.</summary>
public enum StartupPhase
{
    /// <summary>Before the first scene of the build list is loaded.</summary>
    BeforeFirstScene,

    /// <summary>Right after the first scene has loaded (its objects created and enabled).</summary>
    AfterFirstScene,
}

/// <summary>
/// Marks a static, parameterless method that a host runs once at the given phase of its boot, in assembly and
/// declaration order. The way game code joins start-up without the host knowing the game.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class StartupHookAttribute(StartupPhase phase) : Attribute
{
    public StartupPhase Phase { get; } = phase;
}
