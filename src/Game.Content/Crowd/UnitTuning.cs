using System.Numerics;
using Fernbrook.Modules.Configuration.Runtime.SO;

namespace Game.Content;

/// <summary>
/// The crowd unit's template (Configs/UnitTuning.json): its body and contact sensor, its wandering while neutral,
/// its figure, and the figures' run and idle cycles (leaders' too).
/// </summary>
public sealed class UnitTuning : ObjectConfig<UnitTuning>
{
    /// <summary>The trigger capsule that capture scans and other crowds' sensors find.</summary>
    public float BodyRadius = 0.3f;
    public float BodyHeight = 1.2f;
    public Vector3 BodyCenter = new(0, 0.6f, 0);

    /// <summary>The sphere that touches rival units and leaders.</summary>
    public float SensorRadius = 0.4f;
    public Vector3 SensorCenter = new(0, 0.6f, 0);

    /// <summary>Seconds between two turns of a wandering neutral unit, from and to.</summary>
    public Vector2 WanderIntervalSeconds = new(1.5f, 3.5f);

    /// <summary>The box round the arena's centre that wandering units keep to where their level's pool gives none.</summary>
    public Vector3 WanderArea = new(76, 20, 76);

    /// <summary>Free room a scattered neutral unit needs round its spot.</summary>
    public float SpawnRadius = 0.45f;

    /// <summary>The skin (and its ragdoll capsule): its scale, the height of its centre, how much of it the figure fills.</summary>
    public Vector3 SkinScale = new(0.55f, 0.6f, 0.55f);
    public float SkinHeight = 0.6f;
    public float FigureFill = 0.85f;

    /// <summary>Seconds of one idle and one run cycle of every figure's animation states.</summary>
    public float IdleSeconds = 1.2f;
    public float RunSeconds = 0.5f;
}
