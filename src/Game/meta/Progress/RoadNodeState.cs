namespace Fernbrook.Meta.Runtime.Progress;

/// <summary>How a level stands on the player's road.</summary>
public enum RoadNodeState
{
    /// <summary>Not reached yet.</summary>
    Locked,

    /// <summary>Passed without a win (a start level given on the command line skips ahead).</summary>
    Open,

    /// <summary>Passed, and won at least once.</summary>
    Completed,

    /// <summary>The level the player is on.</summary>
    Current,
}
