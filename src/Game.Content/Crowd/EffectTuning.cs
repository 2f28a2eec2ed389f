using Engine;
using Fernbrook.Modules.Configuration.Runtime.SO;

namespace Game.Content;

/// <summary>
/// The short-lived things of a fight (Configs/EffectTuning.json): each burst's colour, sparks and seconds, the
/// tombstone, the floating number, and the warm-up of the pools that do not follow the level's worst case.
/// </summary>
public sealed class EffectTuning : ObjectConfig<EffectTuning>
{
    public Burst Blood = new(new Color(0.75f, 0.05f, 0.08f), 14, 0.8f);
    public Burst Hit = new(new Color(1f, 0.95f, 0.6f), 8, 0.4f);
    public Burst HitDeath = new(new Color(0.9f, 0.9f, 0.9f), 16, 0.8f);
    public Burst WaterSplash = new(new Color(0.35f, 0.65f, 1f), 20, 1f);
    public Burst LavaBurst = new(new Color(1f, 0.45f, 0.05f), 20, 1f);
    public Burst SpawnUnit = new(new Color(1f, 1f, 1f), 10, 0.6f);
    public Burst FlyToStep = new(new Color(1f, 1f, 1f), 6, 0.6f);
    public Burst StepPart = new(new Color(0.8f, 0.8f, 0.8f), 6, 0.5f);

    /// <summary>The box a unit walks into to pick a tombstone up, and the seconds the stone takes to rise.</summary>
    public System.Numerics.Vector3 TombStoneSize = new(0.8f, 1f, 0.8f);
    public System.Numerics.Vector3 TombStoneCenter = new(0, 0.5f, 0);
    public float TombStoneRiseSeconds = 0.5f;

    /// <summary>Seconds a floating "+1" rises and fades.</summary>
    public float NumberSeconds = 0.8f;

    /// <summary>Copies made at level load of the effects whose count does not follow the crowds.</summary>
    public int HitPool = 10;
    public int NumberPoolAtLeast = 10;
    public int SpawnUnitPool = 16;
    public int FlyToStepPool = 16;
    public int StepPartPool = 4;

    /// <summary>Copies of the hazards' effects where the level has no such hazard (a stray one still shows).</summary>
    public int HazardFxPoolWithoutHazard = 5;
    public int HitDeathPoolWithoutMonster = 20;

    /// <summary>A burst of sparks: colour, how many, and the seconds it lasts before it goes back to its pool.</summary>
    [Serializable]
    public sealed class Burst
    {
        public Color Color = Color.White;
        public int Count = 10;
        public float Seconds = 0.6f;

        public Burst()
        {
        }

        public Burst(Color color, int count, float seconds)
        {
            Color = color;
            Count = count;
            Seconds = seconds;
        }
    }
}
