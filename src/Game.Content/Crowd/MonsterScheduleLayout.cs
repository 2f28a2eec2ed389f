namespace Game.Content;

/// <summary>
/// When a level's giant attacks by itself (a monster layout's "Schedule"): the first attack some seconds into the
/// match, then one every <see cref="EverySeconds"/>, each a random one of its three at a point near a crowd (bigger
/// crowds are picked more often), within <see cref="Spread"/> of its leader.
/// </summary>
[Serializable]
public sealed class MonsterScheduleLayout
{
    public float FirstSeconds = 8f;
    public float EverySeconds = 7f;
    public float Spread = 3f;

    /// <summary>The HUD banner at the first attack of a match (empty: none).</summary>
    public string Banner = "THE GIANT ATTACKS!";
}
