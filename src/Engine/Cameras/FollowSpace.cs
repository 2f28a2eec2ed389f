namespace Engine.Cameras;

/// <summary>The axes a virtual camera's follow offset is measured in.</summary>
public enum FollowSpace
{
    /// <summary>World axes: the camera keeps its heading whatever the target does.</summary>
    World,

    /// <summary>The target's heading only (its turn about +Y): the camera swings round behind a turning target.</summary>
    TargetHeading,

    /// <summary>The target's full rotation.</summary>
    Target,
}
