using System.Numerics;
using Fernbrook.Modules.Configuration.Runtime.SO;

namespace Game.Content;

/// <summary>
/// The monster and its attacks (Configs/MonsterTuning.json): how it turns, how long each attack lasts, the fire's
/// reach, the throws, the meteors, and the marks they leave. Where it stands and its size come from the layout.
/// </summary>
public sealed class MonsterTuning : ObjectConfig<MonsterTuning>
{
    /// <summary>How fast it turns to its target.</summary>
    public float TurnSpeed = 3f;

    /// <summary>Seconds each attack lasts (F fire, T throw, M meteor).</summary>
    public float FireSeconds = 2.5f;
    public float ThrowSeconds = 2f;
    public float MeteorSeconds = 2.5f;

    /// <summary>Mouth and throwing hand, in monster sizes from its feet.</summary>
    public Vector3 Mouth = new(0, 1.1f, 0.3f);
    public Vector3 Hand = new(0.5f, 0.9f, 0.3f);

    /// <summary>The width of the fire's killing strip and the seconds its warning shows before it burns.</summary>
    public float FireWidth = 3f;
    public float FireDelay = 1f;
    public float WarningWidth = 0.5f;

    /// <summary>Rocks thrown at once, how far from the hand they start, how far round the target they land, the radius each kills in and its size.</summary>
    public int ThrowCount = 6;
    public float ThrowSpawnRadius = 1f;
    public float ThrowSpreadRadius = 4f;
    public float RockRadius = 0.9f;
    public float RockSize = 1.2f;

    /// <summary>Seconds from the throw's start to the rocks' release.</summary>
    public float ThrowReleaseSeconds = 0.6f;

    /// <summary>Meteors: the height they fall from, the seconds before one falls and its fall, and its radius.</summary>
    public float MeteorHeight = 25f;
    public float MeteorDelay = 1f;
    public float MeteorFallSeconds = 1.2f;
    public float MeteorRadius = 1.2f;

    /// <summary>The width of the mark a meteor or a rock is aimed at, and of the scorch the fire leaves.</summary>
    public float MarkSize = 3f;
    public float ScorchSize = 1.6f;

    /// <summary>Sparks of a meteor's blast, and the seconds before the blast is gone.</summary>
    public int BlastSparks = 40;
    public float BlastSeconds = 1.5f;

    /// <summary>Seconds a scorch mark and a landed rock stay before they clear away.</summary>
    public float ScorchSeconds = 12f;
    public float RockSeconds = 20f;
}
