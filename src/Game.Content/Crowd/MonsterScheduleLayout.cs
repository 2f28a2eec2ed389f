namespace Game.Content;

/// <summary>
/// When a level's giant attacks by itself (a monster layout's "Schedule"): the first attack some seconds into the
/// match, then one every <see cref="EverySeconds"/>, each a random one of its three at a point beside a crowd
/// (bigger crowds are picked more often, the player's at <see cref="PlayerWeight"/> of its size), off to the side of
/// its leader by <see cref="Clearance"/> to <see cref="Clearance"/> + <see cref="Spread"/>.
/// </summary>
[Serializable]
public sealed class MonsterScheduleLayout
{
    public float FirstSeconds = 8f;
    public float EverySeconds = 7f;
    public float Spread = 3f;
    public float Clearance = 4.5f;
    public float PlayerWeight = 0.5f;

    /// <summary>The HUD banner at the first attack of a match (empty: none).</summary>
    public string Banner = "THE GIANT ATTACKS!";
}
